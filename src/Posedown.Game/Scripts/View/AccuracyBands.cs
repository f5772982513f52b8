using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// Paints the timing bar's meaning: the bar's "_Color3Range" float r gives the perfect window (factor 10,
/// (1 − r) × 20 units either side of the middle), the good band (factor 5 and up, twice that) and the fair
/// band (factor 1 and up, ten times that). The bands are child images resized whenever r changes, and coloured
/// from <see cref="SignalPalette"/> (recoloured when the player switches palettes).
/// </summary>
public sealed class AccuracyBands : Behaviour
{
    public AccuracyBar? Bar;
    public RectTransform? FairBand;
    public RectTransform? GoodBand;
    public RectTransform? PerfectBand;

    /// <summary>The track under the bands: where a stop misses.</summary>
    public RectTransform? Track;

    /// <summary>Thinnest a band is drawn, so a perfect window of a unit or two still shows.</summary>
    public float MinBandWidth = 4f;

    private float _shownRange = float.NaN;
    private int _paletteVersion;

    protected override void LateUpdate()
    {
        if (_paletteVersion != SignalPalette.Version) Recolour();
        var bar = Bar;
        if (bar?._CurMat is null) return;
        float r = bar._CurMat.GetFloat(AccuracyBar.RangeProperty, 1f);
        if (r == _shownRange) return;
        _shownRange = r;
        float perfect = PerfectHalfWidth(r);
        float trackHalf = bar._CurWidth;
        Size(PerfectBand, bar, perfect, trackHalf);
        Size(GoodBand, bar, perfect * 2f, trackHalf);
        Size(FairBand, bar, perfect * 10f, trackHalf);
    }

    /// <summary>The half width, in the bar's units, inside which a stop scores the full factor.</summary>
    public static float PerfectHalfWidth(float range) => MathF.Max(0f, (1f - range) * 20f);

    private void Recolour()
    {
        _paletteVersion = SignalPalette.Version;
        Paint(Track, SignalPalette.TimingMiss);
        Paint(FairBand, SignalPalette.TimingFair);
        Paint(GoodBand, SignalPalette.TimingGood);
    }

    private static void Paint(RectTransform? band, Color colour)
    {
        if (band?.GameObject.GetComponent<Image>() is { } image) image.Color = colour;
    }

    private void Size(RectTransform? band, AccuracyBar bar, float halfWidth, float trackHalf)
    {
        if (band is null) return;
        float w = MathF.Max(MinBandWidth, 2f * MathF.Min(halfWidth, trackHalf));
        band.SizeDelta = band.SizeDelta with { X = w };
        band.AnchoredPosition = band.AnchoredPosition with { X = bar.Middle };
        band.GameObject.SetActive(halfWidth > 0f);
    }
}
