using System.Text;
using Posedown.Engine.Core;

namespace Posedown.Engine.Text;

/// <summary>
/// Breaks a label's text into lines of styled runs. Source (text, tags, size, weight) and layout (width, wrap,
/// line spacing, font) are cached separately and redone only when they change, so a label that shows the same
/// text frame after frame costs a few comparisons and allocates nothing.
/// Wrapping breaks between any two CJK characters and at spaces in Latin text; a word longer than the line is
/// cut where it overflows, and closing punctuation (，。！？ and the like) never starts a line (it moves the
/// character before it down, or hangs past the edge when there is no earlier break).
/// <see cref="Fit"/> shrinks the whole text by one factor until it fits a box (sizes only ever shrink, down to a
/// floor, and below the floor only as a last resort so that nothing spills out of its box).
/// </summary>
public sealed class TextLayout
{
    private readonly StringBuilder _builder = new(64);
    private readonly List<RichTextRun> _styles = new(4);
    private readonly List<LineRun> _runs = new(8);
    private readonly List<TextLine> _lines = new(4);

    private string? _sourceText;
    private bool _sourceRich;
    private float _sourceSize = -1;
    private bool _sourceBold;
    private int _sourceVersion;

    private int _layoutSourceVersion = -1;
    private FontMetrics? _layoutMetrics;
    private int _layoutFontVersion = -1;
    private float _layoutWidth = float.NaN;
    private bool _layoutWrap;
    private float _layoutSpacing = float.NaN;
    private float _layoutScale = float.NaN;

    private int _fitSourceVersion = -1;
    private FontMetrics? _fitMetrics;
    private int _fitFontVersion = -1;
    private float _fitWidth = float.NaN, _fitHeight = float.NaN, _fitWanted = float.NaN, _fitFloor = float.NaN, _fitSpacing = float.NaN;
    private bool _fitWrap;
    private float _fitChosen = float.NaN;
    private int _explicitLines = 1;

    private int _preferredSourceVersion = -1;
    private FontMetrics? _preferredMetrics;
    private int _preferredFontVersion = -1;
    private float _preferredWidth;
    private float _preferredScale = float.NaN;

    /// <summary>Smallest factor <see cref="Fit"/> goes to when even its floor does not fit.</summary>
    public const float LastResortScale = 0.4f;

    /// <summary>The text with the tags taken out; runs and lines index into it.</summary>
    public string PlainText { get; private set; } = string.Empty;

    public IReadOnlyList<RichTextRun> Styles => _styles;
    public IReadOnlyList<TextLine> Lines => _lines;
    public IReadOnlyList<LineRun> Runs => _runs;

    /// <summary>Width of the widest laid-out line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the laid-out block: each line's box, spaced by the line spacing.</summary>
    public float Height { get; private set; }

    /// <summary>The factor every style's size was multiplied by for this layout (1 unless scaled or fitted).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Whether a line had to be broken inside a word (no space or CJK break within the width).</summary>
    public bool CutsWord { get; private set; }

    /// <summary>After <see cref="Fit"/>: whether the text fits its box at a factor no smaller than the floor.</summary>
    public bool Fits { get; private set; } = true;

    /// <summary>Changes the source; returns whether anything changed (and the tags were parsed again).</summary>
    public bool SetSource(string? text, bool richText, float size, bool bold)
    {
        text ??= string.Empty;
        if (_sourceText is not null && string.Equals(_sourceText, text, StringComparison.Ordinal) && _sourceRich == richText && _sourceSize == size && _sourceBold == bold)
            return false;
        _sourceText = text;
        _sourceRich = richText;
        _sourceSize = size;
        _sourceBold = bold;
        RichTextParser.Parse(text, richText, size, bold, _builder, _styles);
        // Text without tags is its own plain text: reusing it keeps changing labels (countdowns, scores) from allocating.
        PlainText = _builder.Equals(text.AsSpan()) ? text : _builder.ToString();
        _explicitLines = 1 + PlainText.AsSpan().Count('\n');
        _sourceVersion++;
        return true;
    }

