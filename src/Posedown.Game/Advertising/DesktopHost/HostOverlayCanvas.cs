using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;

namespace Posedown.Game.Advertising.DesktopHost;

/// <summary>The desktop host's own UI layer: one canvas above every scene, kept across scene loads.</summary>
internal static class HostOverlayCanvas
{
    public const string Name = "DesktopHostCanvas";
    public const int SortOrder = 1000;

    /// <summary>The running engine's canvas, made on first use; null when no engine is running.</summary>
    public static Canvas? Get() => Get(EngineRuntime.Current);

    /// <summary><paramref name="rt"/>'s canvas, made there on first use; null without an engine.</summary>
    public static Canvas? Get(EngineRuntime? rt)
    {
        if (rt is null) return null;
        var kept = rt.Scenes.KeptObjects;
        for (int i = 0; i < kept.Count; i++)
        {
            if (kept[i].IsAlive && kept[i].Name == Name && kept[i].GetComponent<Canvas>() is { } existing) return existing;
        }
        var canvas = UiFactory.Canvas(Name, SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        return canvas;
    }

    /// <summary>The live child of the host canvas with that name, if any.</summary>
    public static T? Find<T>(string objectName) where T : class
    {
        var canvas = Get();
        var child = canvas?.Transform.Find(objectName);
        return child is not null && child.GameObject.IsAlive ? child.GameObject.GetComponent<T>() : null;
    }
}
