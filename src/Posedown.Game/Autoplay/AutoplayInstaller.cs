using Posedown.Engine.Core;
using Posedown.Engine.Hosting;

namespace Posedown.Game.Autoplay;

/// <summary>
/// Puts an <see cref="Autoplayer"/> into a run asked for with --autoplay. The game is registered before any
/// engine runs, so this only hooks each session engine's frame start and makes the player there, once per engine,
/// kept across scene loads. Code that steps an engine by hand calls <see cref="Ensure"/> itself.
/// </summary>
public static class AutoplayInstaller
{
    private static bool _hooked;

    private static readonly ProcessWide<bool> WantedNow = new(false);

    /// <summary>Whether runs of this process play themselves; every registration of the game sets it afresh (per test, side by side).</summary>
    public static bool Wanted
    {
        get => WantedNow.Value;
        private set => WantedNow.Value = value;
    }

    public static void Configure(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Wanted = options.Autoplay;
        if (!Wanted || _hooked) return;
        _hooked = true;
        // Decided as each engine is made, so a later registration (another session's) never switches a running one.
        GameSession.EngineCreated += static rt =>
        {
            if (Wanted) rt.AddFrameStartHook(() => Ensure(rt));
        };
    }

    /// <summary>The engine's autoplayer, made on first call.</summary>
    public static Autoplayer Ensure(EngineRuntime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (rt.Singletons.Find<Autoplayer>() is { } live) return live;
        rt.MakeCurrent();
        var go = new GameObject(Autoplayer.ObjectName);
        GameObject.DontDestroyOnLoad(go);
        return rt.Singletons.Set(go.AddComponent<Autoplayer>());
    }
}
