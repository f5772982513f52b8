using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Data;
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

    /// <summary>Fills both labels from the item's definition; an item without a known one leaves the last texts.</summary>
    public void SetText(KestroveItem? item)
    {
        if (item?.CurGridItemData is not { } data) return;
        if (!TryDescribe(item, data, out var title, out var description)) return;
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
                title = item.id + "(" + GlobalParameters.GetInTypeCN(steroid.InWay) + ")";
                bool swallowed = steroid.InWay is GlobalParameters.InType.Oral or GlobalParameters.InType.OAndI;
                bool injected = steroid.InWay is GlobalParameters.InType.Inject or GlobalParameters.InType.OAndI;
                description = string.Concat(new[]
                {
                    "功效:", item.description,
                    "\n<color=#D2A800>肌肉+", steroid.MuscleImprove.ToString("G7", inv),
                    " 体脂-", steroid.DryImprove.ToString("G7", inv),
                    "%</color>\n<color=#FF1400>副作用:", steroid.NegDescription,
                    "</color>\n价格:", steroid.Price.ToString(inv),
                    "\n心脏负担:", steroid.HeartDamage.ToString(inv),
                    swallowed ? "<color=#FF1400>(-2)</color>" : "",
                    "\n肝脏损伤:", steroid.LiverDamage.ToString(inv),
                    injected ? "<color=#FF1400>(-1)</color>" : "",
                });
                return true;
            }
            case FoodItemProperties food:
                title = food.CNName ?? "";
                description = (food.Description ?? "") + "\n价格:" + food.Price.ToString(inv);
                return true;
            default:
                title = description = "";
                return false;
        }
    }
}
