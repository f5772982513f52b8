using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Randomness;
using Posedown.Engine.Resources;
using Posedown.Engine.Storage;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Tests.Flow;

/// <summary>
/// A headless engine with the game registered, settings in a temporary folder and, where the real hero
/// templates are not registered, bare stand-ins so the day loop has characters to act on.
/// </summary>
public sealed class FlowWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _settingsDir;

    public FlowWorld(int seed = 1234)
    {
        _settingsDir = Path.Combine(Path.GetTempPath(), "posedown-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_settingsDir);
        SettingsStore.Current = new SettingsStore(_settingsDir);
        GameRandom.Reseed(seed);
        Runtime = new EngineRuntime(1920, 1080);
        GameSetup.Register(new HostOptions());
        EnsureHeroTemplates();
    }

    public EngineRuntime Runtime { get; }

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("no UI manager");
    public ControlPlayerManager State => ControlPlayerManager.Instance ?? throw new InvalidOperationException("no player state");

    /// <summary>Loads the scene and runs one frame, so every start step has run.</summary>
    public FlowWorld Load(string scene = "MainScene")
    {
        Runtime.Scenes.LoadNow(scene);
        Runtime.Step(Frame);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public GameObject Find(string name) => Runtime.Scenes.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public GameObject? FindAny(string name) => Runtime.Scenes.FindAny(name);

    /// <summary>Presses and releases the primary pointer over the centre of a UI object, through the event system.</summary>
    public void Click(string name)
    {
        var rect = Find(name).RectTransform ?? throw new InvalidOperationException($"'{name}' is not a UI object");
        var r = rect.WorldRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Runtime.Input.PushMove(centre);
        Step();
        Runtime.Input.PushButton(PointerButton.Primary, true, centre);
        Step();
        Runtime.Input.PushButton(PointerButton.Primary, false, centre);
        Step();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_settingsDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void EnsureHeroTemplates()
    {
        foreach (var hero in Enum.GetValues<GlobalParameters.HeroType>())
        {
            string path = GameManager.HeroTemplateFolder + hero;
            if (PrefabRegistry.Contains(path)) continue;
            var type = hero;
            PrefabRegistry.Register(path, () =>
            {
                var go = new GameObject(type.ToString());
                go.AddComponent<ControlActor>().CurHeroType = type;
                return go;
            });
        }
    }
}
