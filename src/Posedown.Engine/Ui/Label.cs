using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;

namespace Posedown.Engine.Ui;

/// <summary>
/// Text in a rectangle, with rich-text colour, bold and size runs (see <see cref="RichTextParser"/>), nine
/// alignments, margins, wrapping and line spacing. Sizes are design pixels; the canvas scale is applied when
/// drawing. Layout is cached and redone only when the text, its style or the rectangle's width change.
/// Sizes follow the player's <see cref="TextScale"/>, and the text is fitted to its box: where it would not fit, it
/// is drawn smaller (down to <see cref="MinFitScale"/> of its design size, and smaller still only rather than spill).
/// </summary>
public class Label : Graphic
{
    private string _text = string.Empty;
    private string? _stringKey;
    [NonSerialized] private int _textVersion = -1;
    [NonSerialized] private TextLayout _layout = new();
    [NonSerialized] private TextLayout? _measure;

    /// <summary>The text shown. Setting it drops any <see cref="StringKey"/>: the label then shows just that.</summary>
    public string Text
    {
        get
        {
            if (_stringKey is not null && _textVersion != Strings.Version)
            {
                _text = Strings.Get(_stringKey);
                _textVersion = Strings.Version;
            }
            return _text;
        }
        set
        {
            _text = value ?? string.Empty;
            _stringKey = null;
        }
    }

    /// <summary>
    /// The language-table key the text comes from, or null for a text set as it stands. A keyed label follows a
    /// change of language at its next layout, with no work in frames where nothing changed.
    /// </summary>
    public string? StringKey
    {
        get => _stringKey;
        set
        {
            _stringKey = value;
            _textVersion = -1;
            if (value is null) _text = string.Empty;
        }
    }

    /// <summary>Pixels at the 1920x1080 design size (ascent plus descent).</summary>
    public float FontSize { get; set; } = 32f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Insets of the text box inside the rectangle: left, bottom, right, top.</summary>
    public Vector4 Margins { get; set; }

    /// <summary>Wraps at the rectangle's width: between CJK characters, and at spaces in Latin text.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Line advance as a multiple of the line's text size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Whether colour/bold/size tags are read as styles rather than shown.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Whether the player's text size applies (a few fixed marks, such as key badges, opt out).</summary>
    public bool FollowsTextSize { get; set; } = true;

    /// <summary>Smallest fraction of its design size the text may be shrunk to so that it fits its box.</summary>
    public float MinFitScale { get; set; } = 0.85f;

    /// <summary>The factor the text is drawn at: the player's text size, less whatever fitting took off.</summary>
    public float ShownScale
    {
        get
        {
            Refresh();
            return _layout.Scale;
        }
    }

    /// <summary>Whether the text fits its box at no less than <see cref="MinFitScale"/> (false: it had to go smaller).</summary>
    public bool FitsBox
    {
        get
        {
            Refresh();
            return _layout.Fits;
        }
    }

    private float WantedScale => FollowsTextSize ? TextScale.Factor : 1f;

    /// <summary>Font to measure with; null uses <see cref="FontMetrics.Default"/>.</summary>
    public FontMetrics? Font { get; set; }

    private FontMetrics Metrics => Font ?? FontMetrics.Default;

    /// <summary>The text as laid out for the current rectangle (lines and runs), brought up to date first.</summary>
    public TextLayout Layout
    {
        get
        {
            Refresh();
            return _layout;
        }
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            _layout.SetSource(Text, RichText, FontSize, Bold);
            return _layout.PlainText;
        }
    }

    /// <summary>Width needed to show the text without wrapping, margins included.</summary>
    public float PreferredWidth
    {
        get
        {
            _layout.SetSource(Text, RichText, FontSize, Bold);
            return _layout.PreferredWidth(Metrics, WantedScale) + Margins.X + Margins.Z;
        }
    }

    /// <summary>Height of the text wrapped at the current width, margins included.</summary>
    public float PreferredHeight => PreferredHeightForWidth(GameObject.RectTransform?.Rect.Width ?? 0f);

    /// <summary>Height the text needs when wrapped at <paramref name="width"/> (margins included).</summary>
    public float PreferredHeightForWidth(float width)
    {
        // Measured on a layout of its own, so layout groups asking every frame leave the fitted one alone.
        var measure = _measure ??= new TextLayout();
        measure.SetSource(Text, RichText, FontSize, Bold);
        measure.Update(Metrics, width - Margins.X - Margins.Z, WordWrap, LineSpacing, WantedScale);
        return measure.Height + Margins.Y + Margins.W;
    }

    private RectF TextBox
    {
        get
        {
            var r = GameObject.RectTransform?.Rect ?? default;
            var mg = Margins;
            return new RectF(r.X + mg.X, r.Y + mg.Y, MathF.Max(0, r.Width - mg.X - mg.Z), MathF.Max(0, r.Height - mg.Y - mg.W));
        }
    }

    private void Refresh()
    {
        _layout.SetSource(Text, RichText, FontSize, Bold);
        var box = TextBox;
        _layout.Fit(Metrics, box.Width, box.Height, WordWrap, LineSpacing, WantedScale, MinFitScale);
    }

    public override void Draw(IRenderSink sink, in UiDrawContext context)
    {
        if (Text.Length == 0 || GameObject.RectTransform is not { } rect) return;
        var baseColor = DrawColor(context);
        if (baseColor.A <= 0f) return;
        Refresh();
        var layout = _layout;
        var lines = layout.Lines;
        if (lines.Count == 0) return;
        var metrics = Metrics;
        var box = TextBox;
        var m = rect.LocalToWorld;
        // Text is drawn upright; its size follows the accumulated vertical scale (the canvas scale and any zoom).
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float ascent = metrics.AscentFraction(Bold);
        float hFrac = Alignment.HorizontalFraction();
        float vFrac = Alignment.VerticalFraction();
        float blockTop = box.YMax - (box.Height - layout.Height) * (1f - vFrac);
        var styles = layout.Styles;
        var runs = layout.Runs;
        var plain = layout.PlainText;
        var tint = StateTint;
        float fitted = layout.Scale;
        float alpha = baseColor.A;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float left = box.X + (box.Width - line.Width) * hFrac;
            float lineTop = blockTop - line.Top;
            for (int ri = line.FirstRun; ri < line.FirstRun + line.RunCount; ri++)
            {
                var run = runs[ri];
                if (run.Length == 0) continue;
                var style = styles[run.StyleIndex];
                // Runs of a smaller size share the line's baseline.
                float size = style.Size * fitted;
                float top = lineTop - (line.Size - size) * ascent;
                var color = style.HasColor ? (style.Color * tint) with { A = style.Color.A * alpha } : baseColor;
                var topLeft = Vector2.Transform(new Vector2(left + run.X, top), m);
                sink.DrawText(plain.AsSpan(run.Start, run.Length), size * scale, style.Bold, topLeft, color);
            }
        }
    }
}
