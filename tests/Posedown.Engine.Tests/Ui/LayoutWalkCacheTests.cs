using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>
/// Before input and drawing, the layouts of every canvas run from the scene's layout groups, kept until the set of
/// behaviours changes, instead of a walk of every UI object. Through every kind of scene change the same groups
/// must run in the same order as under that walk. Each panel fits its height to its entries; before each run
/// every panel is squashed to 1, so a group that did not run, or ran before the one inside it, shows.
/// </summary>
public sealed class LayoutWalkCacheTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly List<RectTransform> _panels = new();

    private VerticalLayoutGroup Panel(Transform parent, string name, int entries)
    {
        var panel = UiFactory.Rect(parent, name, Vector2.Zero, new Vector2(100, 1));
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.FitHeight = true;
        group.ControlChildHeight = true;
        for (int i = 0; i < entries; i++) UiFactory.Rect(panel, $"{name} entry {i}", Vector2.Zero, new Vector2(50, 10 + i));
        _panels.Add(panel);
        return group;
    }

    private string Heights(Action layout)
    {
        foreach (var p in _panels) p.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 1f);
        layout();
        return string.Join(' ', _panels.Select(p => $"{p.GameObject.Name}={p.Size.Y}"));
    }

    private void WalkEveryObject()
    {
        var canvases = UiRegistry.For(_rt).Sorted;
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.UpdateLayout(_rt);
            LayoutRebuilder.RebuildTree(c.Transform);
        }
    }

    [Fact]
    public void The_same_layouts_run_as_under_a_walk_of_every_object_through_scene_changes()
    {
        var first = Canvas.Create("First", 0);
        var second = Canvas.Create("Second", 1);
        var a = Panel(first.Transform, "a", 2);
        var outer = Panel(first.Transform, "outer", 1);
        var inner = Panel(outer.Transform, "inner", 3);
        VerticalLayoutGroup? b = null;
        VerticalLayoutGroup? twin = null;
        (string Name, Action Change)[] steps =
        [
            ("first frame", () => { }),
            ("a group added", () => b = Panel(second.Transform, "b", 1)),
            ("a group disabled", () => a.Enabled = false),
            ("enabled again", () => a.Enabled = true),
            ("its object hidden", () => a.GameObject.SetActive(false)),
            ("shown again", () => a.GameObject.SetActive(true)),
            ("the outer panel hidden", () => outer.GameObject.SetActive(false)),
            ("the outer panel shown again", () => outer.GameObject.SetActive(true)),
            ("re-parented under another canvas", () => inner.Transform.SetParent(second.Transform)),
            ("moved back inside", () => inner.Transform.SetParent(outer.Transform)),
            ("a second group on one object, the first disabled", () =>
            {
                twin = b!.GameObject.AddComponent<VerticalLayoutGroup>();
                twin.FitHeight = true;
                twin.Padding = new Vector4(0, 7, 0, 7);
                b.Enabled = false;
            }),
            ("the first enabled again", () => b!.Enabled = true),
            ("a canvas disabled", () => second.Enabled = false),
            ("a canvas back", () => second.Enabled = true),
            ("a panel outside any canvas", () => Panel(new GameObject("Loose", ui: true).Transform, "loose", 1)),
            ("a group destroyed", () => EngineObject.DestroyImmediate(a)),
            ("an object with a group destroyed", () => EngineObject.DestroyImmediate(b!.GameObject)),
        ];
        foreach (var (name, change) in steps)
        {
            change();
            var expected = Heights(WalkEveryObject);
            var actual = Heights(_rt.Events.PrepareCanvases);
            Assert.True(expected == actual, $"after {name}: walk {expected}, kept {actual}");
        }
    }
}
