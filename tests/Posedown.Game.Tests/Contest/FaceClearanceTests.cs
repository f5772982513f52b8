/*
 * Measures, for the gym and for each opponent's stage, whether a visible widget overlaps a
 * fighter's face in screen pixels. Places supplies the cases; the test then walks two screen sizes
 * and three views, projecting each head and comparing it with the rectangles of all shown
 * graphics. Screen size and view must be set and stepped before anything is measured, because both
 * faces and widgets are read from the live world. Overlaps are gathered as text and asserted once
 * at the end, so a single failure lists them all.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Xunit;
using Xunit.Abstractions;

namespace Posedown.Game.Tests.Contest;

/// <summary>In every camera view, in the gym and on the stage against each opponent, no visible widget lies on a face.</summary>
public sealed class FaceClearanceTests(ITestOutputHelper output)
{
    public const string Gym = "Gym";

    private static readonly Vector2[] Screens = { new(1280, 720), new(1920, 1080) };

    /// <summary>
    /// Each place appears twice, without and with the result card. AN is skipped here, so it never
    /// reaches EnterContest.
    /// </summary>
    public static TheoryData<string, bool> Places()
    {
        // With the result card up too: after a win it stays over the gym sliding back, after a loss over the stage.
        var data = new TheoryData<string, bool> { { Gym, false }, { Gym, true } };
        foreach (var hero in Enum.GetValues<GlobalParameters.HeroType>())
        {
            if (hero == GlobalParameters.HeroType.AN) continue;
            data.Add(hero.ToString(), false);
            data.Add(hero.ToString(), true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void No_widget_covers_a_face_in_any_view(string place, bool resultCard)
    {
        // Muscles are at the cap before the player is built, so faces are checked on the largest
        // bodies.
        using var world = new StageWorld(GlobalParameters.MaxMuscle);
        // Gym is a marker rather than a hero name, so it must not reach Enum.Parse; the world
        // already starts there.
        if (place != Gym)
        {
            world.EnterContest(Enum.Parse<GlobalParameters.HeroType>(place));
            // Without this the opponent could strike a pose between views and move the face being
            // measured.
            world.StopOpponentPosing();
        }
        if (resultCard)
        {
            // The walk includes inactive objects because the card may still be hidden before Show;
            // First throws if the scene has no card.
            var card = world.Flow.Runtime.Scenes.Walk(includeInactive: true).Select(go => go.GetComponent<ResultCard>()).First(c => c is not null)!;
            card.Show(won: place == Gym, 314, 109, 5, 2, "光头铁墩");
            // Past the slide-in, well inside the time it stays up.
            world.Flow.Step(30);
        }

        var faults = new List<string>();
        foreach (var screen in Screens)
        {
            world.Flow.Runtime.ScreenSize = screen;
            for (int view = 0; view < 3; view++)
            {
                world.Game.IsToggleView = view;
                // Lets the new screen size and view take effect before widgets and faces are read.
                world.Flow.Step(2);
                var widgets = VisibleWidgets(world);
                foreach (var actor in new[] { world.Game.Player, world.Game.Enemy })
                {
                    // In the gym there may be no living or active opponent, and then only the
                    // player is measured.
                    if (!EngineObject.Alive(actor) || !actor.GameObject.ActiveInHierarchy) continue;
                    var face = FaceOnScreen(world, actor, screen);
                    // A face wholly outside the screen cannot be covered, so it is left out; one
                    // partly in view still counts.
                    if (!Overlap(face, new RectF(0, 0, screen.X, screen.Y))) continue;
                    string nearest = "";
                    float clearance = float.MaxValue;
                    foreach (var (name, rect) in widgets)
                    {
                        if (Overlap(face, rect)) faults.Add($"{screen.X}x{screen.Y} view {view}: {name} {Text(rect)} covers {actor.CurHeroType}'s face {Text(face)}");
                        float d = Distance(face, rect);
                        if (d < clearance) (clearance, nearest) = (d, name);
                    }
                    output.WriteLine($"{place} {screen.X}x{screen.Y} view {view}: {actor.CurHeroType} face {Text(face)}, nearest widget {nearest} {clearance:F0} px away");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The head's round outline (its drop collider) projected by the main camera.</summary>
    private static RectF FaceOnScreen(StageWorld world, ControlActor actor, Vector2 screen)
    {
        // Needs a circle collider on the object that carries the float text anchor; the face is
        // the box around that circle.
        var head = actor.FloatTextAnchor!.GameObject.GetComponent<CircleCollider2D>()!.Bounds;
        var a = world.Camera.WorldToScreenPoint(new Vector3(head.X, head.Y, 0), screen);
        var b = world.Camera.WorldToScreenPoint(new Vector3(head.X + head.Width, head.Y + head.Height, 0), screen);
        // Projection may flip an axis, so the two corners can arrive in either order; Min and Abs
        // keep the width and height from going negative.
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Every shown image with some colour and every label with some text, by its screen rectangle.</summary>
    private static List<(string Name, RectF Rect)> VisibleWidgets(StageWorld world)
    {
        var list = new List<(string, RectF)>();
        foreach (var go in world.Flow.Runtime.Scenes.Walk(includeInactive: false))
        {
            if (go.RectTransform is not { } rect || go.GetComponent<Graphic>() is not { Enabled: true } graphic) continue;
            // A label counts by its text alone, whatever its colour; other graphics count once
            // their alpha exceeds 0.02.
            bool shows = graphic is Label label ? !string.IsNullOrWhiteSpace(label.PlainText) : graphic.Color.A > 0.02f;
            if (shows) list.Add((go.Name, rect.WorldRect));
        }
        return list;
    }

    private static string Text(RectF r) => $"[{r.X:F0}, {r.Y:F0}, {r.Width:F0}, {r.Height:F0}]";

    /// <summary>
    /// Strict comparisons mean that touching edges do not overlap: a rectangle ending at 10 is
    /// clear of one starting at 10.
    /// </summary>
    private static bool Overlap(RectF a, RectF b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static float Distance(RectF a, RectF b)
    {
        // The gap on each axis is 0 where the spans overlap. With a from 0 to 10 and b starting at
        // 13, dx is 3; a dy of 4 then gives a distance of 5.
        float dx = MathF.Max(0f, MathF.Max(b.X - (a.X + a.Width), a.X - (b.X + b.Width)));
        float dy = MathF.Max(0f, MathF.Max(b.Y - (a.Y + a.Height), a.Y - (b.Y + b.Height)));
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
