using System.Collections;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Control;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The pose selector: one picture per pose under a mask; the selected pose's mask clears. While cycling it
/// steps to the next pose after a random wait that is shorter the cleverer the player is.
/// </summary>
public sealed class TypeBar : Behaviour
{
    // Kept and reused: the selector steps several times a second.
    [NonSerialized] private readonly WaitForSeconds _step = new(0f);
    [NonSerialized] private readonly Stack<PoseCycle> _endedCycles = new(2);

    public const float MinStep = 0.1f;
    public const float StepPerMissingIntelligence = 0.003f;

    /// <summary>One mask per pose, in pose order.</summary>
    public List<Image> MaskImage = new();

    /// <summary>One name per pose, in pose order; the selected pose's name is lit like its picture.</summary>
    public List<Label> NameLabels = new();

    public Color NameColor = new(0.72f, 0.75f, 0.82f, 1f);

    public Color SelectedNameColor = Color.White;

    private int _CurIndex;

    public Color _OriColor = new(0f, 0f, 0f, 0.7f);

    public bool IsRandom { get; set; }

    /// <summary>Counts started cycles; only the newest one may step the selector.</summary>
    private int _cycle;

    public int CurIndex
    {
        get => _CurIndex;
        set
        {
            if (value < 0 || value >= MaskImage.Count) value = 0;
            _CurIndex = value;
            for (int i = 0; i < MaskImage.Count; i++)
            {
                var mask = MaskImage[i];
                if (mask is null) continue;
                mask.Color = i == value ? Color.Clear : _OriColor;
            }
            for (int i = 0; i < NameLabels.Count; i++)
            {
                if (NameLabels[i] is { } name) name.Color = i == value ? SelectedNameColor : NameColor;
            }
        }
    }

    protected override void Awake()
    {
        if (MaskImage.Count > 0 && MaskImage[0] is { } first) _OriColor = first.Color;
    }

    /// <summary>
    /// Steps the selector while <see cref="IsRandom"/> holds. A cycle stopped during its wait and restarted
    /// before that wait is over would otherwise wake up beside the new one and step twice as fast.
    /// Ended cycles are kept and handed out again, since one starts every contest round.
    /// </summary>
    public IEnumerator RandomType()
    {
        var cycle = _endedCycles.Count > 0 ? _endedCycles.Pop() : new PoseCycle(this);
        return cycle.Begin(++_cycle);
    }

    /// <summary>Whether the cycle with this number may still step: cycling is on and no newer cycle began.</summary>
    internal bool MayStep(int cycle) => IsRandom && cycle == _cycle;

    /// <summary>The wait before the next step, in a reused wait object.</summary>
    internal WaitForSeconds NextStepWait()
    {
        _step.Seconds = NextWait(PlayerIntelligence, GameRandom.Shared);
        return _step;
    }

    internal void CycleEnded(PoseCycle cycle) => _endedCycles.Push(cycle);

    public void ToggleRandom(bool isOn)
    {
        IsRandom = isOn;
        if (isOn) StartSequence(RandomType());
    }

    /// <summary>Upper end of a step's wait: 0.1 s at intelligence 200, 0.7 s at 0.</summary>
    public static float MaxWait(float intelligence) => MinStep + (200f - intelligence) * StepPerMissingIntelligence;

    public static float NextWait(float intelligence, GameRandom random) => random.Range(MinStep, MathF.Max(MinStep, MaxWait(intelligence)));

    private static float PlayerIntelligence => ControlPlayerManager.Instance?.Intelligence ?? 0;
}
