using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;

using Posedown.Engine.Ui;

namespace Posedown.Engine.World;

/// <summary>
/// Text placed in the world (floating numbers, name tags). <see cref="FontSize"/> is the line height in world
/// units before the transform's scale; lines split at '\n' and are aligned by the anchor's column. Rotation is
/// not applied: text always reads upright.
/// </summary>
public sealed class TextMesh : WorldRenderer
{
    private float _fontSize = 0.5f;

    public string Text { get; set; } = "";

    /// <summary>Line height in world units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be a non-negative number");
            _fontSize = value;
        }
    }

    public bool Bold { get; set; }

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Line height in world units after the transform's scale.</summary>
    public float WorldLineHeight => _fontSize * MathF.Abs(Transform.LossyScale.Y);

    public override RectF Bounds
    {
        get
        {
            var size = Measure(WorldLineHeight, MeasuringPixelsPerUnit);
            var topLeft = TopLeftOf(size);
            return new RectF(topLeft.X, topLeft.Y - size.Y, size.X, size.Y);
        }
    }

    internal override void Draw(in WorldDrawContext context, IRenderSink sink)
    {
        var text = Text;
        if (string.IsNullOrEmpty(text) || Color.A <= 0f) return;
        float linePx = WorldLineHeight * context.PixelsPerUnit;
        if (linePx <= 0f) return;
        float lineWorld = WorldLineHeight;
        float ppu = context.PixelsPerUnit;
        var size = Measure(lineWorld, ppu);
        var blockTopLeft = TopLeftOf(size);
        var color = FinalColor(Color);
        var span = text.AsSpan();
        int lineIndex = 0;
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            float width = MeasureLine(line, lineWorld, ppu);
            float x = blockTopLeft.X + Column(Anchor) * 0.5f * (size.X - width);
            var topLeftWorld = new Vector2(x, blockTopLeft.Y - lineIndex * lineWorld);
            sink.DrawText(line, linePx, Bold, context.ToScreen(topLeftWorld), color);
            if (nl < 0) break;
            span = span[(nl + 1)..];
            lineIndex++;
        }
    }

    /// <summary>Width and height of the whole block in world units, as the main camera shows it.</summary>
    public Vector2 Measure() => Measure(WorldLineHeight, MeasuringPixelsPerUnit);

    // Glyph advances round to whole pixels, so widths are measured at the size the text is drawn.
    private float MeasuringPixelsPerUnit
    {
        get
        {
            var rt = Engine;
            var camera = rt is null ? null : Camera.FindMain(rt);
            return camera is null ? 100f : camera.PixelsPerUnit(rt!.ScreenSize);
        }
    }

    private Vector2 Measure(float lineWorld, float ppu)
    {
        var span = Text.AsSpan();
        float width = 0;
        int lines = 1;
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            width = MathF.Max(width, MeasureLine(line, lineWorld, ppu));
            if (nl < 0) break;
            span = span[(nl + 1)..];
            lines++;
        }
        return new Vector2(width, lines * lineWorld);
    }

    private float MeasureLine(ReadOnlySpan<char> line, float lineWorld, float ppu)
        => ppu <= 0f ? 0f : FontMetrics.Default.Measure(line, lineWorld * ppu, Bold) / ppu;

    private Vector2 TopLeftOf(Vector2 size)
    {
        var p = Transform.Position;
        float x = p.X - Column(Anchor) * 0.5f * size.X;
        float y = p.Y + Row(Anchor) * 0.5f * size.Y;
        return new Vector2(x, y);
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Column(TextAnchor a) => (int)a % 3;

    /// <summary>0 upper, 1 middle, 2 lower: how many half-heights the top sits above the anchor point.</summary>
    private static int Row(TextAnchor a) => (int)a / 3;
}
