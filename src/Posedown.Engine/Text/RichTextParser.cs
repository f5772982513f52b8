/*
 * Parse walks the label once, and at each '<' offers the span up to the next '>' to TryApplyTag.
 * An accepted tag only changes the open-style state and is skipped; any other character goes
 * through AppendChar, which adds it to the plain text and lengthens the last run or starts a new
 * one. The runs therefore cover the plain text in order without gaps. The lists of open tags,
 * colours and sizes are reused per thread and hold nothing meaningful between calls.
 */
using System.Globalization;
using System.Text;
using Posedown.Engine.Core;

namespace Posedown.Engine.Text;

/// <summary>
/// Turns label text with <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> (accepted,
/// not drawn) and <c>&lt;size=N&gt;</c> (pixels, or N% of the label's size) tags into plain text and styled runs.
/// Tags nest. Anything that is not a well-formed known tag — an unknown name, a bad value, a closing tag with
/// nothing open, a '&lt;' with no '&gt;' — stays in the text as written, so a typo shows instead of vanishing.
/// </summary>
public static class RichTextParser
{
    private enum TagKind : byte { Bold, Italic, Color, Size }

    /// <summary>
    /// Thread-static initialisers run on one thread only, so Parse creates these lists the first
    /// time each thread needs them.
    /// </summary>
    [ThreadStatic] private static List<TagKind>? _open;
    [ThreadStatic] private static List<Color>? _colors;
    [ThreadStatic] private static List<float>? _sizes;

    /// <summary>
    /// Replaces whatever plain and runs held. Empty text leaves both empty.
    /// </summary>
    public static void Parse(string text, bool richText, float baseSize, bool baseBold, StringBuilder plain, List<RichTextRun> runs)
    {
        plain.Clear();
        runs.Clear();
        if (!richText)
        {
            plain.Append(text);
            if (text.Length > 0) runs.Add(new RichTextRun(0, text.Length, false, Color.White, baseBold, baseSize));
            return;
        }
        var open = _open ??= new List<TagKind>(8);
        var colors = _colors ??= new List<Color>(4);
        var sizes = _sizes ??= new List<float>(4);
        // Tags left unclosed by the previous label are still in these lists and would style this
        // one.
        open.Clear();
        colors.Clear();
        sizes.Clear();
        int boldDepth = 0;

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // A refused tag gives up only its '<', and scanning resumes at the next character.
                // In "<<b>x" the span "<b" is refused, so the first '<' is shown and "<b>" still
                // applies to x.
                if (close > i + 1 && TryApplyTag(text.AsSpan(i + 1, close - i - 1), baseSize, open, colors, sizes, ref boldDepth))
                {
                    i = close + 1;
                    continue;
                }
            }
            AppendChar(plain, runs, c, colors, sizes, boldDepth > 0 || baseBold, baseSize);
            i++;
        }
    }

    /// <summary>
    /// Styles one character from the innermost open colour and size. HasColor takes part in the
    /// comparison because an explicit white must stay apart from text that takes the label's
    /// colour, though both carry Color.White.
    /// </summary>
    private static void AppendChar(StringBuilder plain, List<RichTextRun> runs, char c, List<Color> colors, List<float> sizes, bool bold, float baseSize)
    {
        bool hasColor = colors.Count > 0;
        var color = hasColor ? colors[^1] : Color.White;
        float size = sizes.Count > 0 ? sizes[^1] : baseSize;
        int index = plain.Length;
        plain.Append(c);
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.End == index && last.HasColor == hasColor && (!hasColor || last.Color == color) && last.Bold == bold && last.Size == size)
            {
                runs[^1] = last with { Length = last.Length + 1 };
                return;
            }
        }
        runs.Add(new RichTextRun(index, 1, hasColor, color, bold, size));
    }

    /// <summary>
    /// Returns true only when the tag took effect. Every check comes before the lists are touched,
    /// so a refused tag leaves the state as it was.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, float baseSize, List<TagKind> open, List<Color> colors, List<float> sizes, ref int boldDepth)
    {
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..];
            TagKind kind;
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
            else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Italic;
            else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
            else return false;
            // Closes the latest open tag of that kind, even if others were opened after it, so
            // tags may overlap: in "<b><size=20>x</b>y</size>" y keeps size 20 but is no longer
            // bold. Each Color or Size entry in open has one value in its own list, so removing
            // the last value there matches the entry removed here.
            int at = open.LastIndexOf(kind);
            if (at < 0) return false;
            open.RemoveAt(at);
            switch (kind)
            {
                // A depth rather than a flag, so in "<b><b>x</b>y</b>" y is still bold.
                case TagKind.Bold: boldDepth--; break;
                case TagKind.Color: colors.RemoveAt(colors.Count - 1); break;
                case TagKind.Size: sizes.RemoveAt(sizes.Count - 1); break;
            }
            return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; open.Add(TagKind.Bold); return true; }
        // Recorded only so that its closing tag is recognised; it never splits a run.
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { open.Add(TagKind.Italic); return true; }
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var key = tag[..eq];
        // Spaces around the value are dropped before the quotes, while the key must touch the '='.
        var value = Unquote(tag[(eq + 1)..].Trim());
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase) || key.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out var color)) return false;
            colors.Add(color);
            open.Add(TagKind.Color);
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseSize(value, baseSize, out float size)) return false;
            sizes.Add(size);
            open.Add(TagKind.Size);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // The length check keeps a lone quote mark from being taken as both ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length == 0 || value[0] != '#') return TryNamedColor(value, out color);
        var hex = value[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha appended so both forms unpack alike: FF8000 becomes
        // FF8000FF, giving red 1, green 128/255, blue 0, alpha 1.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    private static bool TryNamedColor(ReadOnlySpan<char> name, out Color color)
    {
        color = Color.White;
        if (name.Equals("white", StringComparison.OrdinalIgnoreCase)) color = Color.White;
        else if (name.Equals("black", StringComparison.OrdinalIgnoreCase)) color = Color.Black;
        else if (name.Equals("red", StringComparison.OrdinalIgnoreCase)) color = Color.Red;
        else if (name.Equals("green", StringComparison.OrdinalIgnoreCase)) color = Color.Green;
        else if (name.Equals("blue", StringComparison.OrdinalIgnoreCase)) color = Color.Blue;
        else if (name.Equals("yellow", StringComparison.OrdinalIgnoreCase)) color = Color.Yellow;
        else if (name.Equals("grey", StringComparison.OrdinalIgnoreCase) || name.Equals("gray", StringComparison.OrdinalIgnoreCase)) color = Color.Gray;
        else return false;
        return true;
    }

    /// <summary>
    /// Percentages are of the label's base size, not of an enclosing size tag: with a base of 32,
    /// "50%" gives 16 at any nesting, while "24" and "24px" both give 24. Zero, negative and
    /// non-finite numbers are refused.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, out float size)
    {
        size = baseSize;
        bool percent = value.Length > 0 && value[^1] == '%';
        if (percent) value = value[..^1];
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n) || n <= 0) return false;
        size = percent ? baseSize * n / 100f : n;
        return true;
    }
}
