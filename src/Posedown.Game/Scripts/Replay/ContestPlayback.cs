using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.Replay;

/// <summary>
/// Plays a recording back: every frame gets its recorded length and time scale, the first frame's state is put
/// back as it was, and each press is made in its frame at its point (before or after the arrow moves). Live presses
/// are ignored meanwhile. A frame before the contest or past the recorded ones runs at 1/60 s.
/// </summary>
public sealed class ContestPlayback : IFrameTimes
{
    private const int FallbackMicros = 16_667;

    private readonly int[] _micros;
    private int _frame;
    private int _nextPress;
    private int _nextScale;
    private float _scale = 1f;
    private float _lastScale = 1f;

    public ContestPlayback(ContestRecording recording)
    {
        Recording = recording ?? throw new ArgumentNullException(nameof(recording));
        _micros = FrameTimeCodec.Unpack(recording.FrameTimes) ?? Array.Empty<int>();
    }

    public ContestRecording Recording { get; }

    /// <summary>Contest frames begun since the start.</summary>
    public int Frame => _frame;

    public int RecordedFrames => _micros.Length;

    /// <summary>True only while the replay itself presses the pose button.</summary>
    public bool Pressing { get; private set; }

    public bool Finished { get; private set; }

    public int PlayerPoints { get; private set; }

    public int EnemyPoints { get; private set; }

    /// <summary>Whether the replay ended on the recorded scores.</summary>
    public bool Matches => Finished && PlayerPoints == Recording.PlayerPoints && EnemyPoints == Recording.EnemyPoints;

    /// <summary>Whether the recorded contest has begun; until then (the replay scene being set up) frames run at 1/60 s.</summary>
    public bool Started { get; private set; }

    /// <summary>The replay's contest begins in the frame under way.</summary>
    public void Begin() => Started = true;

    /// <summary>True while the pause panel holds the replay: no recorded frame is used up, and no time passes.</summary>
    public bool Held { get; private set; }

    public void Next(ref float realDelta, ref float timeScale)
    {
        // The pause panel stops time by setting the scale to 0 (and puts it back on resume): that is not the
        // recording's doing, so the replay waits, frozen, rather than running on under the panel.
        if (Started && !Finished && timeScale != _lastScale) Held = timeScale == 0f;
        if (Held)
        {
            realDelta = 0f;
            timeScale = 0f;
            _lastScale = 0f;
            return;
        }
        // The frames that set the replay up run on fixed times too, so nothing in the replay depends on the host.
        if (!Started)
        {
            realDelta = ContestRecorder.ToSeconds(FallbackMicros);
            timeScale = 1f;
            return;
        }
        _frame++;
        if (_frame == ContestRecorder.SettleFrame && Recording.Settled is { } settled) ContestTape.Apply(settled, BattlePanel.Instance);
        int index = _frame - 1;
        realDelta = ContestRecorder.ToSeconds(index < _micros.Length ? _micros[index] : FallbackMicros);
        var scales = Recording.Scales;
        while (_nextScale < scales.Count && scales[_nextScale].Frame <= _frame) _scale = scales[_nextScale++].Scale;
        timeScale = _scale;
        _lastScale = _scale;
    }

    /// <summary>Makes the presses due at this point of the frame (any left behind come first).</summary>
    public void PressDue(bool afterArrow, BattlePanel? panel)
    {
        var presses = Recording.Presses;
        while (_nextPress < presses.Count)
        {
            var press = presses[_nextPress];
            if (press.Frame > _frame || (press.Frame == _frame && press.AfterArrow && !afterArrow)) return;
            _nextPress++;
            if (panel is null) continue;
            Pressing = true;
            try
            {
                panel.PlayAction();
            }
            finally
            {
                Pressing = false;
            }
        }
    }

    public void Finish(int playerPoints, int enemyPoints)
    {
        if (Finished) return;
        Finished = true;
        PlayerPoints = playerPoints;
        EnemyPoints = enemyPoints;
        if (!Matches)
            Log.Warning($"Replay: ended {playerPoints} : {enemyPoints}, recorded {Recording.PlayerPoints} : {Recording.EnemyPoints} (frame {_frame} of {_micros.Length}).");
    }
}
