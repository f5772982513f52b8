using System.Numerics;
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;

namespace Posedown.Game.Tests.Harness;

/// <summary>
/// The one way a test drives a headless engine: build, step, wait until, point, click, press keys, then check.
/// Each host is a fresh engine (made current) with its own generator started from the host's seed, and a
/// settings folder of its own (this test's flow's store while the host lives). Disposing takes every root down (so components tear down) and then fails the test if a
/// drag or a pop-up is still marked open: a leftover like that would change whichever test runs next.
/// </summary>
public class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly SettingsStore _previousStore;
    private bool _disposed;

    public TestHost(int width = 1920, int height = 1080, int seed = 1234)
    {
        SettingsFolder = Path.Combine(Path.GetTempPath(), "posedown-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SettingsFolder);
        _previousStore = SettingsStore.Current;
        SettingsStore.Current = new SettingsStore(SettingsFolder);
        Seed = seed;
        // A silent output of its own: another test's stop-all must not end this one's music.
        AudioSystem.Output = new NullAudioOutput();
        Runtime = new EngineRuntime(width, height);
        Runtime.Random.Restart(seed);
        Runtime.MakeCurrent();
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Where this host's settings are stored; removed as it is disposed.</summary>
    public string SettingsFolder { get; }

    public int Seed { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test, naming <paramref name="what"/>, after <paramref name="seconds"/>.</summary>
    public void WaitUntil(Func<bool> condition, string what, float seconds = 10f)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames && !condition(); i++) Step();
        Assert.True(condition(), $"still waiting after {seconds} s for {what}");
    }

    public GameObject Find(string name) => Runtime.Scenes.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public GameObject? FindAny(string name) => Runtime.Scenes.FindAny(name);

    /// <summary>The centre of a UI object on screen.</summary>
    public Vector2 Centre(string name)
    {
        var rect = Find(name).RectTransform ?? throw new InvalidOperationException($"'{name}' is not a UI object");
        return rect.WorldRect.Center;
    }

    public void Move(Vector2 p)
    {
        Runtime.Input.PushMove(p);
        Step();
    }

    public void Press(Vector2 p, PointerButton button = PointerButton.Primary)
    {
        Runtime.Input.PushButton(button, true, p);
        Step();
    }

    public void Release(Vector2 p, PointerButton button = PointerButton.Primary)
    {
        Runtime.Input.PushButton(button, false, p);
        Step();
    }

    /// <summary>Press and release at one point, a frame each.</summary>
    public void Click(Vector2 p, PointerButton button = PointerButton.Primary)
    {
        Press(p, button);
        Release(p, button);
    }

    /// <summary>As a player would: onto the object's centre, then press and release there.</summary>
    public void Click(string name)
    {
        var centre = Centre(name);
        Move(centre);
        Click(centre);
    }

    public void Key(Key key)
    {
        Runtime.Input.PushKey(key, true);
        Step();
        Runtime.Input.PushKey(key, false);
        Step();
    }

    public void Pad(PadButton button)
    {
        Runtime.Input.PushPadButton(button, true);
        Step();
        Runtime.Input.PushPadButton(button, false);
        Step();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Runtime.MakeCurrent();
            // Destroying everything runs the components' tear-down, so no class-wide state outlives the case.
            var roots = new List<GameObject>();
            Runtime.Scenes.GetRoots(roots);
            foreach (var root in roots) EngineObject.DestroyImmediate(root);
            DisposeMore();
            AssertNothingLeftOpen();
        }
        finally
        {
            // The next test must not store into this one's (deleted) folder.
            SettingsStore.Current = _previousStore;
            try { Directory.Delete(SettingsFolder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A fixture's own tear-down, after the scene is gone and before the leftover check.</summary>
    protected virtual void DisposeMore()
    {
    }

    /// <summary>Fails when a drag or a modal pop-up of this engine is still marked open after its scene is gone.</summary>
    public void AssertNothingLeftOpen()
    {
        Runtime.MakeCurrent();
        Assert.False(Kestrove.dragging, "a drag is still on after the test's scene was taken down");
        Assert.False(KestroveAmountSelector.isOpen, "the amount dialog is still marked open after the test's scene was taken down");
        Assert.False(KestroveItemOptions.isOpen, "the item menu is still marked open after the test's scene was taken down");
    }
}
