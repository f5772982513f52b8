using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Advertising;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;

namespace Posedown.Game.Tests.Lang;

/// <summary>
/// Walks every screen of the game headless in one language, screen size and text size, the way a player meets
/// them (splash and policy, home, 设置 page by page, pause, the main screen with its hints, a tooltip, the item
/// menu, the amount dialog, the quit question and the shop's cover, the contest with its card, the result card
/// and the end panel), measuring with the game's own font, and notes every shown label whose text does not fit
/// its box at the size it may shrink to.
/// </summary>
public sealed class ScreenTour : IDisposable
{
    public const float Frame = GameSession.HeadlessFrame;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-fit-" + Guid.NewGuid().ToString("N"));
    private readonly FontMetrics _previousFont = FontMetrics.Default;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly string _language;
    private readonly Vector2 _size;
    private readonly int _textSize;
    private GameSession? _session;

    public ScreenTour(string language, int width, int height, int textSize)
    {
        (_language, _size, _textSize) = (language, new Vector2(width, height), textSize);
        var font = FontMetrics.LoadGameFonts(Path.Combine(AppContext.BaseDirectory, "Content"))
            ?? throw new InvalidOperationException("the game's fonts did not load");
        FontMetrics.Default = font;
        Directory.CreateDirectory(_folder);
        SettingsStore.Current = new SettingsStore(_folder);
        // Chosen as a player would have chosen them last time: read back at start.
        SettingsStore.Current.SetInt(Scripts.Lang.LanguageChoice.SettingKey, Strings.Languages.ToList().IndexOf(language));
        SettingsStore.Current.SetInt(ReadabilitySettings.TextSizeKey, textSize);
    }

    /// <summary>One line per label that does not fit: where, what, and in which language and sizes.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>How many distinct shown labels were measured (a tour that met no screen would prove nothing).</summary>
    public int Measured => _seen.Count;

    private EngineRuntime Runtime => _session!.Runtime;

    public void Run()
    {
        Start(SplashScene.Name);
        Watch(3f);
        foreach (var splash in GameObject.FindObjectsOfType<Splansh2024>()) splash.policyShow();
        Watch(0.5f);
        GameObject.FindObjectsOfType<PrivacyPolicyPanel>().FirstOrDefault()?.Agree();
        Watch(2f);

        Load(StartScene.Name);
        Watch(1f);
        Settings();
        Pause();

        Load(MainScene.Name);
        Watch(1.5f);
        MainScreen();
        Pause();
        Settings();

        // Three days to the contest: the shop's cover each day, then the contest with its first-time card.
        var game = GameManager.Instance ?? throw new InvalidOperationException("no game manager on the main screen");
        for (int day = 0; day < 3; day++)
        {
            game.InitGame();
            Watch(1.5f, every: 10);
        }
        Watch(3f);
        if (UIManager.Instance?.BattlePanel?.GetComponent<BattlePanel>() is { } battle)
        {
            battle._CountDownTimer = 0.05f;
            Watch(2.5f);
        }

        // A failing heart: the end panel.
        Load(MainScene.Name);
        Watch(0.5f);
        if (ControlPlayerManager.Instance is { } state) state.HeartBeat = 261;
        Watch(5f, every: 30);
    }

    private void Settings()
    {
        var panel = PausePanelBuilder.Ensure(Runtime).Settings ?? throw new InvalidOperationException("no settings panel");
        panel.Open();
        for (int page = 0; page < panel.Pages.Length; page++)
        {
            panel.ShowPage(page);
            Watch(2 * Frame);
        }
        panel.Close();
        Watch(Frame);
    }

    private void Pause()
    {
        var pause = PausePanelBuilder.Ensure(Runtime);
        pause.Open();
        Watch(3 * Frame);
        foreach (var dialog in new[] { pause.QuitConfirm, pause.ReturnConfirm })
        {
            if (dialog is null) continue;
            dialog.Open();
            Watch(2 * Frame);
            dialog.Cancel();
        }
        pause.Resume();
        Watch(2 * Frame);
    }

