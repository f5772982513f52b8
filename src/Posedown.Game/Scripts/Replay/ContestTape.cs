using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.Replay;

/// <summary>
/// Where the contest meets its recording: every contest of a run is recorded, and a recording can be played again
/// in a scene of its own. A replay is watched, not played: it changes nothing stored (no gold, no record, no save,
/// no history) and live presses of 摆姿势！ do nothing while it runs.
/// </summary>
public static class ContestTape
{
    /// <summary>The scene a replay plays in: the main scene with the replay's own controls.</summary>
    public const string ReplayScene = "ContestReplay";

    private static ContestRecorder? _recorder;
    private static ContestPlayback? _playback;
    private static string _returnScene = Scenes.HomeScene.Name;
    private static bool _returnToRun;

    /// <summary>True from the moment a replay is asked for until it is left.</summary>
    public static bool Replaying => _playback is not null;

    public static ContestPlayback? Playback => _playback;

    /// <summary>The recorder of the contest under way, or null.</summary>
    public static ContestRecorder? Recorder => _recorder;

    /// <summary>The contest finished last in this program, for the result card's 回放.</summary>
    public static ContestRecording? LastRecording { get; private set; }

    /// <summary>A contest is about to start (its first frame is under way): record it, or, in a replay, play the recording.</summary>
    public static void ContestStarting(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var clock = EngineRuntime.Require().Clock;
        if (_playback is { } playback)
        {
            // A replay plays its one contest.
            if (!playback.Started) playback.Begin();
            return;
        }
        _recorder = new ContestRecorder(gm.CaptureRun());
        clock.FrameTimes = _recorder;
    }

    /// <summary>The timing bar's update begins (<paramref name="afterArrow"/> false) or ends: a replay makes its presses here.</summary>
    public static void ArrowTurn(bool afterArrow)
    {
        if (_playback is { } playback)
        {
            if (playback.Started && !playback.Finished) playback.PressDue(afterArrow, BattlePanel.Instance);
            return;
        }
        if (!afterArrow) _recorder?.ArrowMoving();
    }

    /// <summary>Whether a press of 摆姿势！ counts: always while playing, only the replay's own during a replay.</summary>
    public static bool TakePress()
    {
        if (_playback is { } playback) return playback.Pressing;
        _recorder?.NotePress();
        return true;
    }

    /// <summary>
    /// The countdown ran out. True in a replay: the result is only shown, nothing of the run follows. Otherwise the
    /// recording is finished and joins the run's record.
    /// </summary>
    public static bool ContestEnded(bool won, int playerPoints, int enemyPoints, string opponent)
    {
        if (_playback is { } playback)
        {
            playback.Finish(playerPoints, enemyPoints);
            Detach(playback);
            return true;
        }
        var recording = _recorder?.Finish(opponent, won, playerPoints, enemyPoints);
        if (_recorder is not null) Detach(_recorder);
        _recorder = null;
        if (recording is not null) LastRecording = recording;
        RunJournal.NoteContest(opponent, recording);
        return false;
    }

    /// <summary>The scene of the contest went before it ended: nothing is recorded of it.</summary>
    internal static void Abandon(ContestRecorder recorder)
    {
        Detach(recorder);
        if (ReferenceEquals(_recorder, recorder)) _recorder = null;
    }

    /// <summary>
    /// Plays <paramref name="recording"/> in the replay scene. Leaving it goes to <paramref name="returnScene"/>, or, with
    /// <paramref name="returnToRun"/>, back into the saved run when there is one.
    /// </summary>
    public static void Play(ContestRecording recording, string returnScene, bool returnToRun)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var engine = EngineRuntime.Require();
        if (_recorder is not null) Abandon(_recorder);
        StopPlayback(engine);
        _playback = new ContestPlayback(recording);
        engine.Clock.FrameTimes = _playback;
        _returnScene = returnScene;
        _returnToRun = returnToRun;
        // The replay starts its contest from the recorded run, as 继续游戏 would start a saved one.
        RunSaveSession.ContinueWith(recording.Start);
        engine.Scenes.LoadScene(ReplayScene);
    }

    /// <summary>Whether 回放 on the result card has a contest to play.</summary>
    public static bool CanWatchLast => _playback is not null || LastRecording is not null;

    /// <summary>回放 on the result card: the contest just finished, or, inside a replay, the same one from its start.</summary>
    public static void WatchLast()
    {
        if (_playback is { } playback)
        {
            Play(playback.Recording, _returnScene, _returnToRun);
            return;
        }
        if (LastRecording is not { } last) return;
        var state = Control.ControlPlayerManager.Instance;
        bool runGoesOn = state is not null && state.EndCause == RunEndCause.None;
        Play(last, runGoesOn ? RunSaveMenu.ContinueScene : Scenes.HomeScene.Name, runGoesOn);
    }

    /// <summary>跳过, or the end of a replay: back where the replay was asked for.</summary>
    public static void Leave()
    {
        var engine = EngineRuntime.Require();
        StopPlayback(engine);
        if (_returnToRun && RunSaveFile.Read() is { Status: RunSaveStatus.Ready, Save: { } save })
        {
            RunSaveSession.ContinueWith(save);
            engine.Scenes.LoadScene(RunSaveMenu.ContinueScene);
            return;
        }
        RunSaveSession.Clear();
        engine.Scenes.LoadScene(_returnScene);
    }

    /// <summary>Ends a replay without leaving its scene (the scene went, or another replay starts): the clock is the host's again.</summary>
    public static void StopPlayback(EngineRuntime engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (_playback is not null) Detach(_playback);
        _playback = null;
        engine.Clock.StepsPerHostFrame = 1;
        engine.Clock.TimeScale = 1f;
    }

    /// <summary>Forgets everything (tests).</summary>
    public static void Reset()
    {
        if (EngineRuntime.Current is { } engine)
        {
            if (engine.Clock.FrameTimes is ContestRecorder or ContestPlayback) engine.Clock.FrameTimes = null;
            engine.Clock.StepsPerHostFrame = 1;
        }
        _recorder = null;
        _playback = null;
        LastRecording = null;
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

    private static void Detach(IFrameTimes times)
    {
        if (EngineRuntime.Current is { } engine && ReferenceEquals(engine.Clock.FrameTimes, times)) engine.Clock.FrameTimes = null;
    }
}
