using Posedown.Engine.Text;

namespace Posedown.Engine.Ui;

/// <summary>What a graphic needs to know while it draws: the alpha of the canvas groups above it and the font.</summary>
public readonly struct UiDrawContext
{
    public UiDrawContext(float alpha, float scaleFactor, FontMetrics font)
    {
        Alpha = alpha;
        ScaleFactor = scaleFactor;
        Font = font;
    }

    /// <summary>Product of the enclosing canvas groups' alpha values.</summary>
    public float Alpha { get; }

    /// <summary>The canvas's design-to-screen scale.</summary>
    public float ScaleFactor { get; }

    public FontMetrics Font { get; }
}
