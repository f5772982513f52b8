using Posedown.Engine.Core;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// Finds the one pop-up of a kind: the scene's own when it has one, else a copy of the first template that
/// carries it; none when neither exists.
/// </summary>
internal static class KestrovePopup<T> where T : KestrovePopupBehaviour
{
    private static T? _current;

    public static T? Current
    {
        get
        {
            if (EngineObject.Alive(_current) && _current.OwnerRuntime == EngineRuntime.Current) return _current;
            _current = null;
            var found = GameObject.FindObjectOfType<T>(includeInactive: true);
            if (found is not null)
            {
                found.OwnerRuntime ??= EngineRuntime.Current;
                found.Initialize();
                _current = found;
            }
            else
            {
                LoadFromResources();
                _current?.Initialize();
            }
            return _current;
        }
    }

    /// <summary>Copies the first template that carries the pop-up onto the scene's UI canvas.</summary>
    public static void LoadFromResources()
    {
        if (EngineObject.Alive(_current) && _current.OwnerRuntime == EngineRuntime.Current) return;
        var copy = KestroveTemplates.InstantiateFirst<T>();
        if (copy is null) return;
        copy.OwnerRuntime = EngineRuntime.Current;
        _current = copy;
        copy.Initialize();
    }

    /// <summary>Lets go of a pop-up that is being destroyed; true when it was the current one.</summary>
    public static bool Forget(T popup)
    {
        if (!ReferenceEquals(_current, popup)) return false;
        _current = null;
        return true;
    }
}
