/*
 * Checks what GameObject.Instantiate carries over from an object tree to its copy. BuildItem makes
 * a tree whose InventoryItem holds the different kinds of field, and the tests copy it and compare
 * the two sides. Plain values are copied, references into the tree move to the copy's own parts,
 * outside objects and shared assets stay shared, serializable data and lists are cloned, and
 * dictionaries and non-serialized fields start fresh. The later tests cover when a copy awakens,
 * templates that stay dormant, and where a copy is placed.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

public sealed class ObjectCopyTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    /// <summary>
    /// Target for a reference that leaves the copied tree; a copy must keep pointing at this same
    /// object.
    /// </summary>
    private readonly GameObject _outside;

    public ObjectCopyTests()
    {
        // Begun before any Probe exists, since a probe picks up the ambient journal when it is
        // constructed. The template test reads it back through EventJournal.Ambient.
        EventJournal.Begin();
        _outside = new GameObject("Outside");
    }

    /// <summary>Item root with a label child ("Amount") and an inactive child ("Badge") holding a second label.</summary>
    private GameObject BuildItem()
    {
        // Closes when the method returns, after the last field is set, so Awake sees a finished
        // item. If a caller has a template scope open, the item stays asleep even then.
        using var scope = _rt.BuildScope();
        var root = new GameObject("Item") { Tag = "Loot" };
        root.Transform.LocalPosition = new Vector3(5, 6, 0);
        root.Transform.LocalRotationZ = 30;
        var amount = new GameObject("Amount", ui: true, root.Transform).AddComponent<Label>();
        amount.Text = "x3";
        amount.Transform.LocalScale = new Vector3(2, 2, 1);
        var badgeObject = new GameObject("Badge", ui: false, root.Transform);
        badgeObject.SetActive(false);
        var badge = badgeObject.AddComponent<Label>();
        // The badge is both on an inactive object and disabled itself, so a copy has two separate
        // flags to preserve.
        badge.Enabled = false;

        var item = root.AddComponent<InventoryItem>();
        item.Amount = 3;
        item.Title = "Protein bar";
        item.Weight = 0.25f;
        item.AmountText = amount;
        item.Owner = _outside;
        item.Self = root;
        item.Labels.Add(amount);
        item.Labels.Add(badge);
        // Holds the labels in the opposite order to the list above, so a copy that mixed up
        // elements or collections would show.
        item.LabelArray = new[] { badge, amount };
        item.Stats.Power = 9;
        item.Stats.Highlight = amount;
        item.Stats.Levels.Add(4);
        item.Art = new ItemArt { Key = "bar" };
        item.Counts["seen"] = 1;
        // Scratch and Counts get non-default contents so that a 0 and an empty dictionary in the
        // copy prove they were not carried over.
        item.Scratch = 77;
        return root;
    }

    /// <summary>
    /// Looks the label up under the given root, so the same name yields the original's or the
    /// copy's part. It also reaches the inactive "Badge".
    /// </summary>
    private static Label LabelOf(GameObject root, string child) => root.Transform.Find(child)!.GameObject.GetComponent<Label>()!;

    [Fact]
    public void The_whole_tree_is_copied_with_names_tags_transforms_and_component_kinds()
    {
        var original = BuildItem();
        var copy = GameObject.Instantiate(original);

        Assert.NotSame(original, copy);
        Assert.Equal("Item", copy.Name);
        Assert.Equal("Loot", copy.Tag);
        Assert.Equal(new[] { "Amount", "Badge" }, copy.Transform.Children.Select(c => c.GameObject.Name));
        // "Amount" was built with ui: true, so its copy must get the same kind of transform and
        // not a plain one.
        Assert.IsType<RectTransform>(copy.Transform.Find("Amount"));
        Assert.Equal(original.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(30f, copy.Transform.LocalRotationZ);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.Find("Amount")!.LocalScale);
        Assert.Equal("x3", LabelOf(copy, "Amount").Text);
        Assert.NotNull(copy.GetComponent<InventoryItem>());
    }

    /// <summary>
    /// Pairs a case name, used as the failure message, with a reader that is applied to both the
    /// original and the copy.
    /// </summary>
    public static TheoryData<string, Func<InventoryItem, object?>> CopiedValues => new()
    {
        { "public field", i => i.Amount },
        { "private field", i => i.Title },
        { "auto-property", i => i.Weight },
        { "nested serializable value", i => i.Stats.Power },
        { "list inside nested serializable", i => string.Join(",", i.Stats.Levels) },
        { "shared asset value", i => i.Art?.Key },
    };

    [Theory]
    [MemberData(nameof(CopiedValues))]
    public void Field_values_are_copied(string what, Func<InventoryItem, object?> read)
    {
        var original = BuildItem();
        var copy = GameObject.Instantiate(original);
        Assert.True(Equals(read(original.GetComponent<InventoryItem>()!), read(copy.GetComponent<InventoryItem>()!)), what);
    }

    /// <summary>
    /// The last value names the child whose label is expected; an empty string means the root
    /// object itself.
    /// </summary>
    public static TheoryData<string, Func<InventoryItem, object?>, string> InnerReferences => new()
    {
        { "label field", i => i.AmountText, "Amount" },
        { "list element 0", i => i.Labels[0], "Amount" },
        { "list element 1", i => i.Labels[1], "Badge" },
        { "array element 0", i => i.LabelArray[0], "Badge" },
        { "array element 1", i => i.LabelArray[1], "Amount" },
        { "reference inside nested serializable", i => i.Stats.Highlight, "Amount" },
        { "own root object", i => i.Self, "" },
    };

    [Theory]
    [MemberData(nameof(InnerReferences))]
    public void References_into_the_copied_tree_point_at_the_copys_parts(string what, Func<InventoryItem, object?> read, string childPath)
    {
        var original = BuildItem();
        var copy = GameObject.Instantiate(original);
        object expected = childPath == "" ? copy : LabelOf(copy, childPath);

        Assert.Same(expected, read(copy.GetComponent<InventoryItem>()!));
        // Guards against a reference that still leads into the original tree, where the names are
        // the same.
        Assert.NotSame(read(original.GetComponent<InventoryItem>()!), read(copy.GetComponent<InventoryItem>()!));
        _ = what;
    }

    [Fact]
    public void References_outside_the_tree_and_shared_assets_are_kept_while_serializable_data_is_cloned()
    {
        var original = BuildItem().GetComponent<InventoryItem>()!;
        var copy = GameObject.Instantiate(original.GameObject).GetComponent<InventoryItem>()!;

        Assert.Same(_outside, copy.Owner);
        Assert.Same(original.Art, copy.Art);
        Assert.NotSame(original.Stats, copy.Stats);
        Assert.NotSame(original.Stats.Levels, copy.Stats.Levels);
        Assert.NotSame(original.Labels, copy.Labels);

        // Changes the copy after cloning to show that the data is separate: the original keeps 9
        // and { 4 } while the copy has 1 and { 4, 5 }.
        copy.Stats.Power = 1;
        copy.Stats.Levels.Add(5);
        Assert.Equal(9, original.Stats.Power);
        Assert.Equal(new[] { 4 }, original.Stats.Levels);
    }

    [Fact]
    public void Dictionaries_and_non_serialized_fields_keep_the_copys_fresh_values()
    {
        var original = BuildItem().GetComponent<InventoryItem>()!;
        var copy = GameObject.Instantiate(original.GameObject).GetComponent<InventoryItem>()!;

        // The copy has the dictionary made by its own field initializer, so the original's "seen"
        // entry is missing.
        Assert.NotSame(original.Counts, copy.Counts);
        Assert.Empty(copy.Counts);
        Assert.Equal(0, copy.Scratch);
    }

    [Fact]
    public void Inactive_children_and_disabled_components_stay_so_and_are_not_awoken()
    {
        var copy = GameObject.Instantiate(BuildItem());
        var badge = copy.Transform.Find("Badge")!.GameObject;

        Assert.False(badge.ActiveSelf);
        Assert.False(badge.GetComponent<Label>()!.Enabled);
        Assert.False(badge.GetComponent<Label>()!.IsActiveAndEnabled);
        // The active sibling shows that the copy as a whole is live, so the results above come
        // from the badge's own flags.
        Assert.True(LabelOf(copy, "Amount").IsActiveAndEnabled);
    }

    [Fact]
    public void A_copy_awakens_once_after_it_is_whole()
    {
        var copy = GameObject.Instantiate(BuildItem()).GetComponent<InventoryItem>()!;
        Frames.Run(_rt, 2);

        // The original has awoken once as well; had its counter been copied, this would be 2.
        // AwakeCount is marked non-serialized for that reason.
        Assert.Equal(1, copy.AwakeCount);
        // The label seen in Awake is already the copy's own, so references were redirected before
        // Awake ran.
        Assert.Same(LabelOf(copy.GameObject, "Amount"), copy.AmountTextAtAwake);
        Assert.Equal(3, copy.AmountAtAwake);
    }

    [Fact]
    public void A_template_never_awakens_runs_or_shows_up_in_finds_while_its_copies_do()
    {
        GameObject template;
        // BuildItem opens its own build scope inside this one, and closing that inner scope must
        // not awaken the template.
        using (_rt.TemplateScope()) template = BuildItem();
        var templateItem = template.GetComponent<InventoryItem>()!;
        // Added after the template scope has closed, to show that the template stays dormant later
        // too. The copies below inherit this probe and supply the Update calls counted at the end.
        var probe = template.AddComponent<Probe>();

        var first = GameObject.Instantiate(template);
        var second = GameObject.Instantiate(template);
        Frames.Run(_rt, 3);

        Assert.Equal(0, templateItem.AwakeCount);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(1, first.GetComponent<InventoryItem>()!.AwakeCount);
        Assert.Equal(1, second.GetComponent<InventoryItem>()!.AwakeCount);
        // Counts the two copies; the template is left out even though inactive objects are asked
        // for.
        Assert.Equal(2, GameObject.FindObjectsOfType<InventoryItem>(includeInactive: true).Count);
        Assert.Same(first, GameObject.Find("Item"));
        Assert.DoesNotContain(template, _rt.Scenes.Active.RootObjects);
        // Two copies times three frames is 6. The template has the same name, so if it ran too the
        // count would be 9.
        Assert.Equal(2 * 3, EventJournal.Ambient.Count("Item.Update"));
        Assert.False(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Copying_a_component_returns_the_matching_component_of_the_copy()
    {
        var original = BuildItem().GetComponent<InventoryItem>()!;
        // Passing a component copies its whole object and returns the counterpart on the new one.
        var copy = GameObject.Instantiate(original);

        Assert.NotSame(original, copy);
        Assert.Same(copy.GameObject.GetComponent<InventoryItem>(), copy);
        Assert.Equal(3, copy.Amount);
    }

    [Fact]
    public void A_copy_placed_under_a_parent_keeps_its_world_position_when_asked()
    {
        var original = BuildItem();
        var parent = new GameObject("Parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);

        var kept = GameObject.Instantiate(original, parent.Transform, worldPositionStays: true);
        var local = GameObject.Instantiate(original, parent.Transform, worldPositionStays: false);

        Assert.Same(parent.Transform, kept.Transform.Parent);
        // With the parent at x = 100, the kept copy stays at world (5, 6, 0), which makes its
        // local x -95. The other copy keeps local (5, 6, 0) and so moves to world x 105.
        TransformAssert.Near(original.Transform.Position, kept.Transform.Position);
        TransformAssert.Near(original.Transform.LocalPosition, local.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_made_at_a_position_is_there_before_it_awakens()
    {
        var original = BuildItem();
        var copy = GameObject.Instantiate(original, new Vector3(40, 50, 0), 90f);

        TransformAssert.Near(new Vector3(40, 50, 0), copy.Transform.Position);
        // The given angle replaces the original's 30 degrees and is not added to it.
        Assert.Equal(90f, copy.Transform.RotationZ, 3);
        // No frame has been stepped, so Awake ran within the Instantiate call.
        Assert.Equal(1, copy.GetComponent<InventoryItem>()!.AwakeCount);
    }

    [Fact]
    public void Copying_a_destroyed_object_is_refused()
    {
        var original = BuildItem();
        // Destroys at once, with no frame to step, so the object is already dead when the copy is
        // attempted.
        EngineObject.DestroyImmediate(original);
        Assert.Throws<ArgumentException>(() => GameObject.Instantiate(original));
    }
}
