namespace Posedown.Engine.Window;

/// <summary>
/// What one frame cost the GPU: <see cref="Draws"/> quads, meshes and glyphs asked for, gathered into
/// <see cref="Batches"/> runs of one texture and clip, of which <see cref="DrawCalls"/> were sent (the rest lay
/// under an opaque full-screen layer). <see cref="PixelsFilled"/> counts back-buffer pixels covered by what was
/// sent, the clear included, so <see cref="Overdraw"/> is how many times each pixel was written on average.
/// </summary>
public readonly record struct RenderStats(
    int Draws,
    int Batches,
    int DrawCalls,
    int TextureSwitches,
    int BlendedDrawCalls,
    long PixelsFilled,
    long ScreenPixels)
{
    /// <summary>Back-buffer pixels drawn again this frame; the rest was kept from the last (the whole screen without a frame cache).</summary>
    public long RedrawnPixels { get; init; } = ScreenPixels;

    /// <summary>Drawn straight into the back buffer, which kept the last frame (no copy from the frame cache).</summary>
    public bool DrawnInPlace { get; init; }

    public int CulledBatches => Batches - DrawCalls;

    public double Overdraw => ScreenPixels > 0 ? (double)PixelsFilled / ScreenPixels : 0;

    public override string ToString()
        => $"draws {Draws}, batches {Batches}, draw calls {DrawCalls} ({BlendedDrawCalls} blended), texture switches {TextureSwitches}, pixels filled {PixelsFilled} ({Overdraw:F2}x the screen), redrawn {RedrawnPixels} ({(ScreenPixels > 0 ? (double)RedrawnPixels / ScreenPixels : 0):P0}){(DrawnInPlace ? " in place" : "")}";
}
