/*
 * Plays pointer gestures one frame at a time and checks what KestroveInput reports after each. Run
 * starts a fresh InventoryWorld, performs each gesture, and has Flags turn the five states of one
 * button into a short code, so a whole gesture reads as one string. The same cases serve both
 * buttons. The remaining tests cover the stored press point and the lifetime of the singleton.
 */
using System.Numerics;
using Posedown.Engine.Input;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;

namespace Posedown.Game.Tests.Inventory;

public class InputBindingTests
{
    /// <summary>One gesture step: a button change or a move, then one frame.</summary>
    public record Gesture(string Kind, float X, float Y);

    /// <summary>
    /// A move is reported once per press, on the first frame away from the press point, and one
    /// pixel is enough. A click depends on where the button is released, not on whether the pointer
    /// moved: "away and back" ends in UC, while "one pixel" ends two pixels off with U alone. Held
    /// is already false on the release frame.
    /// </summary>
    public static TheoryData<string, Gesture[], string> Cases => new()
    {
        // What each frame reports, as D(own) M(ove from the press) U(p) C(lick) H(eld), "-" for nothing.
        { "tap", new[] { G("press", 10, 10), G("release", 10, 10) }, "DH UC" },
        { "one pixel", new[] { G("press", 10, 10), G("move", 11, 10), G("move", 12, 10), G("release", 12, 10) }, "DH MH H U" },
        { "away and back", new[] { G("press", 10, 10), G("move", 40, 10), G("move", 10, 10), G("release", 10, 10) }, "DH MH H UC" },
        { "still press", new[] { G("press", 10, 10), G("wait", 0, 0), G("wait", 0, 0), G("release", 10, 10) }, "DH H H UC" },
        { "hover only", new[] { G("move", 10, 10), G("move", 50, 50) }, "- -" },
    };

    private static Gesture G(string kind, float x, float y) => new(kind, x, y);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Presses_become_clicks_or_one_down_move(string name, Gesture[] gestures, string expected)
    {
        // The name only labels the case.
        _ = name;
        Assert.Equal(expected, Run(gestures, PointerButton.Primary, primary: true));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_secondary_button_follows_the_same_rules_and_leaves_the_primary_alone(string name, Gesture[] gestures, string expected)
    {
        _ = name;
        Assert.Equal(expected, Run(gestures, PointerButton.Secondary, primary: false));
        // The same secondary gestures are played again while reading the primary flags, which must
        // stay quiet in each frame.
        Assert.Equal(string.Join(' ', Enumerable.Repeat("-", gestures.Length)), Run(gestures, PointerButton.Secondary, primary: true));
    }

    [Fact]
    public void The_press_point_stays_readable_after_the_move_and_every_reader_sees_the_same_frame()
    {
        using var world = new InventoryWorld();
        var input = KestroveInput.singleton;
        world.Press(new Vector2(100, 200));
        world.Move(new Vector2(130, 180));
        Assert.True(input.primaryPointerDownMove);
        // Read twice on purpose: reading must not use up the flag within a frame.
        Assert.True(input.primaryPointerDownMove);
        Assert.Equal(new Vector2(100, 200), input.primaryPointerDownMovePosition);
        Assert.Equal(new Vector2(130, 180), input.primaryPointerPosition);
        Assert.Equal(input.primaryPointerPosition, input.secondaryPointerPosition);
        // A further move in the same press clears the flag but must not overwrite the press point.
        world.Move(new Vector2(150, 180));
        Assert.False(input.primaryPointerDownMove);
        Assert.Equal(new Vector2(100, 200), input.primaryPointerDownMovePosition);
        Assert.Same(input, KestroveInput.singleton);
    }

    [Fact]
    public void The_singleton_is_created_when_missing_and_kept_across_scene_loads()
    {
        using var world = new InventoryWorld();
        var input = KestroveInput.singleton;
        Assert.Equal("KestroveInput", input.GameObject.Name);
        Assert.Contains(input.GameObject, world.Runtime.Scenes.KeptObjects);
        KestroveInput.Remove();
        // Whether the old instance is gone is checked after a frame has run; the next read of the
        // singleton must then give a new one.
        world.Step();
        Assert.False(input.IsAlive);
        Assert.NotSame(input, KestroveInput.singleton);
    }

    private static string Run(Gesture[] gestures, PointerButton button, bool primary)
    {
        using var world = new InventoryWorld();
        // Reading the singleton before the first step makes sure it exists when the gestures
        // begin.
        var input = KestroveInput.singleton;
        world.Step();
        var frames = new List<string>();
        foreach (var g in gestures)
        {
            var p = new Vector2(g.X, g.Y);
            switch (g.Kind)
            {
                case "press": world.Press(p, button); break;
                case "release": world.Release(p, button); break;
                case "move": world.Move(p); break;
                // Any other kind, such as "wait", only runs a frame, and its coordinates are
                // ignored.
                default: world.Step(); break;
            }
            var s = primary
                ? Flags(input.primaryPointerDown, input.primaryPointerDownMove, input.primaryPointerUp, input.primaryPointerClicked, input.primaryPointerHeld)
                : Flags(input.secondaryPointerDown, input.secondaryPointerDownMove, input.secondaryPointerUp, input.secondaryPointerClicked, input.secondaryPointerHeld);
            frames.Add(s);
        }
        return string.Join(' ', frames);
    }

    /// <summary>
    /// Letters come in the fixed order D, M, U, C, H, so down and held give "DH". A quiet frame
    /// gives "-", which keeps one visible entry per frame.
    /// </summary>
    private static string Flags(bool down, bool move, bool up, bool clicked, bool held)
    {
        var s = (down ? "D" : "") + (move ? "M" : "") + (up ? "U" : "") + (clicked ? "C" : "") + (held ? "H" : "");
        return s.Length == 0 ? "-" : s;
    }
}
