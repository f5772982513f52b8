using Posedown.Engine.Core;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// Finds the running engine's one pop-up of a kind: the scene's own when it has one, else a copy of the first
/// template that carries it; none when neither exists.
/// </summary>
internal static class KestrovePopup<T> where T : KestrovePopupBehaviour
{
    public static T? Current
    {
        get
        {
            var singletons = EngineRuntime.Require().Singletons;
            if (singletons.Find<T>() is { } live) return live;
            var found = GameObject.FindObjectOfType<T>(includeInactive: true);
            if (found is not null)
            {
                found.Initialize();
                return singletons.Set(found);
            }
            LoadFromResources();
            var loaded = singletons.Find<T>();
            loaded?.Initialize();
            return loaded;
        }
    }

    /// <summary>Copies the first template that carries the pop-up onto the scene's UI canvas.</summary>
    public static void LoadFromResources()
    {
        var singletons = EngineRuntime.Require().Singletons;
        if (singletons.Find<T>() is not null) return;
        var copy = KestroveTemplates.InstantiateFirst<T>();
        if (copy is null) return;
        singletons.Set(copy);
        copy.Initialize();
    }

    /// <summary>Lets go of a pop-up that is being destroyed; true when it was the current one.</summary>
    public static bool Forget(T popup) => popup.Engine?.Singletons.Forget(popup) ?? false;
}
