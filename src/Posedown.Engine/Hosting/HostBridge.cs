using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Hosting;

/// <summary>
/// The channel between the game and the application hosting it. Outgoing: <see cref="Call"/> asks the host to run
/// an argument-free method by name (ignored when there is no host). Incoming: <see cref="SendCallback"/> runs an
/// argument-free method by name on the active scene object of that name, on the main thread; a callback from
/// another thread waits for the start of the session engine's next frame (<see cref="DeliverQueued(EngineRuntime)"/>).
/// Because the names come from outside the game, only plain identifiers are accepted and only public methods that
/// the game itself declares can be reached (not the engine's lifecycle or internals). The host, the queue and the
/// main thread are the process's; tests side by side each have their own after <see cref="Reset"/>
/// (see <see cref="ProcessWide{T}"/>).
/// </summary>
public static class HostBridge
{
    private const int MaxNameLength = 128;

    private static readonly ProcessWide<ConcurrentQueue<(string ObjectName, string MethodName)>> Waiting = new(new());
    private static readonly ProcessWide<IHostApplication?> CurrentHost = new(null);
    private static readonly ProcessWide<int> MainThreadId = new(0);

    private static ConcurrentQueue<(string ObjectName, string MethodName)> Queue => Waiting.Value;

    /// <summary>The host application; null when there is none, and then calls are silently ignored.</summary>
    public static IHostApplication? Host
    {
        get => CurrentHost.Value;
        set => CurrentHost.Value = value;
    }

    /// <summary>Declares the calling thread the main thread (hosts call it at start; each delivery does too).</summary>
    public static void BindMainThread() => MainThreadId.Value = Environment.CurrentManagedThreadId;

    /// <summary>Callbacks waiting for the main thread.</summary>
    public static int QueuedCount => Queue.Count;

    /// <summary>Asks the host to run <paramref name="methodName"/>. Returns false when the name was refused.</summary>
    public static bool Call(string methodName)
    {
        if (!IsValidName(methodName))
        {
            Log.Warning($"host call refused: '{Printable(methodName)}' is not a method name");
            return false;
        }
        var host = Host;
        if (host is null) return true;
        Log.Info($"host call {methodName}");
        try
        {
            host.Call(methodName);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"host call {methodName}");
        }
        return true;
    }

    /// <summary>
    /// The host's callback: runs <paramref name="methodName"/> on the active object named <paramref name="objectName"/>
    /// through <see cref="GameObject.SendMessage"/>, now when on the main thread, else at the next frame.
    /// Returns false when a name was refused.
    /// </summary>
    public static bool SendCallback(string objectName, string methodName)
    {
        if (string.IsNullOrWhiteSpace(objectName) || objectName.Length > MaxNameLength || objectName.Any(char.IsControl))
        {
            Log.Warning($"host callback refused: '{Printable(objectName)}' is not an object name");
            return false;
        }
        if (!IsValidName(methodName))
        {
            Log.Warning($"host callback refused: '{Printable(methodName)}' is not a method name");
            return false;
        }
        if (Environment.CurrentManagedThreadId == MainThreadId.Value && EngineRuntime.Current is not null)
        {
            Deliver(EngineRuntime.Current, objectName, methodName);
        }
        else
        {
            Queue.Enqueue((objectName, methodName));
        }
        return true;
    }

    /// <summary>Delivers the callbacks queued from other threads to the current engine, in arrival order.</summary>
    public static void DeliverQueued() => DeliverQueued(EngineRuntime.Current);

    /// <summary>Delivers the queued callbacks to <paramref name="engine"/>'s scene; a session's engine does it as each frame starts.</summary>
    public static void DeliverQueued(EngineRuntime? engine)
    {
        BindMainThread();
        int n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var item)) Deliver(engine, item.ObjectName, item.MethodName);
    }

    /// <summary>Drops queued callbacks and forgets the host (tests, shutdown); a test side by side with others gets a queue of its own.</summary>
    public static void Reset()
    {
        if (EngineRuntime.CurrentPerFlow) Waiting.Value = new();
        else Queue.Clear();
        CurrentHost.Value = null;
    }

    /// <summary>Letters, digits and underscores, not starting with a digit.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        if (!(char.IsAsciiLetter(name[0]) || name[0] == '_')) return false;
        foreach (char ch in name)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_')) return false;
        }
        return true;
    }

    private static void Deliver(EngineRuntime? engine, string objectName, string methodName)
    {
        var go = engine?.Scenes.Find(objectName);
        if (go is null)
        {
            Log.Warning($"host callback {methodName}: no active object named '{objectName}'");
            return;
        }
        if (!HasGameMethod(go, methodName))
        {
            Log.Warning($"host callback {methodName}: object '{objectName}' has no public argument-free method of that name");
            return;
        }
        try
        {
            go.SendMessage(methodName);
        }
        catch (TargetInvocationException ex)
        {
            Log.Exception(ex.InnerException ?? ex, $"host callback {methodName} on '{objectName}'");
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"host callback {methodName} on '{objectName}'");
        }
    }

    /// <summary>Some live component of the object has a public argument-free method of that name declared outside the engine.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    private static bool HasGameMethod(GameObject go, string methodName)
    {
        var engine = typeof(HostBridge).Assembly;
        foreach (var c in go.Components)
        {
            if (!EngineObject.Alive(c)) continue;
            var m = c.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (m is not null && m.DeclaringType?.Assembly != engine && !m.IsSpecialName) return true;
        }
        return false;
    }

    private static string Printable(string? s)
    {
        if (s is null) return "(null)";
        var cut = s.Length > 40 ? s[..40] + "…" : s;
        return new string(cut.Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
    }
}
