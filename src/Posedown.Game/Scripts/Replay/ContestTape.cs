using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Game.Ownership;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.Replay;

/// <summary>
/// Where the contest meets its recording: every contest of a run is recorded, and a recording can be played again
/// in a scene of its own. A replay is watched, not played: it changes nothing stored (no gold, no record, no save,
/// no history) and live presses of 摆姿势！ do nothing while it runs. What is recorded or playing belongs to the
/// engine it runs in.
/// </summary>
public static class ContestTape
{
    /// <summary>The scene a replay plays in: the main scene with the replay's own controls.</summary>
    public const string ReplayScene = "ContestReplay";

    private static readonly PerEngine<Deck> Decks = new(static () => new Deck());

    /// <summary>The running engine's recorder, playback and last recording.</summary>
    private static Deck Here => Decks.Value;

    /// <summary>True from the moment a replay is asked for until it is left.</summary>
    public static bool Replaying => Here.Playback is not null;

    public static ContestPlayback? Playback => Here.Playback;

    /// <summary>The recorder of the contest under way, or null.</summary>
    public static ContestRecorder? Recorder => Here.Recorder;

    /// <summary>The contest finished last in this program, for the result card's 回放.</summary>
    public static ContestRecording? LastRecording => Here.LastRecording;

    /// <summary>A contest is about to start (its first frame is under way): record it, or, in a replay, play the recording.</summary>
    public static void ContestStarting(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var engine = gm.Engine ?? EngineRuntime.Require();
        var deck = Decks.Of(engine);
        if (deck.Playback is { } playback)
        {
            // A replay plays its one contest.
            if (!playback.Started) playback.Begin();
            return;
        }
        deck.Recorder = new ContestRecorder(gm.CaptureRun());
        engine.Clock.FrameTimes = deck.Recorder;
    }

    /// <summary>The timing bar's update begins (<paramref name="afterArrow"/> false) or ends: a replay makes its presses here.</summary>
    public static void ArrowTurn(bool afterArrow)
    {
        var deck = Here;
        if (deck.Playback is { } playback)
        {
            if (playback.Started && !playback.Finished) playback.PressDue(afterArrow, BattlePanel.Instance);
            return;
        }
        if (!afterArrow) deck.Recorder?.ArrowMoving();
    }

    /// <summary>Whether a press of 摆姿势！ counts: always while playing, only the replay's own during a replay.</summary>
    public static bool TakePress()
    {
        var deck = Here;
        if (deck.Playback is { } playback) return playback.Pressing;
        deck.Recorder?.NotePress();
        return true;
    }

    /// <summary>
    /// The countdown ran out. True in a replay: the result is only shown, nothing of the run follows. Otherwise the
    /// recording is finished and joins the run's record.
    /// </summary>
    public static bool ContestEnded(bool won, int playerPoints, int enemyPoints, string opponent)
    {
        var deck = Here;
        if (deck.Playback is { } playback)
        {
            playback.Finish(playerPoints, enemyPoints);
            Detach(playback);
            return true;
        }
        var recording = deck.Recorder?.Finish(opponent, won, playerPoints, enemyPoints);
        if (deck.Recorder is not null) Detach(deck.Recorder);
        deck.Recorder = null;
        if (recording is not null) deck.LastRecording = recording;
        RunJournal.NoteContest(opponent, recording);
        return false;
    }

    /// <summary>The scene of the contest went before it ended: nothing is recorded of it.</summary>
    internal static void Abandon(ContestRecorder recorder)
    {
        Detach(recorder);
        var deck = Here;
        if (ReferenceEquals(deck.Recorder, recorder)) deck.Recorder = null;
    }

