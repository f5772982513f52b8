/*
 * Takes one small tree through a list of changes (hiding, re-parenting, copying, templates,
 * destroying) and compares ActiveInHierarchy after each with an answer worked out afresh by
 * Walked. The steps build on one another: each starts from the tree the one before it left, so
 * reordering or removing one changes what the later ones test. Make enters objects in _all, the
 * list that is both read before a change and checked after it.
 */
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

/// <summary>
/// Whether an object is active in the hierarchy is kept between changes; after every kind of change each object
/// must answer as a walk up to its root does.
/// </summary>
public sealed class ActiveInHierarchyCacheTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly List<GameObject> _all = new();

    private GameObject Make(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, ui: false, parent?.Transform);
        _all.Add(go);
        return go;
    }

    /// <summary>
    /// The reference answer, worked out without ActiveInHierarchy. A destroyed object returns false
    /// before its transform is read; then one ActiveSelf that is off between the object and its
    /// root is enough for false, and a fully active chain still counts as inactive inside a
    /// template.
    /// </summary>
    private static bool Walked(GameObject go)
    {
        if (go.Destroyed) return false;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
        }
        return !go.IsInTemplate;
    }

    private void AssertEveryObjectAnswersAsTheWalk(string step)
    {
        foreach (var go in _all)
            Assert.True(Walked(go) == go.ActiveInHierarchy, $"after {step}: '{go.Name}' kept {go.ActiveInHierarchy}, walk {Walked(go)}");
    }

    [Fact]
    public void Every_object_answers_as_a_walk_to_its_root_after_each_change()
    {
        var root = Make("Root");
        var a = Make("A", root);
        var b = Make("B", a);
        var c = Make("C", b);
        var other = Make("Other");
        // Filled in by the step that makes the template and read by the later ones, which
        // therefore have to come after it.
        GameObject? template = null;
        (string Name, Action Change)[] steps =
        [
            ("built", () => { }),
            ("a middle object hidden", () => a.SetActive(false)),
            ("a leaf hidden under it", () => c.SetActive(false)),
            ("the middle shown again", () => a.SetActive(true)),
            ("the leaf shown again", () => c.SetActive(true)),
            ("re-parented under a hidden root", () => { other.SetActive(false); b.Transform.SetParent(other.Transform); }),
            ("that root shown again", () => other.SetActive(true)),
            ("made a root of its own", () => b.Transform.SetParent(null)),
            ("moved back", () => b.Transform.SetParent(a.Transform, worldPositionStays: false)),
            ("a hidden subtree copied", () =>
            {
                a.SetActive(false);
                var copy = GameObject.Instantiate(a);
                // Instantiate does not pass through Make, so the copy and its direct children
                // (here the copy of B) are entered by hand.
                _all.Add(copy);
                _all.AddRange(copy.Transform.Children.Select(t => t.GameObject));
                a.SetActive(true);
            }),
            ("a template made", () =>
            {
                using (_rt.TemplateScope()) template = Make("Template");
                Make("Inside", template);
            }),
            ("a loose template root taken into the scene", () =>
            {
                GameObject loose;
                using (_rt.TemplateScope()) loose = Make("Loose");
                // The loop's reading before the change cannot cover an object made inside the
                // step, so it is read here, while still a template, to give the adoption an answer
                // to make stale.
                _ = loose.ActiveInHierarchy;
                _rt.Scenes.AdoptRoot(loose);
            }),
            ("an object put into the template", () => c.Transform.SetParent(template!.Transform)),
            ("the template put into the scene", () => template!.Transform.SetParent(root.Transform)),
            ("a parent destroyed", () => EngineObject.DestroyImmediate(a)),
        ];
        foreach (var (name, change) in steps)
        {
            // Asked first, so each change has an answer to make stale.
            foreach (var go in _all) _ = go.ActiveInHierarchy;
            change();
            AssertEveryObjectAnswersAsTheWalk(name);
        }
    }
}
