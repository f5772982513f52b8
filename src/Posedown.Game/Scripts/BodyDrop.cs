using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Posedown.Engine.Text;
using Posedown.Engine.World;
using Posedown.Game.Advertising;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts;

/// <summary>
/// Using a dragged shop item on the bodybuilder: while the item hangs over no inventory the main screen names
/// the body part under the pointer; released there, one unit of the stack is used if its way of intake fits the
/// part and the player can pay, and only then is that unit consumed and paid for; the rest of the stack goes back
/// to its cells. Anything else shows "失败" and the drag sends the whole stack back.
/// </summary>
public static class BodyDrop
{
    /// <summary>World units around the pointer in which a rig node counts as hit.</summary>
    public const float PickRadius = 0.1f;

    public static string FailureText => Strings.Get("main.dropFailed");

    private const GlobalParameters.BodyParts NoPart = GlobalParameters.BodyParts.Belly;

    /// <summary>The body part whose rig node lies under <paramref name="screen"/> (screen px), with that node.</summary>
    public static bool TryFindBodyPart(Vector2 screen, out GlobalParameters.BodyParts part, out Transform? node)
    {
        part = NoPart;
        node = null;
        var camera = Camera.Main;
        if (camera is null) return false;
        var world = camera.ScreenToWorldPoint(screen);
        var hit = Physics2D.OverlapCircle(new Vector2(world.X, world.Y), PickRadius);
        if (hit is null || !GlobalParameters.BodyPartsNodes.TryGetValue(hit.GameObject.Name, out part))
        {
            part = NoPart;
            return false;
        }
        node = hit.Transform;
        return true;
    }

    /// <summary>One drag frame over no inventory: name the body part under the pointer, or none.</summary>
    public static void Step(Vector2 pointer)
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        var part = TryFindBodyPart(pointer, out var found, out _) ? found : NoPart;
        // The label is rebuilt only when the part changes, so a held drag allocates nothing per frame.
        if (ui.SelectedPart != part) ui.SelectedPart = part;
    }

    /// <summary>
    /// The release of <paramref name="item"/> (dragged from <paramref name="dragInventory"/>) at <paramref name="pointer"/>
    /// after no inventory, stack, swap or slot took it. True when its last unit was used, so nothing goes back.
    /// </summary>
    public static bool Drop(Kestrove? dragInventory, KestroveItem item, Vector2 pointer)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!TryFindBodyPart(pointer, out var part, out var node)) return false;
        // Every release over the body asks for the ad, whether or not the use goes through.
        ADSS.Ins.ShowCustomAd();

        var data = item.CurGridItemData;
        if (data is null) return false;
        GlobalParameters.InType way;
        if (data is SteroidItemProperties steroid) way = steroid.InWay;
        else if (data is FoodItemProperties) way = GlobalParameters.InType.Oral;
        else return false;

        var game = GameManager.Instance;
        var player = game?.Player;
        var state = ControlPlayerManager.Instance;
        if (!EngineObject.Alive(player)) return false;
        bool lastUnit = item.amount <= 1;
        // The units left over need cells to go back to; a stack with nowhere to go is not broken into.
        bool restHasPlace = lastUnit || item.inventory is not null || (dragInventory is not null && dragInventory.ReturnHome(item));
        if (!GlobalParameters.IsAvaToUse(part, way) || state is null || state.CurGold < data.Price || !restHasPlace)
        {
            player.AddFloatText(FailureText, ControlActor.FailureColor);
            return false;
        }

        player.UseItem(data, part, node!);
        // Charged before the unit is taken: the shop tells its last unit by the amount.
        game!.Buy(dragInventory, item, (1, 1));
        Kestrove.TakeOne(item);
        return lastUnit;
    }

    /// <summary>The end of a drop that sends the item back: no body part is named any more.</summary>
    public static void Finish()
    {
        var ui = UIManager.Instance;
        if (ui is not null) ui.SelectedPart = NoPart;
    }
}