    /// <summary>
    /// Plays <paramref name="recording"/> in the replay scene. Leaving it goes to <paramref name="returnScene"/>, or, with
    /// <paramref name="returnToRun"/>, back into the saved run when there is one.
    /// </summary>
    public static void Play(ContestRecording recording, string returnScene, bool returnToRun)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var engine = EngineRuntime.Require();
        var deck = Decks.Of(engine);
        if (deck.Recorder is not null) Abandon(deck.Recorder);
        StopPlayback(engine);
        deck.Playback = new ContestPlayback(recording);
        engine.Clock.FrameTimes = deck.Playback;
        deck.ReturnScene = returnScene;
        deck.ReturnToRun = returnToRun;
        // The replay starts its contest from the recorded run, as 继续游戏 would start a saved one.
        RunSaveSession.ContinueWith(recording.Start);
        engine.Scenes.LoadScene(ReplayScene);
    }

    /// <summary>Whether 回放 on the result card has a contest to play.</summary>
    public static bool CanWatchLast => Here.Playback is not null || Here.LastRecording is not null;

    /// <summary>回放 on the result card: the contest just finished, or, inside a replay, the same one from its start.</summary>
    public static void WatchLast()
    {
        var deck = Here;
        if (deck.Playback is { } playback)
        {
            Play(playback.Recording, deck.ReturnScene, deck.ReturnToRun);
            return;
        }
        if (deck.LastRecording is not { } last) return;
        var state = Control.ControlPlayerManager.Instance;
        bool runGoesOn = state is not null && state.EndCause == RunEndCause.None;
        Play(last, runGoesOn ? RunSaveMenu.ContinueScene : Scenes.HomeScene.Name, runGoesOn);
    }

    /// <summary>跳过, or the end of a replay: back where the replay was asked for.</summary>
    public static void Leave()
    {
        var engine = EngineRuntime.Require();
        var deck = Decks.Of(engine);
        StopPlayback(engine);
        if (deck.ReturnToRun && RunSaveFile.Read() is { Status: RunSaveStatus.Ready, Save: { } save })
        {
            RunSaveSession.ContinueWith(save);
            engine.Scenes.LoadScene(RunSaveMenu.ContinueScene);
            return;
        }
        RunSaveSession.Clear();
        engine.Scenes.LoadScene(deck.ReturnScene);
    }

    /// <summary>Ends a replay without leaving its scene (the scene went, or another replay starts): the clock is the host's again.</summary>
    public static void StopPlayback(EngineRuntime engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var deck = Decks.Of(engine);
        if (deck.Playback is not null) Detach(engine, deck.Playback);
        deck.Playback = null;
        engine.Clock.StepsPerHostFrame = 1;
        engine.Clock.TimeScale = 1f;
    }

    /// <summary>Forgets everything of the running engine's (tests).</summary>
    public static void Reset()
    {
        if (EngineRuntime.Current is { } engine)
        {
            if (engine.Clock.FrameTimes is ContestRecorder or ContestPlayback) engine.Clock.FrameTimes = null;
            engine.Clock.StepsPerHostFrame = 1;
        }
        var deck = Here;
        deck.Recorder = null;
        deck.Playback = null;
        deck.LastRecording = null;
    }

    /// <summary>What the contest's first frame left, for a replay to start from.</summary>
    internal static ContestSnapshot? Capture(BattlePanel? panel)
    {
        if (panel is null) return null;
        var random = GameRandom.Shared.State;
        var bar = panel.CurAccuracyBar;
        var poses = panel.CurTypeBar;
        return new ContestSnapshot
        {
            Random = [random.S0, random.S1, random.S2, random.S3],
            CountDown = panel._CountDownTimer,
            Action = (int)panel.CurAction,
            ArrowX = bar?.ArrorIndicator?.LocalPosition.X ?? 0f,
            ArrowMovingRight = bar?.movingRight ?? true,
            ArrowMoving = bar?.IsMove ?? false,
            PoseCycling = poses?.IsRandom ?? false,
            PoseIndex = poses?.CurIndex ?? 0,
        };
    }

    internal static void Apply(ContestSnapshot settled, BattlePanel? panel)
    {
        GameRandom.Shared.TryRestore(new GameRandomState(settled.Random[0], settled.Random[1], settled.Random[2], settled.Random[3]));
        if (panel is null) return;
        panel._CountDownTimer = settled.CountDown;
        panel.CurAction = (GlobalParameters.ActionType)settled.Action;
        if (panel.CurAccuracyBar is { } bar)
        {
            if (bar.ArrorIndicator is { } arrow) arrow.LocalPosition = arrow.LocalPosition with { X = settled.ArrowX };
            bar.movingRight = settled.ArrowMovingRight;
            bar.IsMove = settled.ArrowMoving;
        }
        if (panel.CurTypeBar is { } poses)
        {
            poses.IsRandom = settled.PoseCycling;
            poses.CurIndex = settled.PoseIndex;
        }
    }

    private static void Detach(IFrameTimes times) => Detach(EngineRuntime.Current, times);

    private static void Detach(EngineRuntime? engine, IFrameTimes times)
    {
        if (engine is not null && ReferenceEquals(engine.Clock.FrameTimes, times)) engine.Clock.FrameTimes = null;
    }

    /// <summary>One engine's contest under way, replay playing, where a replay returns to, and last recording.</summary>
    private sealed class Deck
    {
        public ContestRecorder? Recorder { get; set; }

        public ContestPlayback? Playback { get; set; }

        public string ReturnScene { get; set; } = Scenes.HomeScene.Name;

        public bool ReturnToRun { get; set; }

        public ContestRecording? LastRecording { get; set; }
    }
}
