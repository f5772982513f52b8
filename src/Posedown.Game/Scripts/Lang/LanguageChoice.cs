using Posedown.Engine.Diagnostics;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;

namespace Posedown.Game.Scripts.Lang;

/// <summary>
/// Which language the game speaks: the one given with <c>--lang</c> for this run, else the stored choice
/// ("Language", the choice's place in <see cref="Strings.Languages"/>), else Chinese.
/// </summary>
public static class LanguageChoice
{
    public const string SettingKey = "Language";
    public const string OptionName = "lang";

    public static CommandOption Option { get; } = new(OptionName,
        $"the language for this run, one of {string.Join(", ", Strings.Languages)} (else the one chosen in the settings, else zh)",
        "LANG", check: v => Strings.IsKnownLanguage(v) ? null : $"must be one of {string.Join(", ", Strings.Languages)}");

    /// <summary>Puts the run's language in place before the first screen is built.</summary>
    public static void ApplyAtStart(HostOptions options)
    {
        if (options.Extra.TryGetValue(OptionName, out var given) && Strings.IsKnownLanguage(given))
        {
            Strings.Use(given);
            return;
        }
        Strings.Use(Stored);
    }

    /// <summary>The stored choice, Chinese when none or one out of range is stored.</summary>
    public static string Stored
    {
        get
        {
            var index = SettingsStore.Current.GetInt(SettingKey, 0, 0, Strings.Languages.Count - 1);
            return Strings.Languages[index];
        }
    }

    /// <summary>Switches now and remembers the choice for the next start.</summary>
    public static void Choose(string language)
    {
        int index = IndexOf(language);
        if (index < 0)
        {
            Log.Warning($"Language: '{language}' is not offered; keeping {Strings.Language}.");
            return;
        }
        Strings.Use(language);
        SettingsStore.Current.SetInt(SettingKey, index);
    }

    /// <summary>The next language in the chooser's order, wrapping round (the settings' language button).</summary>
    public static string Next(string current)
    {
        int index = IndexOf(current);
        return Strings.Languages[(index + 1) % Strings.Languages.Count];
    }

    private static int IndexOf(string language)
    {
        for (int i = 0; i < Strings.Languages.Count; i++)
            if (Strings.Languages[i] == language) return i;
        return -1;
    }
}