    /// <summary>Width of the text laid out on as few lines as its own line breaks allow.</summary>
    public float PreferredWidth(FontMetrics metrics, float scale = 1f)
    {
        if (_preferredSourceVersion == _sourceVersion && ReferenceEquals(_preferredMetrics, metrics) && _preferredFontVersion == FontMetrics.Version
            && _preferredScale.Equals(scale))
            return _preferredWidth;
        float widest = 0, x = 0, trailing = 0;
        var text = PlainText;
        int style = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, x - trailing);
                x = trailing = 0;
                continue;
            }
            while (style < _styles.Count - 1 && i >= _styles[style].End) style++;
            var s = _styles[style];
            float adv = metrics.Advance(c, s.Size * scale, s.Bold);
            x += adv;
            trailing = c == ' ' ? trailing + adv : 0;
        }
        widest = MathF.Max(widest, x - trailing);
        _preferredWidth = widest;
        _preferredSourceVersion = _sourceVersion;
        _preferredMetrics = metrics;
        _preferredFontVersion = FontMetrics.Version;
        _preferredScale = scale;
        return widest;
    }

    /// <summary>
    /// Lays the source out for a box <paramref name="width"/> wide (ignored without <paramref name="wrap"/>), every
    /// size multiplied by <paramref name="scale"/>.
    /// </summary>
    public void Update(FontMetrics metrics, float width, bool wrap, float lineSpacing, float scale = 1f)
    {
        if (!wrap) width = float.PositiveInfinity;
        if (_layoutSourceVersion == _sourceVersion && ReferenceEquals(_layoutMetrics, metrics) && _layoutFontVersion == FontMetrics.Version
            && _layoutWidth.Equals(width) && _layoutWrap == wrap && _layoutSpacing.Equals(lineSpacing) && _layoutScale.Equals(scale))
            return;
        _layoutSourceVersion = _sourceVersion;
        _layoutMetrics = metrics;
        _layoutFontVersion = FontMetrics.Version;
        _layoutWidth = width;
        _layoutWrap = wrap;
        _layoutSpacing = lineSpacing;
        _layoutScale = scale;
        Scale = scale;
        Break(metrics, width, lineSpacing);
    }

    /// <summary>
    /// Lays the source out in a box of <paramref name="width"/> x <paramref name="height"/> at <paramref name="wanted"/>
    /// times its sizes, or, when that does not fit, at the largest smaller factor that does, no smaller than
    /// <paramref name="floor"/>. When even the floor does not fit, the text goes smaller still (to at most
    /// <see cref="LastResortScale"/>) rather than spill, and <see cref="Fits"/> turns false. A box with no area is
    /// not fitted. Text that would wrap is first tried without the wrap, shrunk to no less than
    /// <paramref name="floor"/> times <paramref name="wanted"/>. Cached: nothing is redone while the inputs stay the same.
    /// </summary>
    public void Fit(FontMetrics metrics, float width, float height, bool wrap, float lineSpacing, float wanted, float floor)
    {
        floor = MathF.Min(floor, wanted);
        if (_fitSourceVersion == _sourceVersion && ReferenceEquals(_fitMetrics, metrics) && _fitFontVersion == FontMetrics.Version
            && _fitWidth.Equals(width) && _fitHeight.Equals(height) && _fitWrap == wrap && _fitSpacing.Equals(lineSpacing)
            && _fitWanted.Equals(wanted) && _fitFloor.Equals(floor) && IsLaidOutAs(metrics, width, wrap, lineSpacing, _fitChosen))
            return;
        _fitSourceVersion = _sourceVersion;
        _fitMetrics = metrics;
        _fitFontVersion = FontMetrics.Version;
        (_fitWidth, _fitHeight, _fitWrap, _fitSpacing, _fitWanted, _fitFloor) = (width, height, wrap, lineSpacing, wanted, floor);
        Fits = true;
        _fitChosen = ChooseScale(metrics, width, height, wrap, lineSpacing, wanted, floor);
        Update(metrics, width, wrap, lineSpacing, _fitChosen);
    }

    private bool IsLaidOutAs(FontMetrics metrics, float width, bool wrap, float lineSpacing, float scale)
        => _layoutSourceVersion == _sourceVersion && ReferenceEquals(_layoutMetrics, metrics) && _layoutFontVersion == FontMetrics.Version
            && _layoutWrap == wrap && (!wrap || _layoutWidth.Equals(width)) && _layoutSpacing.Equals(lineSpacing) && _layoutScale.Equals(scale);

    private float ChooseScale(FontMetrics metrics, float width, float height, bool wrap, float lineSpacing, float wanted, float floor)
    {
        Update(metrics, width, wrap, lineSpacing, wanted);
        if (width <= 0 || height <= 0) return wanted;
        bool wrapped = _lines.Count > _explicitLines;
        if (!wrapped && FitsIn(width, height)) return wanted;
        // A little smaller on one line reads better than a second line: first try that, giving up no more than
        // the floor's share of the wanted size.
        float oneLineFloor = wanted * MathF.Min(1f, floor);
        if (wrapped && oneLineFloor < wanted)
        {
            Update(metrics, width, wrap, lineSpacing, oneLineFloor);
            if (_lines.Count == _explicitLines && FitsIn(width, height))
                return Largest(metrics, width, height, wrap, lineSpacing, oneLineFloor, wanted, oneLine: true);
            Update(metrics, width, wrap, lineSpacing, wanted);
        }
        if (FitsIn(width, height)) return wanted;
        Update(metrics, width, wrap, lineSpacing, floor);
        if (FitsIn(width, height)) return Largest(metrics, width, height, wrap, lineSpacing, floor, wanted, oneLine: false);
        Fits = false;
        Update(metrics, width, wrap, lineSpacing, LastResortScale);
        if (FitsIn(width, height)) return Largest(metrics, width, height, wrap, lineSpacing, LastResortScale, floor, oneLine: false);
        // Nothing fits (a box too small for any size): keep it readable at the floor.
        return floor;
    }

    /// <summary>The largest factor in [low, high] that fits, low known to fit: the gap halved a few times.</summary>
    private float Largest(FontMetrics metrics, float width, float height, bool wrap, float lineSpacing, float low, float high, bool oneLine)
    {
        for (int step = 0; step < 7; step++)
        {
            float mid = 0.5f * (low + high);
            Update(metrics, width, wrap, lineSpacing, mid);
            if (FitsIn(width, height) && (!oneLine || _lines.Count == _explicitLines)) low = mid;
            else high = mid;
        }
        return low;
    }

    /// <summary>Whether the present layout stays inside a box of that size, with no word cut.</summary>
    public bool FitsIn(float width, float height) => Width <= width + FitSlack && Height <= height + FitSlack && !CutsWord;

    /// <summary>Rounding the measurement may leave; less than this past the edge is not an overflow.</summary>
    public const float FitSlack = 0.5f;

    private void Break(FontMetrics metrics, float width, float lineSpacing)
    {
        _runs.Clear();
        _lines.Clear();
        Width = 0;
        Height = 0;
        CutsWord = false;
        var text = PlainText;
        float top = 0;
        int lineStart = 0;
        float x = 0;
        int lastBreak = -1;
        int style = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                EndLine(metrics, lineStart, i, lineSpacing, ref top);
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                i++;
                continue;
            }
            style = StyleAt(i, style);
            var s = _styles[style];
            float adv = metrics.Advance(c, s.Size * Scale, s.Bold);
            bool breakable = CanBreakBefore(text, i, lineStart);
            if (breakable) lastBreak = i;
            // Closing punctuation with nowhere earlier to break hangs past the edge rather than start a line.
            bool hangs = !breakable && lastBreak <= lineStart && IsClosingPunctuation(c);
            if (x + adv > width && i > lineStart && c != ' ' && !hangs)
            {
                int breakAt = breakable ? i : lastBreak > lineStart ? lastBreak : i;
                if (!breakable && lastBreak <= lineStart) CutsWord = true;
                EndLine(metrics, lineStart, breakAt, lineSpacing, ref top);
                lineStart = breakAt;
                while (lineStart < text.Length && text[lineStart] == ' ') lineStart++;
                lastBreak = -1;
                // Measure what moved down to the new line again; i is not consumed yet.
                x = 0;
                int st = StyleAt(lineStart, 0);
                for (int k = lineStart; k < i; k++)
                {
                    st = StyleAt(k, st);
                    x += metrics.Advance(text[k], _styles[st].Size * Scale, _styles[st].Bold);
                }
                if (lineStart > i) { i = lineStart; continue; }
            }
            x += adv;
            i++;
        }
        EndLine(metrics, lineStart, text.Length, lineSpacing, ref top);
    }

    private int StyleAt(int index, int from)
    {
        int s = Math.Max(0, from);
        if (s < _styles.Count && _styles[s].Start > index) s = 0;
        while (s < _styles.Count - 1 && index >= _styles[s].End) s++;
        return s;
    }

    private void EndLine(FontMetrics metrics, int start, int end, float lineSpacing, ref float top)
    {
        var text = PlainText;
        while (end > start && text[end - 1] == ' ') end--;
        int firstRun = _runs.Count;
        float x = 0;
        float size = 0;
        int style = StyleAt(start, 0);
        int k = start;
        while (k < end)
        {
            style = StyleAt(k, style);
            var s = _styles[style];
            int runEnd = Math.Min(end, s.End);
            float w = 0;
            for (int j = k; j < runEnd; j++) w += metrics.Advance(text[j], s.Size * Scale, s.Bold);
            _runs.Add(new LineRun(k, runEnd - k, x, w, style));
            x += w;
            size = MathF.Max(size, s.Size * Scale);
            k = runEnd;
        }
        if (size == 0) size = (_styles.Count > 0 ? _styles[Math.Min(style, _styles.Count - 1)].Size : _sourceSize) * Scale;
        if (_lines.Count > 0)
        {
            var prev = _lines[^1];
            top = prev.Top + prev.Size * lineSpacing;
        }
        _lines.Add(new TextLine(firstRun, _runs.Count - firstRun, top, size, x));
        Width = MathF.Max(Width, x);
        Height = top + size;
    }

    /// <summary>Whether a line may end just before character <paramref name="i"/>.</summary>
    internal static bool CanBreakBefore(string text, int i, int lineStart)
    {
        if (i <= lineStart) return false;
        char c = text[i], prev = text[i - 1];
        if (IsClosingPunctuation(c) || IsOpeningPunctuation(prev)) return false;
        return prev == ' ' || IsCjk(c) || IsCjk(prev);
    }

    internal static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static bool IsClosingPunctuation(char c) => c switch
    {
        '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '」' or '』' or '】' or '》' or '〉' or '”' or '’' or '…'
            or ',' or '.' or ';' or ':' or '!' or '?' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    private static bool IsOpeningPunctuation(char c) => c is '（' or '「' or '『' or '【' or '《' or '〈' or '“' or '‘' or '(' or '[' or '{';
}
