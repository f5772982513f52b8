using System.Text;
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

/// <summary>
/// An object copied under a part of its own tree (a bag that holds a copy of itself, a row copied into its own
/// cell) copies the tree as it stood before: the copy never contains itself, and the source gains only the copy.
/// </summary>
public sealed class CopyIntoOwnTreeTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly GameObject _shelf;
    private readonly GameObject _item;

    /// <summary>Shelf / Item (InventoryItem) / { Amount (Label), Bag / Pocket }.</summary>
    public CopyIntoOwnTreeTests()
    {
        EventJournal.Begin();
        using var scope = _rt.BuildScope();
        _shelf = new GameObject("Shelf");
        _item = new GameObject("Item", ui: false, _shelf.Transform);
        var amount = new GameObject("Amount", ui: true, _item.Transform).AddComponent<Label>();
        amount.Text = "x2";
        var bag = new GameObject("Bag", ui: false, _item.Transform);
        _ = new GameObject("Pocket", ui: false, bag.Transform);
        var item = _item.AddComponent<InventoryItem>();
        item.Self = _item;
        item.AmountText = amount;
        item.Owner = _shelf;
    }

    public static TheoryData<string, string> Places => new()
    {
        { "under its own parent", "Shelf" },
        { "under itself", "Shelf/Item" },
        { "under a child", "Shelf/Item/Bag" },
        { "under a grandchild", "Shelf/Item/Bag/Pocket" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_copy_is_the_source_as_it_was_and_hangs_where_it_was_asked(string what, string placePath)
    {
        var place = Resolve(placePath);
        string before = Shape(_item.Transform, skip: null);

        var copy = GameObject.Instantiate(_item, place);
        Frames.Run(_rt, 1);

        Assert.True(before == Shape(copy.Transform, skip: null), what);
        Assert.Same(copy.Transform, place.Children[^1]);
        Assert.True(before == Shape(_item.Transform, skip: copy.Transform), what);

        var copied = copy.GetComponent<InventoryItem>()!;
        Assert.Same(copy, copied.Self);
        Assert.Same(copy.Transform.Find("Amount")!.GameObject.GetComponent<Label>(), copied.AmountText);
        Assert.Equal("x2", copied.AmountText!.Text);
        Assert.Same(_shelf, copied.Owner);
        Assert.Equal(1, copied.AwakeCount);
        Assert.Equal(1, _item.GetComponent<InventoryItem>()!.AwakeCount);
    }

    private Transform Resolve(string path)
    {
        var t = _shelf.Transform;
        foreach (var name in path.Split('/').Skip(1)) t = t.Find(name)!;
        return t;
    }

    /// <summary>The tree's names, depth first, as "Item(Amount,Bag(Pocket))"; <paramref name="skip"/> is left out.</summary>
    private static string Shape(Transform t, Transform? skip)
    {
        var sb = new StringBuilder(t.GameObject.Name);
        var children = t.Children.Where(c => c != skip).ToList();
        if (children.Count == 0) return sb.ToString();
        sb.Append('(').AppendJoin(',', children.Select(c => Shape(c, skip))).Append(')');
        return sb.ToString();
    }
}
