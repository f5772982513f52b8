using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Control;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// Low energy said in a word as well as in the bolt's colour: a 低 tag on the bolt while the energy is at or
/// under <see cref="ControlPlayerManager.LowEnergy"/>. Also gives the bolt and the bar the palette's colours again
/// when the player switches palettes.
/// </summary>
public sealed class LowEnergyMark : Behaviour
{
    public GameObject? LowTag;
    public Image? Bolt;

    /// <summary>The energy bar's fill: the palette's good colour.</summary>
    public Image? BarFill;

    private int _paletteVersion;

    public bool IsLow { get; private set; }

    protected override void Start() => Apply(false);

    protected override void Update()
    {
        var state = ControlPlayerManager.Instance;
        if (state is null) return;
        bool low = state.Energy <= ControlPlayerManager.LowEnergy;
        if (low != IsLow || _paletteVersion != SignalPalette.Version) Apply(low);
    }

    private void Apply(bool low)
    {
        IsLow = low;
        _paletteVersion = SignalPalette.Version;
        LowTag?.SetActive(low);
        if (LowTag?.GetComponent<Image>() is { } plate) plate.Color = SignalPalette.Danger;
        if (Bolt is not null && ControlPlayerManager.Instance is not null) Bolt.Color = low ? SignalPalette.EnergyLow : SignalPalette.EnergyOk;
        if (BarFill is not null) BarFill.Color = SignalPalette.Good;
    }
}
