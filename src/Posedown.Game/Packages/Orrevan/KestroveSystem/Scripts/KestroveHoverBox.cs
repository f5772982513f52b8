using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Data.Catalogue;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// The item tooltip: a steroid's effects, side effects, price, heart burden and liver damage, or a food's
/// description and price. One box serves every inventory of the scene. Where there is a bodybuilder to use
/// the item on, a last line tells what it would leave his heart and liver at if used now.
/// </summary>
public sealed class KestroveHoverBox : KestroveDynamicBox
{
    public Label? _titleText;
    public Label? _descriptionText;

    [NonSerialized] private KestroveItem? _shownItem;
    [NonSerialized] private int _shownVersion;

    /// <summary>An open box is written again when the language changes, so it never lingers in the old one.</summary>
    protected override void Update()
    {
        if (_shownVersion == Strings.Version || !isOpen) return;
        _shownVersion = Strings.Version;
        if (Alive(_shownItem)) SetText(_shownItem);
    }

    /// <summary>Fills both labels from the item's definition; an item without a known one leaves the last texts.</summary>
    public void SetText(KestroveItem? item)
    {
        if (item?.CurGridItemData is not { } data) return;
        if (!TryDescribe(item, data, out var title, out var description)) return;
        _shownItem = item;
        _shownVersion = Strings.Version;
        // Looked up in the loaded scenes (once per hovered item), never taken from a game that is gone.
        if (GameObject.FindObjectOfType<ControlPlayerManager>() is { } state && UseForecast.TryMake(data, state.HeartBeat, state.LiverHealth, out var forecast))
            description += "\n" + forecast.Text();
        if (_titleText is not null) _titleText.Text = title;
        if (_descriptionText is not null) _descriptionText.Text = description;
    }

    internal static bool TryDescribe(KestroveItem item, GridItemProperties data, out string title, out string description)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (data)
        {
            case SteroidItemProperties steroid:
            {
                title = Strings.Format("item.tooltip.title", ItemTexts.Name(item.id, item.id), GlobalParameters.GetInTypeCN(steroid.InWay));
                bool swallowed = steroid.InWay is GlobalParameters.InType.Oral or GlobalParameters.InType.OAndI;
                bool injected = steroid.InWay is GlobalParameters.InType.Inject or GlobalParameters.InType.OAndI;
                description = string.Concat(new[]
                {
                    Strings.Format("item.tooltip.effect", ItemTexts.Effect(item.id, item.description)),
                    "\n", Strings.Format("item.tooltip.gains", steroid.MuscleImprove.ToString("G7", inv), steroid.DryImprove.ToString("G7", inv)),
                    "\n", Strings.Format("item.tooltip.sideEffects", ItemTexts.SideEffects(item.id, steroid.NegDescription)),
                    "\n", Strings.Format("item.tooltip.price", steroid.Price.ToString(inv)),
                    "\n", Strings.Format("item.tooltip.heart", steroid.HeartDamage.ToString(inv)),
                    swallowed ? "<color=#FF1400>(-2)</color>" : "",
                    "\n", Strings.Format("item.tooltip.liver", steroid.LiverDamage.ToString(inv)),
                    injected ? "<color=#FF1400>(-1)</color>" : "",
                });
                return true;
            }
            case FoodItemProperties food:
                title = ItemTexts.Name(item.id, food.CNName ?? "");
                description = ItemTexts.Effect(item.id, food.Description ?? "") + "\n" + Strings.Format("item.tooltip.price", food.Price.ToString(inv));
                return true;
            default:
                title = description = "";
                return false;
        }
    }
}
