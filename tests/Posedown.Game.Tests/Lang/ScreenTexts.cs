using System.Text.Json;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;

namespace Posedown.Game.Tests.Lang;

/// <summary>
/// What the screen shows, read from the scene dump: every label and world text whose object and ancestors are
/// all active, with its object's path. Also every keyed label, shown or not, to check its key is in the table.
/// </summary>
public static class ScreenTexts
{
    public readonly record struct Shown(string Path, string Text);

    /// <summary>The texts of active labels and world texts in <paramref name="runtime"/>'s scenes, as the scene dump has them.</summary>
    public static List<Shown> Visible(EngineRuntime runtime)
    {
        using var dump = JsonDocument.Parse(SceneDump.ToJson(runtime));
        var shown = new List<Shown>();
        foreach (var root in dump.RootElement.GetProperty("objects").EnumerateArray()) Walk(root, "", shown);
        return shown;
    }

    /// <summary>Keys of every label in the scenes (hidden ones too) that the language in use has no text for.</summary>
    public static List<string> MissingKeys(EngineRuntime runtime)
    {
        var missing = new List<string>();
        foreach (var go in runtime.Scenes.Walk(includeInactive: true))
        {
            if (go.GetComponent<Label>() is not { StringKey: { } key } label) continue;
            if (label.Text == key) missing.Add(go.Name + ": " + key);
        }
        return missing;
    }

    /// <summary>
    /// Objects whose texts come from the shop, its item tooltips and the ad stand-ins, whose tables are written
    /// apart from the screens'; and the language row, which names itself in both scripts on purpose.
    /// </summary>
    private static readonly string[] OthersTexts =
        [];

    public static bool IsOthers(Shown shown)
        => shown.Text == Strings.Get(SettingsPanelBuilder.LanguageRowKey)
            || OthersTexts.Any(name => shown.Path.Contains(name, StringComparison.OrdinalIgnoreCase));

    public static bool HasCjk(string text)
    {
        foreach (char c in text)
        {
            if (c is >= '\u3000' and <= '\u9fff' or >= '\uff00' and <= '\uffef') return true;
        }
        return false;
    }

    private static void Walk(JsonElement node, string parentPath, List<Shown> shown)
    {
        if (!node.GetProperty("active").GetBoolean()) return;
        string path = parentPath.Length == 0 ? node.GetProperty("name").GetString()! : parentPath + "/" + node.GetProperty("name").GetString();
        foreach (var component in node.GetProperty("components").EnumerateArray())
        {
            string type = component.GetProperty("type").GetString()!;
            if (type is not ("Label" or "TextMesh") || !component.GetProperty("enabled").GetBoolean()) continue;
            if (component.GetProperty("values").TryGetProperty("Text", out var text) && text.GetString() is { Length: > 0 } value)
                shown.Add(new Shown(path, value));
        }
        foreach (var child in node.GetProperty("children").EnumerateArray()) Walk(child, path, shown);
    }
}
