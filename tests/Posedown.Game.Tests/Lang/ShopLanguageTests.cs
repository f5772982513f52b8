/*
 * Tests that the shop's texts follow the language setting, from whole screens down to single table
 * entries. Two tests load the game world and read the tooltip there; the dialog and missing-entry
 * tests build a small inventory world, and the last two read the tables and name dictionaries with
 * no world at all. The language is static state in Strings, so tests switch it with Strings.Use
 * and Dispose puts the source language back. Text already on screen is expected to change at the
 * next world.Step, not inside Use, which is why a Step follows a switch wherever open UI is read.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Data.Catalogue;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Flow;
using Posedown.Game.Tests.Inventory;
using Xunit;

namespace Posedown.Game.Tests.Lang;

/// <summary>The shop's grid, the item tooltip with its forecast line and the amount dialog, in English and on a switch.</summary>
public sealed class ShopLanguageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case and disposes it afterwards, so a test that ends in
    /// English, or fails halfway, doesn't hand its language to the next one.
    /// </summary>
    public void Dispose() => Strings.Use(Strings.SourceLanguage);

    /// <summary>
    /// Works on character ranges: U+3000 to U+9FFF, which takes in punctuation such as 。 as well as
    /// the ideographs, and the full-width forms U+FF00 to U+FFEF such as （. A leftover full-width
    /// bracket therefore counts as Chinese even when the words around it are translated. An empty
    /// string gives false.
    /// </summary>
    internal static bool HasChinese(string text)
    {
        foreach (char c in text)
        {
            if (c is >= '\u3000' and <= '\u9fff' or >= '\uff00' and <= '\uffef') return true;
        }
        return false;
    }

    /// <summary>Every active label under <paramref name="root"/> that shows Chinese or a bare table key.</summary>
    internal static List<string> Untranslated(GameObject root)
    {
        // The keys come from the table of the language now in use, so call this after Strings.Use.
        // A label is caught as a bare key when its whole text equals one; a key inside a longer
        // sentence goes unnoticed.
        var keys = Strings.TableOf(Strings.Language).Keys.ToHashSet(StringComparer.Ordinal);
        return root.GetComponentsInChildren<Label>()
            .Where(l => l.GameObject.ActiveInHierarchy && (HasChinese(l.Text) || keys.Contains(l.Text)))
            .Select(l => $"{l.GameObject.Name}: {l.Text}")
            .ToList();
    }

    /// <summary>
    /// Single throws when no inventory, or more than one, carries the shop's id, so a test can't
    /// quietly inspect the wrong grid.
    /// </summary>
    private static Kestrove Shop() => GameObject.FindObjectsOfType<Kestrove>().Single(k => k._id == ShopBuilder.InventoryId);

    /// <summary>
    /// Opens the tooltip the way a player does: the pointer goes to the middle of the item's world
    /// rectangle, and one Step lets the engine handle the move before the box is looked up. Without
    /// that Step the open check would run too early.
    /// </summary>
    private static KestroveHoverBox HoverOver(FlowWorld world, KestroveItem item)
    {
        var r = item.GameObject.RectTransform!.WorldRect;
        world.Runtime.Input.PushMove(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        world.Step();
        var box = GameObject.FindObjectOfType<KestroveHoverBox>();
        Assert.NotNull(box);
        Assert.True(box!.isOpen);
        return box;
    }

    [Fact]
    public void In_english_the_shop_and_the_tooltip_of_every_item_with_its_forecast_show_no_chinese()
    {
        // The world loads before the switch, so labels already filled in the source language have
        // to be rewritten, not just created in English.
        using var world = new FlowWorld().Load();
        Strings.Use("en");
        world.Step();

        Assert.Empty(Untranslated(Shop().GameObject));
        // Uses the scene's own tooltip even if it is inactive, and creates one from the template
        // when there is none.
        var box = GameObject.FindObjectOfType<KestroveHoverBox>(includeInactive: true) ?? KestroveTemplates.InstantiateFirst<KestroveHoverBox>()!;
        var templates = ItemCatalogue.LoadTemplates();
        // Equal counts make sure the loop below covers as many templates as the catalogue has
        // records; a short or empty list would otherwise pass.
        Assert.Equal(ItemCatalogue.Records.Count, templates.Length);
        foreach (var template in templates)
        {
            box.SetText(template);
            string title = box._titleText!.Text, description = box._descriptionText!.Text;
            Assert.False(HasChinese(title) || HasChinese(description), $"{template.id}: {title} / {description}");
            Assert.True(UseForecast.TryMake(template.CurGridItemData, world.State.HeartBeat, world.State.LiverHealth, out var forecast));
            // The forecast is the last line of the description, so the text after the final line
            // break must match one computed here from the same heart and liver values.
            Assert.Equal(forecast.Text(), description.Split('\n')[^1]);
        }
    }

    [Fact]
    public void A_switch_while_the_tooltip_is_open_rewrites_it_by_the_next_frame_both_ways()
    {
        using var world = new FlowWorld().Load();
        // A steroid is picked because the title check below expects a bracket after the name, and
        // the expected name is the item's id.
        var item = GameObject.FindObjectsOfType<KestroveItem>().First(i => i.inventory == Shop() && i.CurGridItemData is SteroidItemProperties);
        var box = HoverOver(world, item);
        string chinese = box._titleText!.Text, chineseBody = box._descriptionText!.Text;
        // The title before the switch has no space ahead of the bracket, while the English one
        // has; the two StartsWith checks tell the formats apart.
        Assert.StartsWith(item.id + "(", chinese);

        Strings.Use("en");
        world.Step();

        Assert.True(box.isOpen);
        // If the English table lacks the name, the expected start becomes "?", which makes the
        // assertion fail instead of accepting a fallback.
        Assert.StartsWith(Strings.TableOf("en").TryGet(ItemTexts.KeyOf(item.id, ItemTexts.NameField), out var name) ? name + " (" : "?", box._titleText.Text);
        Assert.False(HasChinese(box._descriptionText!.Text), box._descriptionText.Text);
        Assert.Empty(Untranslated(box.GameObject));

        Strings.Use("zh");
        world.Step();

        // Going back must restore title and body exactly as they were captured, so nothing English
        // may stay behind in either.
        Assert.Equal((chinese, chineseBody), (box._titleText.Text, box._descriptionText.Text));
    }

    [Fact]
    public void The_amount_dialog_asks_in_english_and_follows_a_switch_while_open()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        // Two stacks of the same id, 2 and 4 with a limit of 12: the sum of 6 fits, and stacking
        // them brings up the amount dialog.
        var baseItem = world.Placed(inventory, 0, 0, id: "egg", amount: 2, maxStack: 12);
        var dragged = world.Placed(inventory, 1, 0, id: "egg", amount: 4, maxStack: 12);
        Strings.Use("en");
        inventory.StackItems(baseItem, dragged);
        world.Step();
        var selector = KestroveAmountSelector.singleton!;
        Assert.True(KestroveAmountSelector.isOpen);

        Assert.Equal("How many to stack?", selector._titleText!.Text);
        Assert.Empty(Untranslated(selector.GameObject));

        Strings.Use("zh");
        world.Step();
        Assert.Equal("要堆叠多少个？", selector._titleText.Text);
        // Both button captions are compared in order, confirm first, as they too must follow the
        // switch and not just the title.
        Assert.Equal(new[] { "确定", "取消" }, new[] { selector._buttonConfirm!, selector._buttonCancel! }.Select(b => b.GetComponentInChildren<Label>()!.Text));
        // The selector and its open flag are static, so the dialog is answered here instead of
        // being left open when the test ends.
        selector.Cancel();
    }

    [Fact]
    public void An_item_the_tables_lack_shows_the_catalogue_text_in_english_with_one_warning()
    {
        using var world = new InventoryWorld();
        // An id without entries in the tables; the texts set on the item below are what the
        // tooltip must fall back to.
        const string id = "试制强化针";
        var item = world.Item(1, 1, id, configure: i =>
        {
            i._description = "新到的针剂。";
            i._CurGridItemData = new SteroidItemProperties { NegDescription = "未知", InWay = GlobalParameters.InType.Inject, Price = 99 };
        });
        var box = KestroveTemplates.InstantiateFirst<KestroveHoverBox>()!;
        var warnings = new List<string>();
        Log.Sink = (level, text) =>
        {
            // Counts warnings that mention this id, so unrelated log output can't upset the
            // result. The lock keeps the list intact should the sink be called from several
            // threads.
            if (level == LogLevel.Warning && text.Contains(id, StringComparison.Ordinal)) lock (warnings) warnings.Add(text);
        };
        try
        {
            Strings.Use("en");
            // The text is set twice on purpose: name, effect and side effects all fall back on
            // both calls, yet Assert.Single below allows one warning for the item in total.
            box.SetText(item);
            box.SetText(item);
        }
        finally
        {
            // The sink is static, so it is cleared even when SetText throws; otherwise later tests
            // would keep writing to this list.
            Log.Sink = null!;
        }

        // The fixed words around the item's texts come from the English table while the item's own
        // words stay as given, so one line may mix both languages.
        Assert.Equal(id + " (Injection)", box._titleText!.Text);
        Assert.StartsWith("Effect: 新到的针剂。\n", box._descriptionText!.Text);
        Assert.Contains("Side effects: 未知", box._descriptionText.Text);
        Assert.Single(warnings);
    }

    /// <summary>
    /// Yields one test case per catalogue record, so a failure names the item. Adding a record adds
    /// a case without touching this class.
    /// </summary>
    public static TheoryData<string> CatalogueIds() => new(ItemCatalogueReader.ReadFile(ItemCatalogue.DefaultFile).Select(r => r.Id));

    /// <summary>The catalogue stays the Chinese source: the Chinese table mirrors it, and English has every text of it.</summary>
    [Theory]
    [MemberData(nameof(CatalogueIds))]
    public void Every_catalogue_item_has_its_texts_in_both_tables_the_chinese_ones_as_the_catalogue_has_them(string id)
    {
        // Single also fails if two records share an id, which would make their table keys collide.
        var record = ItemCatalogueReader.ReadFile(ItemCatalogue.DefaultFile).Single(r => r.Id == id);
        // Food takes its Chinese name from CNName, while for other kinds the id itself is the
        // name. Side effects are expected for steroids and not asked of other kinds.
        var expected = new List<(string Field, string Chinese)>
        {
            (ItemTexts.NameField, record.Kind == ItemKind.Food ? record.CNName : record.Id),
            (ItemTexts.EffectField, record.Description),
        };
        if (record.Kind == ItemKind.Steroid) expected.Add((ItemTexts.SideEffectsField, record.NegDescription));
        var zh = Strings.TableOf("zh");
        var en = Strings.TableOf("en");
        foreach (var (field, chinese) in expected)
        {
            var key = ItemTexts.KeyOf(id, field);
            // The Chinese entry must equal the catalogue text character for character, so editing
            // the catalogue means editing this table too. The English one must be non-empty and
            // free of Chinese.
            Assert.True(zh.TryGet(key, out var zhText) && zhText == chinese, $"zh {key}");
            Assert.True(en.TryGet(key, out var enText) && enText.Length > 0 && !HasChinese(enText), $"en {key}");
        }
    }

    [Fact]
    public void Pose_hero_body_part_and_intake_names_follow_the_language()
    {
        Strings.Use("en");
        // The lists are read after the switch, because the dictionaries are expected to give the
        // names of the language in use at that moment. A value starting with "names." would be a
        // table key that found no text.
        var names = GlobalParameters.ActionTypeCN.Values
            .Concat(GlobalParameters.HeroNameCN.Values)
            .Concat(GlobalParameters.BodyPartsCN.Values)
            .Concat(GlobalParameters.InTypeNames.Values)
            .ToList();
        Assert.All(names, n => Assert.False(HasChinese(n) || n.StartsWith("names.", StringComparison.Ordinal), n));
        Assert.Equal("Double Biceps", GlobalParameters.ActionTypeCN[GlobalParameters.ActionType.M1]);
        Assert.Equal("Oral/Injection", GlobalParameters.GetInTypeCN(GlobalParameters.InType.OAndI));

        Strings.Use("zh");
        Assert.Equal("前展肱二头肌", GlobalParameters.ActionTypeCN[GlobalParameters.ActionType.M1]);
    }
}
