using System.Numerics;
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.View.Settings;
using Xunit;

namespace Posedown.Game.Tests.Settings;

/// <summary>
/// A headless session of the game on a data folder of the test's own, and the way to "restart the program":
/// every process-wide sound and display state back to its start, a new settings store on the same folder, a new
/// engine. Also the keys and clicks a player would use.
/// </summary>
public sealed class SettingsSessionFixture : IDisposable
{
    public const float Frame = GameSession.HeadlessFrame;

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "posedown-settings-" + Guid.NewGuid().ToString("N"));
    public readonly NullAudioOutput Output = new();
    public readonly List<(string Clip, float Volume)> Played = new();

    public SettingsSessionFixture()
    {
        Directory.CreateDirectory(Folder);
        Output.Played += (clip, volume) => Played.Add((clip.Name, volume));
        FreshProcess();
    }

    public GameSession Session { get; private set; } = null!;

    /// <summary>What a new process starts with: nothing in memory, only the data folder.</summary>
    public void FreshProcess()
    {
        SoundLibrary.Reset();
        DisplaySettings.Current = new RecordedDisplaySettings();
        AudioSystem.Output = Output;
        SettingsStore.Current = new SettingsStore(Folder);
    }

    public GameSession Start(string scene = StartScene.Name)
    {
        var options = new HostOptions { Headless = true, Scene = scene };
        GameSetup.Register(options);
        Session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
        Assert.True(Session.Start());
        Tick();
        return Session;
    }

    /// <summary>Ends this program run and starts another on the same data folder.</summary>
    public GameSession Restart(string scene = StartScene.Name)
    {
        FreshProcess();
        return Start(scene);
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Session.Tick(Frame);
    }

    public void Key(Key key)
    {
        Session.Runtime.Input.PushKey(key, true);
        Tick();
        Session.Runtime.Input.PushKey(key, false);
        Tick();
    }

    public void Pad(PadButton button)
    {
        Session.Runtime.Input.PushPadButton(button, true);
        Tick();
        Session.Runtime.Input.PushPadButton(button, false);
        Tick();
    }

    public GameObject Find(string name) => Session.Runtime.Scenes.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public void Click(string name) => ClickAt(Find(name).RectTransform!.WorldRect.Center);

    /// <summary>Clicks <paramref name="fraction"/> of the way along the object, at its middle height.</summary>
    public void ClickAlong(string name, float fraction)
    {
        var rect = Find(name).RectTransform!.WorldRect;
        ClickAt(new Vector2(rect.X + rect.Width * fraction, rect.Center.Y));
    }

    public void ClickAt(Vector2 screen)
    {
        var input = Session.Runtime.Input;
        input.PushMove(screen);
        input.PushButton(PointerButton.Primary, true, screen);
        Tick();
        input.PushButton(PointerButton.Primary, false, screen);
        Tick();
    }

    public SettingsPanel Panel => PausePanelBuilder.Ensure(Session.Runtime).Settings!;

    public void Dispose()
    {
        SoundLibrary.Reset();
        AudioSystem.Output = new NullAudioOutput();
        DisplaySettings.Current = new RecordedDisplaySettings();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
