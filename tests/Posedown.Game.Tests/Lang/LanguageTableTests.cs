/*
 * Checks the language tables against one another and the rules that pick a language. The table
 * tests compare keys, value placeholders and style tags through Strings.TableOf, without a game
 * session. The choice tests put a settings store on a temporary folder in place of the current
 * one, and restore both the store and the source language in a finally block, since both are
 * static.
 */
using System.Text.RegularExpressions;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Posedown.Game.Scripts.Lang;
using Xunit;

namespace Posedown.Game.Tests.Lang;

/// <summary>The shipped tables: whole, alike in their keys and patterns, and chosen the way the player asked.</summary>
public sealed partial class LanguageTableTests
{
    /// <summary>
    /// Taken from the list of languages itself, so a language added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Languages => new(Strings.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_reads_cleanly_and_holds_every_key_of_the_others(string language)
    {
        var table = Strings.TableOf(language);
        Assert.Empty(table.Problems);
        // Gathers the keys of all the other tables that this one lacks. As the test runs once per
        // language, passing for all of them means the key sets are equal.
        var missing = Strings.Languages.Where(other => other != language)
            .SelectMany(other => Strings.TableOf(other).Keys)
            .Where(key => !table.TryGet(key, out _))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.True(missing.Length == 0, $"'{language}' lacks: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_translation_fills_in_the_same_values_as_the_source()
    {
        var source = Strings.TableOf(Strings.SourceLanguage);
        var differing = new List<string>();
        foreach (var language in Strings.Languages.Where(l => l != Strings.SourceLanguage))
        {
            var table = Strings.TableOf(language);
            foreach (var key in source.Keys)
            {
                source.TryGet(key, out var zh);
                // A missing key is left to the test above, so that it is reported once.
                if (!table.TryGet(key, out var other)) continue;
                if (Holes(zh) != Holes(other)) differing.Add($"{language}:{key} ({Holes(zh)} vs {Holes(other)})");
                if (Tags(zh) != Tags(other)) differing.Add($"{language}:{key} keeps other style tags");
            }
        }
        Assert.True(differing.Count == 0, string.Join("; ", differing));
    }

    [Theory]
    [InlineData(null, -1, "zh")]      // nothing stored: Chinese
    [InlineData(null, 1, "en")]       // the stored choice
    [InlineData(null, 7, "zh")]       // a stored value out of range falls back
    [InlineData("en", -1, "en")]      // --lang for this run
    [InlineData("zh", 1, "zh")]       // --lang outranks the stored choice
    public void The_language_comes_from_the_command_line_then_the_settings(string? option, int stored, string expected)
    {
        var previous = SettingsStore.Current;
        SettingsStore.Current = new SettingsStore(Directory.CreateTempSubdirectory("posedown-lang").FullName);
        try
        {
            // -1 stands for nothing stored: the setting is then left unset rather than written.
            if (stored >= 0) SettingsStore.Current.SetInt(LanguageChoice.SettingKey, stored);
            var options = new HostOptions();
            if (option is not null) options.Extra[LanguageChoice.OptionName] = option;
            LanguageChoice.ApplyAtStart(options);
            Assert.Equal(expected, Strings.Language);
        }
        finally
        {
            SettingsStore.Current = previous;
            // Choosing a language changes static state, so it is put back even when the assertion
            // fails.
            Strings.Use(Strings.SourceLanguage);
        }
    }

    [Fact]
    public void A_choice_in_the_settings_applies_at_once_and_is_kept()
    {
        var previous = SettingsStore.Current;
        SettingsStore.Current = new SettingsStore(Directory.CreateTempSubdirectory("posedown-lang").FullName);
        try
        {
            LanguageChoice.Choose("en");
            Assert.Equal("How many to stack?", Strings.Get("inventory.stackAmountTitle"));
            // A second store opened on the same folder reads the value back, which shows that the
            // choice reached the disk and not only memory.
            Assert.Equal(1, new SettingsStore(SettingsStore.Current.Folder).GetInt(LanguageChoice.SettingKey, -1));
            // The step after the last language wraps round to the first.
            Assert.Equal("zh", LanguageChoice.Next("en"));
        }
        finally
        {
            SettingsStore.Current = previous;
            Strings.Use(Strings.SourceLanguage);
        }
    }

    /// <summary>
    /// A null problem means that the value is accepted.
    /// </summary>
    [Theory]
    [InlineData("en", null)]
    [InlineData("fr", "must be one of zh, en")]
    public void The_command_line_checks_the_language(string value, string? problem)
        => Assert.Equal(problem, LanguageChoice.Option.Check!(value));

    /// <summary>
    /// Sorted, so a translation may reorder its values: "{1} of {0}" equals "{0} of {1}". Repeats
    /// and formats count: "{0:0.0}" differs from "{0}".
    /// </summary>
    private static string Holes(string text) => string.Join(",", HolePattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    /// <summary>
    /// Distinct names only: "&lt;b&gt;x&lt;/b&gt;" gives "b" however often it occurs, so a
    /// translation may style more or fewer words with the same tags.
    /// </summary>
    private static string Tags(string text) => string.Join(",", TagPattern().Matches(text).Select(m => m.Groups[1].Value).Distinct().Order(StringComparer.Ordinal));

    /// <summary>
    /// Matches a number in braces with an optional alignment or format, such as {0}, {0,3} or
    /// {1:0.0}; a name in braces is not matched.
    /// </summary>
    [GeneratedRegex(@"\{\d+(?:[:,][^}]*)?\}")]
    private static partial Regex HolePattern();

    /// <summary>
    /// Matches opening and closing tags alike. The word boundary lets "&lt;color=red&gt;" count as
    /// color but keeps "&lt;bold&gt;" from counting as b.
    /// </summary>
    [GeneratedRegex(@"</?(color|b|size)\b")]
    private static partial Regex TagPattern();
}
