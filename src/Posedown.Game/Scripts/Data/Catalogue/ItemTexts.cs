using Posedown.Engine.Diagnostics;
using Posedown.Engine.Text;

namespace Posedown.Game.Scripts.Data.Catalogue;

/// <summary>
/// An item's shown name, effect and side effects in the chosen language. The catalogue (which may come from a
/// server) holds the Chinese and every number; other languages take their texts from the tables by item id
/// (<c>item.&lt;id&gt;.name</c>, <c>.effect</c>, <c>.sideEffects</c>). An item the tables do not know yet shows
/// the catalogue's own text, with one warning per item and language, rather than a bare key.
/// </summary>
public static class ItemTexts
{
    public const string NameField = "name";
    public const string EffectField = "effect";
    public const string SideEffectsField = "sideEffects";

    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    public static string KeyOf(string id, string field) => "item." + id + "." + field;

    public static string Name(string id, string catalogueText) => Lookup(id, NameField, catalogueText);

    public static string Effect(string id, string catalogueText) => Lookup(id, EffectField, catalogueText);

    public static string SideEffects(string id, string catalogueText) => Lookup(id, SideEffectsField, catalogueText);

    private static string Lookup(string id, string field, string catalogueText)
    {
        var language = Strings.Language;
        if (language == Strings.SourceLanguage) return catalogueText;
        if (Strings.TableOf(language).TryGet(KeyOf(id, field), out var text)) return text;
        if (Warned.Add(language + "\n" + id))
            Log.Warning($"Item texts: no '{language}' {field} for item '{id}' in the language tables; showing the catalogue's own text.");
        return catalogueText;
    }
}
