namespace Posedown.Game.Advertising;

/// <summary>Makes text that came from outside (a server's answer, an error it caused) safe to put on one log line.</summary>
internal static class LogText
{
    private const int MaxLength = 200;

    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var cut = text.Length > MaxLength ? text[..MaxLength] : text;
        var chars = cut.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i])) chars[i] = '?';
        }
        var clean = new string(chars);
        return text.Length > MaxLength ? clean + "…" : clean;
    }
}
