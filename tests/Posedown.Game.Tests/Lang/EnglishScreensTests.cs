/*
 * Starts the game in English once per named screen, brings that screen up by clicks, keys and
 * waiting, and reads every visible text for Chinese and every keyed label for a missing key. The
 * English choice is stored before the session starts, because the game reads it at start. Each
 * case of the switch reaches its screen and calls Look at the moments worth reading; Look only
 * gathers faults, and the last assertion reports them together. ScreenTexts does the reading, and
 * the fixture owns the session and its frames.
 */
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.Lang;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Save;
using Posedown.Game.Tests.Settings;
using Xunit;

namespace Posedown.Game.Tests.Lang;

/// <summary>
/// Every screen, started in English the way a player who chose it starts the game, read from its scene dump:
/// no Chinese in any text on screen and no key the table lacks.
/// </summary>
public sealed class EnglishScreensTests : IDisposable
{
    /// <summary>
    /// One fixture per case, as xUnit makes a new instance for each, so a save or setting written
    /// for one screen is not carried by this field to the next.
    /// </summary>
    private readonly SettingsSessionFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each name must match a case of the switch below letter for letter. The switch has no
    /// default, so a name without a case would look at nothing.
    /// </summary>
    public static TheoryData<string> Screens => new(
        "splash", "policy", "home", "home with a saved run", "home with an unreadable save", "start", "main and hints", "shop mask", "quit question", "pause and settings", "contest and intro",
        "result card and end panel", "won contest card");