    private void MainScreen()
    {
        // A tooltip over a shop item, then its menu.
        var item = GameObject.FindObjectsOfType<KestroveItem>().FirstOrDefault(i => i.inventory is not null);
        if (item?.GameObject.RectTransform is { } rect)
        {
            var at = rect.WorldRect.Center;
            Runtime.Input.PushMove(at);
            Watch(1f, every: 15);
            Runtime.Input.PushButton(PointerButton.Secondary, true, at);
            Tick();
            Runtime.Input.PushButton(PointerButton.Secondary, false, at);
            Watch(0.5f, every: 10);
            Runtime.Input.PushKey(Key.Escape, true);
            Tick();
            Runtime.Input.PushKey(Key.Escape, false);
            Tick();
            Runtime.Input.PushMove(new Vector2(5, 5));
            Watch(0.3f);
        }

        KestroveAmountSelector.LoadFromResources();
        if (KestroveAmountSelector.singleton is { } selector)
        {
            selector.Open(Strings.Get("inventory.stackAmountTitle"), 1, 1, 5, null, 0);
            Watch(3 * Frame);
            selector.Cancel();
            Watch(Frame);
        }

        foreach (var dialog in GameObject.FindObjectsOfType<QuitConfirmDialog>())
        {
            dialog.Open();
            Watch(3 * Frame);
            dialog.Cancel();
        }
        Watch(Frame);
    }

    private void Start(string scene)
    {
        var options = new HostOptions { Headless = true, Scene = scene, Size = _size };
        GameSetup.Register(options);
        PoolManager.PoolsArray.Clear();
        _session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
        if (!_session.Start()) throw new InvalidOperationException($"the session did not start at {scene}");
        if (Strings.Language != _language) throw new InvalidOperationException($"the stored language '{_language}' was not read back");
        if (ReadabilitySettings.TextSize != _textSize) throw new InvalidOperationException($"the stored text size {_textSize} was not read back");
        Tick();
    }

    private void Load(string scene)
    {
        Runtime.Scenes.LoadScene(scene);
        Tick(2);
    }

    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (_session!.Finished) throw new InvalidOperationException($"the session ended (exit {_session.ExitCode}) in {Runtime.Scenes.Active?.Name}");
            _session.Tick(Frame);
        }
    }

    /// <summary>Runs <paramref name="seconds"/> of frames, measuring every <paramref name="every"/> frames and at the end.</summary>
    private void Watch(float seconds, int every = 20)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 1; i <= frames; i++)
        {
            Tick();
            if (i % every == 0 || i == frames) Measure();
        }
    }

    private void Measure()
    {
        foreach (var label in GameObject.FindObjectsOfType<Label>())
        {
            if (!label.Enabled || label.GameObject.RectTransform is not { } rect) continue;
            string text = label.PlainText;
            if (text.Trim().Length == 0) continue;
            var r = rect.Rect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            string path = PathOf(label.Transform);
            string seen = path + "\n" + text;
            _seen.Add(seen);
            if (label.FitsBox || !_reported.Add(seen)) continue;
            var layout = label.Layout;
            Problems.Add($"{label.GameObject.Name} ({path}) \"{text.Replace("\n", "\\n")}\" [{_language}, {_size.X}x{_size.Y}, text {_textSize}%]: " +
                $"needs {layout.Width:0} x {layout.Height:0} at {label.ShownScale:0.00} of {label.FontSize:0} px in {r.Width - label.Margins.X - label.Margins.Z:0} x {r.Height - label.Margins.Y - label.Margins.W:0}" +
                (layout.CutsWord ? ", a word cut" : ""));
        }
    }

    private static string PathOf(Transform t)
    {
        var names = new Stack<string>();
        for (var at = t; at is not null; at = at.Parent) names.Push(at.GameObject.Name);
        return string.Join('/', names);
    }

    public void Dispose()
    {
        FontMetrics.Default = _previousFont;
        if (_session is not null)
        {
            _session.Runtime.MakeCurrent();
            var roots = new List<GameObject>();
            _session.Runtime.Scenes.GetRoots(roots);
            foreach (var root in roots) EngineObject.DestroyImmediate(root);
            PoolManager.PoolsArray.Clear();
            // Host callbacks the run's last frames queued belong to it, not to whatever runs next.
            HostBridge.Reset();
        }
        ReadabilitySettings.UseDefaults();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
