using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Control;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// Warns on one vital's row of the stats panel before it kills: from 220 BPM for the heart, from 20 % liver
/// health for the liver, the row's value turns red, a 危险 tag appears (so the warning never rests on colour
/// alone) and a red glow behind the row pulses slowly (it holds still with reduced flashing). The colour-blind
/// palette makes the warning orange. Below the line everything is as before.
/// </summary>
public sealed class DangerWarning : Behaviour
{
    public enum Vital { Heart, Liver }

    public const int HeartDangerBeat = 220;
    public const int LiverDangerHealth = 20;
    public const float PulseSeconds = 1.6f;
    public const float GlowLow = 0.12f;
    public const float GlowHigh = 0.34f;

    public static readonly Color DangerColor = Color.FromHex("#E70000");

    /// <summary>The glow's strength while it holds still.</summary>
    public const float GlowSteady = 0.5f * (GlowLow + GlowHigh);

    public Vital Watched;

    public Label? ValueText;
    public GameObject? DangerTag;

    /// <summary>The red behind the row; its strength pulses while in danger.</summary>
    public Image? DangerGlow;

    private Color _valueColor = Color.White;
    private float _pulse;
    private int _paletteVersion;

    public bool IsDanger { get; private set; }

    /// <summary>Whether <paramref name="value"/> of <paramref name="vital"/> is close enough to the fatal line to warn.</summary>
    public static bool InDanger(Vital vital, int value)
        => vital == Vital.Heart ? value >= HeartDangerBeat : value <= LiverDangerHealth;

    protected override void Start()
    {
        if (ValueText is not null) _valueColor = ValueText.Color;
        Apply(false);
    }

    protected override void Update()
    {
        var state = ControlPlayerManager.Instance;
        if (state is null) return;
        int value = Watched == Vital.Heart ? state.HeartBeat : state.LiverHealth;
        bool danger = InDanger(Watched, value);
        if (danger != IsDanger || _paletteVersion != SignalPalette.Version) Apply(danger);
        if (!danger || DangerGlow is null) return;
        if (Settings.ReadabilitySettings.ReduceFlashing)
        {
            DangerGlow.Color = SignalPalette.Danger.WithAlpha(GlowSteady);
            return;
        }
        _pulse = (_pulse + Time.UnscaledDeltaTime / PulseSeconds) % 1f;
        float wave = 0.5f - 0.5f * MathF.Cos(_pulse * 2f * MathF.PI);
        DangerGlow.Color = SignalPalette.Danger.WithAlpha(GlowLow + (GlowHigh - GlowLow) * wave);
    }

    private void Apply(bool danger)
    {
        IsDanger = danger;
        _pulse = 0f;
        _paletteVersion = SignalPalette.Version;
        var colour = SignalPalette.Danger;
        if (ValueText is not null) ValueText.Color = danger ? colour : _valueColor;
        DangerTag?.SetActive(danger);
        if (DangerTag?.GetComponent<Image>() is { } tag) tag.Color = colour;
        if (DangerGlow is not null)
        {
            DangerGlow.Color = colour.WithAlpha(GlowLow);
            DangerGlow.Enabled = danger;
        }
    }
}
