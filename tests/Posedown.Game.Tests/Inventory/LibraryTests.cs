/*
 * Checks the item library: lookup by id, adding templates, clearing empty entries, random choice
 * and the behaviour with no library at all. The tests fill the _itemTemplates list of the
 * StorageWorld's library directly and then go through the static calls, which find the library
 * through KestroveLibrary.singleton, or through the instance methods. The list's order matters,
 * because it decides which of two equal ids is found and which gap is filled first.
 */
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;

namespace Posedown.Game.Tests.Inventory;

// Puts a library of its own in place of the process's one item library (its registered asset and
// KestroveLibrary.singleton): alone, after the side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public sealed class LibraryTests
{
    [Fact]
    public void Lookups_are_exact_and_case_sensitive_and_the_earlier_of_two_equal_ids_wins()
    {
        using var s = new StorageWorld();
        var first = s.World.Item(1, 1, "Egg");
        var second = s.World.Item(2, 1, "Egg");
        // The leading null shows that a lookup steps over empty entries instead of stopping or
        // failing there.
        s.Library._itemTemplates.AddRange(new KestroveItem?[] { null, first, second });
        Assert.Same(first, KestroveLibrary.GetItemTemplate("Egg"));
        Assert.Null(KestroveLibrary.GetItemTemplate("egg"));
        Assert.Null(KestroveLibrary.GetItemTemplate("Egg "));
    }

    [Fact]
    public void Adding_refuses_a_known_id_and_fills_the_first_empty_entry_before_appending()
    {
        using var s = new StorageWorld();
        var a = s.World.Item(1, 1, "a");
        var b = s.World.Item(1, 1, "b");
        var gone = s.World.Item(1, 1, "gone");
        s.Library._itemTemplates.AddRange(new KestroveItem?[] { a, null, gone });
        // A destroyed template stays in the list as a non-null reference, yet the library must
        // treat its entry as empty.
        Posedown.Engine.Core.EngineObject.DestroyImmediate(gone.GameObject);

        // Passing null for the library means the singleton is used.
        Assert.False(KestroveLibrary.AddItemTemplate(s.World.Item(1, 1, "a"), null));
        Assert.Equal(new KestroveItem?[] { a, null, gone }, s.Library._itemTemplates);
        Assert.False(s.Library.AddItemTemplate(null));

        Assert.True(KestroveLibrary.AddItemTemplate(b, s.Library));
        Assert.Equal(new KestroveItem?[] { a, b, gone }, s.Library._itemTemplates);
        var c = s.World.Item(1, 1, "c");
        Assert.True(s.Library.AddItemTemplate(c));
        // The destroyed entry at index 2 is reused; only the next add, with no gap left, makes the
        // list longer.
        Assert.Same(c, s.Library._itemTemplates[2]);
        var d = s.World.Item(1, 1, "d");
        Assert.True(s.Library.AddItemTemplate(d));
        Assert.Equal(new KestroveItem?[] { a, b, c, d }, s.Library._itemTemplates);
    }

    [Fact]
    public void Clearing_empty_entries_keeps_the_rest_in_their_order()
    {
        using var s = new StorageWorld();
        var a = s.World.Item(1, 1, "a");
        var b = s.World.Item(1, 1, "b");
        s.Library._itemTemplates.AddRange(new KestroveItem?[] { null, a, null, null, b, null });
        s.Library.ClearItemTemplatesNullValues();
        Assert.Equal(new KestroveItem?[] { a, b }, s.Library._itemTemplates);
    }

    [Fact]
    public void A_random_template_comes_from_the_list_and_an_empty_entry_or_list_gives_none()
    {
        using var s = new StorageWorld();
        Assert.Null(KestroveLibrary.GetRandomItemTemplate());
        s.Library._itemTemplates.Add(null);
        // One null entry forces the draw onto it, so the result does not depend on chance; the
        // same holds for the single template below.
        Assert.Null(KestroveLibrary.GetRandomItemTemplate());
        var a = s.World.Item(1, 1, "a");
        s.Library._itemTemplates[0] = a;
        Assert.Same(a, KestroveLibrary.GetRandomItemTemplate());
    }

    [Fact]
    public void Without_any_library_every_lookup_is_none_and_every_add_is_refused_until_one_appears()
    {
        using var s = new StorageWorld();
        Posedown.Engine.Resources.AssetRegistry.Register<KestroveLibrary>(KestroveLibrary.AssetPath, () => null!);
        // Dropping the remembered library makes the next access ask the registry again, which now
        // yields null.
        KestroveLibrary._ForgetSingleton();
        var item = s.World.Item(1, 1, "a");
        Assert.Null(KestroveLibrary.singleton);
        Assert.Null(KestroveLibrary.GetItemTemplate("a"));
        Assert.Null(KestroveLibrary.GetRandomItemTemplate());
        Assert.False(KestroveLibrary.AddItemTemplate(item, null));

        var library = new KestroveLibrary();
        // The singleton is not forgotten again here: the failed lookups above must not have been
        // remembered, or the new library would stay unseen.
        Posedown.Engine.Resources.AssetRegistry.Register(KestroveLibrary.AssetPath, () => library);
        Assert.Same(library, KestroveLibrary.singleton);
        Assert.True(KestroveLibrary.AddItemTemplate(item, null));
        Assert.Same(item, KestroveLibrary.GetItemTemplate("a"));
    }
}