    [Theory]
    [MemberData(nameof(Screens))]
    public void An_english_screen_shows_no_chinese_and_no_missing_key(string screen)
    {
        // 1 is the stored number for "en". It has to be written before Start, which is where the
        // choice is read.
        SettingsStore.Current.SetInt(LanguageChoice.SettingKey, 1);
        var faults = new List<string>();
        void Look(string moment)
        {
            // Guards the reading itself: a session that fell back to Chinese fails here at once
            // and not as a long list of faults.
            Assert.Equal("en", Strings.Language);
            foreach (var shown in ScreenTexts.Visible(_game.Session.Runtime))
            {
                // Passes over texts without Chinese characters and the language row, whose text
                // carries both scripts in either language.
                if (!ScreenTexts.HasCjk(shown.Text) || ScreenTexts.IsOthers(shown)) continue;
                faults.Add($"{moment}: {shown.Path} = {shown.Text}");
            }
            // Unlike the visible texts, this also covers hidden labels: a keyed label whose text
            // equals its own key has no entry in the table.
            faults.AddRange(ScreenTexts.MissingKeys(_game.Session.Runtime).Select(m => $"{moment}: no text for {m}"));
        }

        switch (screen)
        {
            case "splash":
                // The first visit of a program run, as a player starting the game sees it.
                Posedown.Game.Advertising.Splansh2024.isNoFirst = false;
                _game.Start(SplashScene.Name);
                _game.Tick(10);
                Look(screen);
                break;
            case "policy":
                Posedown.Game.Advertising.Splansh2024.isNoFirst = false;
                _game.Start(SplashScene.Name);
                // The policy appears only after its delay; the extra half second leaves it time to
                // come up before it is looked for.
                Wait(Posedown.Game.Advertising.Splansh2024.PolicyDelaySeconds + 0.5f);
                Assert.True(_game.Session.Runtime.Scenes.Find("PolicyPanel") is { ActiveInHierarchy: true });
                Look(screen);
                break;
            case "home":
                _game.Start(HomeScene.Name);
                _game.Tick(10);
                Look(screen);
                break;
            case "home with a saved run":
                // Written before the home scene starts, so that the scene finds a run to continue.
                RunSaveFile.Write(SaveFixtures.Run());
                _game.Start(HomeScene.Name);
                _game.Tick(10);
                Look("continue");
                // With a saved run present, starting a new game first asks whether to replace it,
                // and that question is a second text to read.
                _game.Click("StartGameButton");
                Assert.True(_game.Session.Runtime.Scenes.Find(RunSaveMenuBuilder.QuestionName + "Window") is { ActiveInHierarchy: true });
                Look("replace question");
                break;
            case "home with an unreadable save":
                // Text that does not parse as JSON, so the home screen has to show its notice
                // instead of offering the run.
                File.WriteAllText(RunSaveFile.CurrentPath, "{ not a save");
                _game.Start(HomeScene.Name);
                _game.Tick(10);
                Assert.StartsWith("The save could not be read", _game.Session.Runtime.Scenes.Find(RunSaveMenuBuilder.NoticeName + "Text")!.GetComponent<Posedown.Engine.Ui.Label>()!.Text, StringComparison.Ordinal);
                Look(screen);
                break;
            case "start":
                _game.Start(StartScene.Name);
                _game.Tick(10);
                Look(screen);
                break;
            case "main and hints":
                StartMain();
                // Hints come one at a time: each must be dismissed, and the gap waited out, before
                // the next is up. The count comes from the builder, so an added hint is toured
                // too.
                for (int hint = 0; hint < HintBuilder.Steps.Length; hint++)
                {
                    Assert.True(_game.Session.Runtime.Scenes.Find("HintBubble") is { ActiveInHierarchy: true }, $"hint {hint + 1} is not up");
                    Look("hint " + (hint + 1));
                    _game.Click("HintGotItButton");
                    Wait(FirstRunHints.GapSeconds + 0.2f);
                }
                Look("main");
                break;
            case "shop mask":
                StartMain();
                _game.Click("NextDayButton");
                Assert.True(UIManager.Instance!.ShopMask!.ActiveSelf);
                Look(screen);
                break;
            case "quit question":
                StartMain();
                _game.Click("QuitButton");
                Look(screen);
                break;
            case "pause and settings":
                StartMain();
                _game.Key(Key.Escape);
                Look("pause");
                _game.Click("PauseSettingsButton");
                // Visible reads active objects only, so each tab has to be opened for its page to
                // be checked.
                for (int page = 0; page < SettingsPanelBuilder.TabTitles.Length; page++)
                {
                    _game.Click("SettingsTab" + page);
                    Look("settings page " + page);
                }
                break;
            case "contest and intro":
                StartMain();
                EnterContest();
                Assert.True(_game.Session.Runtime.Scenes.Find(nameof(ContestIntro)) is { ActiveInHierarchy: true });
                Look(screen);
                break;
            case "result card and end panel":
                StartMain();
                EnterContest();
                // Lets the contest clock run out by itself; the half second more gives the result
                // card time to show.
                Wait(BattlePanel.ContestSeconds + 0.5f);
                Assert.True(_game.Session.Runtime.Scenes.Find(nameof(ResultCard)) is { ActiveInHierarchy: true });
                Look("result card");
                // The end panel follows the result card, so the order of the two looks cannot be
                // swapped.
                Wait(EndPanel.FadeSeconds + 1f);
                Assert.True(UIManager.Instance!.EndGamePanel!.ActiveInHierarchy);
                Look("end panel");
                break;
            case "won contest card":
                StartMain();
                EnterContest();
                // The card is hidden until Show is called, so the walk has to include inactive
                // objects to find it.
                var card = _game.Session.Runtime.Scenes.Walk(includeInactive: true).Select(go => go.GetComponent<ResultCard>()).First(c => c is not null)!;
                // Shows the card directly with fixed values instead of playing a contest to a win.
                card.Show(true, 314, 109, 5, 2, GlobalParameters.HeroType.CR);
                _game.Tick(20);
                Assert.Equal("Next rival: Iron Baldy", card.ResultNext!.Text);
                Look(screen);
                break;
        }
        // Lists every fault of the case with its moment and path, so one run tells all there is to
        // correct on that screen.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_language_row_names_itself_in_both_languages()
    {
        // The one text left in both scripts on purpose: a player who cannot read the language shown finds it.
        Assert.Equal(Strings.TableOf("zh").TryGet(SettingsPanelBuilder.LanguageRowKey.Name, out var zh) ? zh : null,
            Strings.TableOf("en").TryGet(SettingsPanelBuilder.LanguageRowKey.Name, out var en) ? en : null);
        // The equality above would also hold for two tables that both lack the key; these two
        // checks ask for the actual words.
        Assert.Contains("语言", zh);
        Assert.Contains("Language", zh);
    }

    private void StartMain()
    {
        _game.Start(MainScene.Name);
        _game.Tick(10);
    }

    private void EnterContest()
    {
        // With one day left, the next InitGame leads into the contest once EnterContestDelay has
        // passed. The assertion at the end keeps callers from reading the wrong screen.
        ControlPlayerManager.Instance!.PreDaysLeft = 1;
        GameManager.Instance!.InitGame();
        Wait(GameManager.EnterContestDelay + 0.1f);
        Assert.True(GameManager.Instance.IsBattle);
    }

    /// <summary>
    /// Rounds up to whole frames, so the session never runs for less than the time asked, give or
    /// take float rounding.
    /// </summary>
    private void Wait(float seconds) => _game.Tick((int)MathF.Ceiling(seconds / SettingsSessionFixture.Frame));
}
