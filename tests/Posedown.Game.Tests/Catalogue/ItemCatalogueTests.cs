/*
 * Checks the item catalogue from file to shop: the shipped data, the definition assets and
 * templates made from each record, and the messages given for faulty files. Most tests write a
 * small file through CatalogueWorld, load it with ItemCatalogue.Load, then look the items up again
 * through EngineResources and KestroveLibrary. Those lookups read process-wide state filled by the
 * load, so the load has to come first. The captured log tells whether a fault came out as one
 * error, one warning or nothing.
 */
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Data.Catalogue;
using Posedown.Game.Scripts.Global;
using Xunit;
using EngineResources = Posedown.Engine.Resources.Resources;

namespace Posedown.Game.Tests.Catalogue;

// Loads catalogues of its own into the process's one item catalogue (and its registered templates), and moves the
// content folder: alone, after the side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public sealed class ItemCatalogueTests
{
    /// <summary>
    /// A bare record, which callers wrap in brackets. BadFiles edits it by exact text, spaces
    /// included; Replace returns the text unchanged when it finds no match, so reformatting this
    /// line would turn bad rows into good files.
    /// </summary>
    private const string Egg = """{ "kind": "food", "id": "蛋", "cnName": "鸡蛋", "description": "d", "price": 40, "food": "Egg", "width": 1, "height": 1, "maxStack": 4, "icon": "Sprites/Items/鸡蛋" }""";
    /// <summary>
    /// Width and height differ, as do the two damages, so a mix-up between fields shows in the
    /// comparisons.
    /// </summary>
    private const string Shot = """{ "kind": "steroid", "id": "针", "cnName": "针", "description": "d", "negDescription": "n", "price": 300, "inWay": "Inject", "heartDamage": 30, "liverDamage": 12, "muscleImprove": 32.5, "dryImprove": 2, "width": 2, "height": 1, "maxStack": 1, "icon": "Sprites/Items/雷霆针" }""";

    [Fact]
    public void The_shipped_catalogue_loads_cleanly_and_offers_every_food_and_every_way_of_intake()
    {
        using var w = new CatalogueWorld();
        var records = ItemCatalogue.Load();

        Assert.Empty(w.Errors);
        Assert.Empty(w.Warnings);
        var foods = records.Where(r => r.Kind == ItemKind.Food).ToList();
        var steroids = records.Where(r => r.Kind == ItemKind.Steroid).ToList();
        // Comparing sorted lists and not sets means each food type must occur exactly once: a
        // missing one and a doubled one both fail.
        Assert.Equal(Enum.GetValues<GlobalParameters.FoodType>().OrderBy(f => f), foods.Select(f => f.Food).OrderBy(f => f));
        Assert.True(steroids.Count >= 8, $"{steroids.Count} steroids");
        // Sets are compared here, so several steroids may share a way of intake as long as no way
        // is left out.
        Assert.Equal(Enum.GetValues<GlobalParameters.InType>().ToHashSet(), steroids.Select(s => s.InWay).ToHashSet());
        Assert.Equal(records.Count, records.Select(r => r.Id).Distinct(StringComparer.Ordinal).Count());
        Assert.All(records, r =>
        {
            Assert.InRange(r.Width, 1, 2);
            Assert.InRange(r.Height, 1, 3);
            Assert.True(r.MaxStack >= 1 && r.Price > 0, r.Id);
            // At least one character must lie in the main block of Chinese ideographs; other
            // characters may stand beside it.
            Assert.Contains(r.CNName, c => c >= '\u4e00' && c <= '\u9fff');
            Assert.NotEmpty(r.Description);
            // Icon is a path under the content root without its extension, so the .png is added
            // before looking on disk.
            Assert.True(File.Exists(Path.Combine(EngineResources.ContentRoot, r.Icon + ".png")), r.Icon);
        });
        Assert.All(steroids, s => Assert.NotEmpty(s.NegDescription));

        var templates = ItemCatalogue.LoadTemplates();
        // Templates must come in the order of the records, not just in the same number.
        Assert.Equal(records.Select(r => r.Id), templates.Select(t => t.id));
        Assert.All(templates, t => Assert.NotNull(t.GameObject.Transform.GetChild(0).Find("Icon")!.GameObject.GetComponent<Posedown.Engine.Ui.Image>()!.Sprite));
        // Asked a second time because building the templates comes after the first check and could
        // log warnings of its own.
        Assert.Empty(w.Warnings);
    }

    [Fact]
    public void Every_item_becomes_a_definition_asset_and_a_template_that_carries_it_and_the_library_lists_them_all()
    {
        using var w = new CatalogueWorld();
        var file = w.File("[" + Egg + "," + Shot + "]");
        var records = ItemCatalogue.Load(file);
        Assert.Equal(2, records.Count);

        // IsType wants the exact class, so this also shows that the record's kind chose the right
        // sort of definition.
        var food = Assert.IsType<FoodItemProperties>(EngineResources.Load<GridItemProperties>("ScriptableObjects/Items/蛋"));
        Assert.Equal(("鸡蛋", GlobalParameters.FoodType.Egg, 40), (food.CNName, food.CurFood, food.Price));
        var shot = Assert.IsType<SteroidItemProperties>(EngineResources.Load<GridItemProperties>("ScriptableObjects/Items/针"));
        Assert.Equal((GlobalParameters.InType.Inject, 30, 12, 32.5f, 2f, 300, "n"), (shot.InWay, shot.HeartDamage, shot.LiverDamage, shot.MuscleImprove, shot.DryImprove, shot.Price, shot.NegDescription));

        var template = EngineResources.Load<GameObject>("Prefabs/Items/针")!.GetComponent<KestroveItem>()!;
        Assert.Equal(("针", 2, 1, 1, "d"), (template.id, template.baseWidth, template.baseHeight, template.maxStack, template.description));
        // The template must hold the very asset that the resource path gives, not an equal copy.
        Assert.Same(shot, template.CurGridItemData);
        var tile = template.GameObject.Transform.GetChild(0).GameObject.GetComponent<Posedown.Engine.Ui.Image>()!;
        Assert.True(tile.RaycastTarget, "the tile must catch the pointer, or the item can never be lifted");

        // The library and the resource path must lead to one and the same template object.
        Assert.Same(template, KestroveLibrary.GetItemTemplate("针"));
        Assert.Same(food, KestroveLibrary.GetItemTemplate("蛋")!.CurGridItemData);
        Assert.Equal(new[] { "蛋", "针" }, ItemCatalogue.LoadTemplates().Select(t => t.id));
    }

    [Fact]
    public void A_shop_copy_shows_its_amount_in_white_over_a_dark_outline_that_follows_it()
    {
        using var w = new CatalogueWorld();
        ItemCatalogue.Load(w.File("[" + Egg + "]"));
        var template = KestroveLibrary.GetItemTemplate("蛋")!;
        var copy = GameObject.Instantiate(template.GameObject).GetComponent<KestroveItem>()!;
        copy.SetAmount(3);
        // One frame passes after the amount is set and before the outline's texts are read.
        w.Runtime.Step(1 / 60f);
        var outline = copy.GameObject.GetComponentInChildren<ItemAmountOutline>()!;
        Assert.All(outline._copies!, c => Assert.Equal("3", c.Text));
        // Instantiate must give the copy outline texts of its own; shared ones would write a shop
        // item's amount into the template too.
        Assert.NotSame(template.GameObject.GetComponentInChildren<ItemAmountOutline>()!._copies![0], outline._copies![0]);
    }

    /// <summary>
    /// Each row is a file body and a piece of the message expected for it; null stands for a file
    /// that does not exist.
    /// </summary>
    public static TheoryData<string?, string> BadFiles => new()
    {
        { null, "file not found" },
        { "[ { \"kind\": \"food\", ", "not valid JSON" },
        { "{ \"items\": [] }", "a list of item records" },
        { "[]", "the list of item records is empty" },
        { "[ ]  // nothing yet", "the list of item records is empty" },
        { Egg.Replace("\"food\", \"id\"", "\"potion\", \"id\""), "field \"kind\" is \"potion\"" },
        { Egg.Replace("\"price\": 40, ", ""), "field \"price\" is missing" },
        { Shot.Replace("\"inWay\": \"Inject\"", "\"inWay\": \"Needle\""), "field \"inWay\"" },
        { Shot.Replace("\"heartDamage\": 30", "\"heartDamage\": \"30\""), "field \"heartDamage\" must be a whole number" },
        { Egg.Replace("\"height\": 1", "\"height\": 4"), "field \"height\" is 4" },
        { Egg.Replace("\"id\": \"蛋\"", "\"id\": \"../蛋\""), "field \"id\"" },
        { Egg.Replace("\"maxStack\": 4", "\"maxStack\": 0"), "field \"maxStack\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_catalogue_gives_one_error_naming_the_file_and_the_field_and_no_items(string? body, string expected)
    {
        using var w = new CatalogueWorld();
        // Whole-file bodies are written as they are. A single bad record is placed after a good
        // Shot, so the test also shows that one bad record refuses the entire file.
        var path = body is null ? Path.Combine(w.Folder, "absent.json")
            : w.File(body.StartsWith('[') || body.StartsWith("{ \"items\"", StringComparison.Ordinal) ? body : "[" + Shot + "," + body + "]");

        var records = ItemCatalogue.Load(path);

        Assert.Empty(records);
        var error = Assert.Single(w.Errors);
        Assert.Contains(path, error);
        Assert.Contains(expected, error);
        Assert.Empty(ItemCatalogue.Records);
        // In the single-record rows this id belongs to the good record ahead of the bad one, which
        // must not be registered either.
        Assert.Null(KestroveLibrary.GetItemTemplate("针"));
    }

    [Theory]
    [InlineData("[]")]
    [InlineData(null)]
    public void The_games_own_catalogue_reports_a_fault_once_however_often_it_is_asked_for(string? body)
    {
        using var w = new CatalogueWorld();
        var previousRoot = EngineResources.ContentRoot;
        // Load without a path reads under the content root, so moving the root puts this test's
        // file in place of the game's own.
        EngineResources.ContentRoot = w.Folder;
        try
        {
            // WriteAllText does not create folders, so the folder must exist first.
            Directory.CreateDirectory(Path.Combine(w.Folder, "Data"));
            var path = Path.Combine(w.Folder, ItemCatalogue.FileName);
            if (body is not null) File.WriteAllText(path, body);

            ItemCatalogue.Load(); // start-up
            ItemCatalogue.Load(); // the shop, finding no items
            // Two loads of the same fault, one error in the log.
            Assert.Contains(path, Assert.Single(w.Errors));

            File.WriteAllText(path, "[" + Egg + "]");
            // A good load in between ends the silence: the same fault afterwards counts as new and
            // brings the total to two.
            Assert.Single(ItemCatalogue.Load());
            File.WriteAllText(path, body ?? "[]");
            // For the missing-file row the file just written is removed again, so the second fault
            // is the same as the first.
            if (body is null) File.Delete(path);
            ItemCatalogue.Load();
            Assert.Equal(2, w.Errors.Count());
        }
        finally { EngineResources.ContentRoot = previousRoot; }
    }

    [Fact]
    public void A_repeated_id_is_reported_once_and_only_the_first_item_is_registered()
    {
        using var w = new CatalogueWorld();
        // The third record repeats the egg's id at price 99, so the price of 40 found below proves
        // that the first one was kept.
        var path = w.File("[" + Egg + "," + Shot + "," + Egg.Replace("\"price\": 40", "\"price\": 99") + "]");

        var records = ItemCatalogue.Load(path);

        Assert.Equal(new[] { "蛋", "针" }, records.Select(r => r.Id));
        Assert.Empty(w.Errors);
        var warning = Assert.Single(w.Warnings);
        Assert.Contains(path, warning);
        Assert.Contains("field \"id\" \"蛋\"", warning);
        Assert.Equal(40, EngineResources.Load<GridItemProperties>("ScriptableObjects/Items/蛋")!.Price);
        // Counts the library's own table: two templates from three records.
        Assert.Equal(2, KestroveLibrary.singleton!._itemTemplates.Count);
    }
}
