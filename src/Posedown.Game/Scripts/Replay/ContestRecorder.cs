using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.Replay;

/// <summary>
/// Records one contest from the frame it starts in to its result: each later frame's length (rounded to the
/// microsecond, and run rounded, so the replay's frames are the very same numbers), time scale changes, and the
/// presses of 摆姿势！. Nothing per frame but one number.
/// </summary>
public sealed class ContestRecorder : IFrameTimes
{
    /// <summary>The contest frame whose start sees the state its first whole frame left.</summary>
    public const int SettleFrame = 2;

    private readonly RunSave _start;
    private readonly List<int> _micros = new(4096);
    private readonly List<TimeScaleChange> _scales = new();
    private readonly List<RecordedPress> _presses = new();
    private ContestSnapshot? _settled;
    private float _scale = 1f;
    private int _frame;
    private int _arrowFrame = -1;

    public ContestRecorder(RunSave start) => _start = start ?? throw new ArgumentNullException(nameof(start));

    /// <summary>Contest frames begun since the start (0 in the frame the contest started in).</summary>
    public int Frame => _frame;

    public void Next(ref float realDelta, ref float timeScale)
    {
        // The scene went mid-contest (back to the title): that contest is not recorded.
        if (GameManager.Instance is null)
        {
            ContestTape.Abandon(this);
            return;
        }
        _frame++;
        if (_frame == SettleFrame) _settled = ContestTape.Capture(BattlePanel.Instance);
        int micros = Math.Clamp((int)MathF.Round(realDelta * 1_000_000f), 0, FrameTimeCodec.MaxMicros);
        realDelta = ToSeconds(micros);
        _micros.Add(micros);
        if (timeScale != _scale)
        {
            _scale = timeScale;
            _scales.Add(new TimeScaleChange { Frame = _frame, Scale = timeScale });
        }
    }

    /// <summary>The same seconds from the same microseconds, for the recording and every replay of it.</summary>
    public static float ToSeconds(int micros) => (float)(micros / 1_000_000.0);

    /// <summary>The timing bar is about to move its arrow in this frame.</summary>
    public void ArrowMoving() => _arrowFrame = _frame;

    public void NotePress() => _presses.Add(new RecordedPress { Frame = _frame, AfterArrow = _arrowFrame == _frame });

    public ContestRecording Finish(string opponent, bool won, int playerPoints, int enemyPoints) => new()
    {
        Start = _start,
        Opponent = opponent,
        Won = won,
        PlayerPoints = playerPoints,
        EnemyPoints = enemyPoints,
        FrameTimes = FrameTimeCodec.Pack(_micros),
        Scales = _scales,
        Presses = _presses,
        Settled = _settled,
    };
}
