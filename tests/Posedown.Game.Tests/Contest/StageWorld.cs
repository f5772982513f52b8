using Posedown.Engine.Core;
using Posedown.Engine.World;
using Posedown.Game.Characters;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Tests.Flow;

namespace Posedown.Game.Tests.Contest;

/// <summary>
/// The real main screen with the real bodybuilders, every muscle set before the player is built, and the way
/// onto the stage against a chosen opponent. The opponent's posing loop can be stopped so a test strikes the
/// poses itself.
/// </summary>
internal sealed class StageWorld : IDisposable
{
    public static readonly string[] Clips = { HeroClips.Idle, "M1", "M2", "M3" };

    public StageWorld(float muscle)
    {
        Flow = new FlowWorld();
        Flow.Runtime.Scenes.LoadNow("MainScene");
        var s = Flow.State;
        s.ChestMuscle = s.LeftArm1Muscle = s.LeftArm2Muscle = s.RightArm1Muscle = s.RightArm2Muscle = muscle;
        s.LeftLeg1Muscle = s.LeftLeg2Muscle = s.RightLeg1Muscle = s.RightLeg2Muscle = muscle;
        Flow.Step();
    }

    public FlowWorld Flow { get; }

    public GameManager Game => Flow.Game;

    public ControlActor Player => Game.Player ?? throw new InvalidOperationException("no player");

    public ControlActor Opponent => Game.Enemy ?? throw new InvalidOperationException("no opponent");

    public Camera Camera => Camera.Main ?? throw new InvalidOperationException("no main camera");

    /// <summary>Index into <see cref="GameManager.Heroes"/> of an opponent.</summary>
    public int IndexOf(GlobalParameters.HeroType hero) => Array.IndexOf(Game.Heroes, hero);

    /// <summary>Lets the last day pass against <paramref name="hero"/> and waits until the stage has slid in.</summary>
    public void EnterContest(GlobalParameters.HeroType hero)
    {
        Flow.State.CurEnemyIndex = IndexOf(hero);
        Flow.State.PreDaysLeft = 1;
        Game.InitGame();
        Flow.Wait(GameManager.SlideSeconds + 0.2f);
        if (Opponent.CurHeroType != hero) throw new InvalidOperationException($"the opponent is {Opponent.CurHeroType}, not {hero}");
    }

    public void StopOpponentPosing() => Opponent.StopAllCoroutines();

    /// <summary>
    /// Each clip's silhouette for both bodybuilders as the union of their mesh bounds: a whole breath for the
    /// idle, the held part of a pose (after it has swung in, before it swings out) for the others.
    /// </summary>
    public Dictionary<string, (RectF Player, RectF Opponent)> HeldSilhouettes()
    {
        var result = new Dictionary<string, (RectF, RectF)>();
        foreach (var clip in Clips)
        {
            RectF? player = null, opponent = null;
            if (clip == HeroClips.Idle)
            {
                WaitForIdle();
                for (int f = 0; f < 200; f++)
                {
                    Flow.Step();
                    player = Union(player, Player.CurSRender[0].Bounds);
                    opponent = Union(opponent, Opponent.CurSRender[0].Bounds);
                }
            }
            else
            {
                WaitForIdle();
                Player.SetAnimatorTrigger(clip);
                Opponent.SetAnimatorTrigger(clip);
                Flow.Step();
                while (Player.CurAnimator!.CurrentStateName == clip && Player.CurAnimator.StateTime < HeroClips.PoseSeconds - HeroClips.PoseRampOut)
                {
                    if (Player.CurAnimator.StateTime >= HeroClips.PoseRampIn)
                    {
                        player = Union(player, Player.CurSRender[0].Bounds);
                        opponent = Union(opponent, Opponent.CurSRender[0].Bounds);
                    }
                    Flow.Step();
                }
            }
            result[clip] = (player ?? throw new InvalidOperationException($"{clip} never held"), opponent!.Value);
        }
        return result;
    }

    private void WaitForIdle()
    {
        for (int f = 0; f < 240 && (Player.CurAnimator!.CurrentStateName != HeroClips.Idle || Opponent.CurAnimator!.CurrentStateName != HeroClips.Idle); f++)
            Flow.Step();
    }

    public static RectF Union(RectF? a, RectF b)
    {
        if (a is not { } r) return b;
        float x0 = MathF.Min(r.X, b.X), y0 = MathF.Min(r.Y, b.Y);
        float x1 = MathF.Max(r.X + r.Width, b.X + b.Width), y1 = MathF.Max(r.Y + r.Height, b.Y + b.Height);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    public void Dispose() => Flow.Dispose();
}
