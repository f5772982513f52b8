using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Ui;

/// <summary>
/// What <see cref="UiEvent"/> and <see cref="UiEvent{T}"/> share: the persistent bindings, (component, method
/// name) pairs that are part of the object and so follow it when it is copied — a copied button calls the
/// copy's component. Runtime listeners (delegates) belong to the instance that added them and are not copied.
/// </summary>
[Serializable]
public abstract class UiEventBase
{
    private List<PersistentCall>? _persistent;

    public int PersistentCount => _persistent?.Count ?? 0;

    public Component? GetPersistentTarget(int index) => _persistent is { } p && index >= 0 && index < p.Count ? p[index].Target : null;

    public string GetPersistentMethodName(int index) => _persistent is { } p && index >= 0 && index < p.Count ? p[index].MethodName : string.Empty;

    /// <summary>Binds a method of a component by name: public or private, no argument (or, for a typed event, one of its type).</summary>
    public void AddPersistent(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (FindMethod(target.GetType(), methodName, ArgumentType) is null)
            throw new ArgumentException($"{target.GetType().Name} has no method {methodName}() to bind", nameof(methodName));
        (_persistent ??= new List<PersistentCall>(1)).Add(new PersistentCall(target, methodName));
    }

    public void RemovePersistent(int index) => _persistent?.RemoveAt(index);

    public void RemoveAllPersistent() => _persistent?.Clear();

    /// <summary>The argument type of a typed event, or null.</summary>
    private protected virtual Type? ArgumentType => null;

    private protected void InvokePersistent(object? argument)
    {
        var list = _persistent;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var call = list[i];
            var target = call.Target;
            if (!EngineObject.Alive(target)) continue;
            try
            {
                var method = call.Method ??= FindMethod(target.GetType(), call.MethodName, ArgumentType);
                if (method is null)
                {
                    Log.Warning($"{target.GetType().Name} on '{target.Name}' has no method {call.MethodName}()");
                    continue;
                }
                var args = method.GetParameters().Length == 1 ? new[] { argument } : null;
                var result = method.Invoke(target, args);
                if (result is IEnumerator routine && target is Behaviour b) b.StartCoroutine(routine);
            }
            catch (TargetInvocationException ex)
            {
                Log.Exception(ex.InnerException ?? ex, $"{target.GetType().Name}.{call.MethodName} on '{target.Name}'");
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{target.GetType().Name}.{call.MethodName} on '{target.Name}'");
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    private static MethodInfo? FindMethod(Type type, string name, Type? argumentType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (argumentType is not null)
            {
                var typed = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, null, new[] { argumentType }, null);
                if (typed is not null) return typed;
            }
            var bare = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (bare is not null) return bare;
        }
        return null;
    }

    private protected static void InvokeListener(Action listener)
    {
        try
        {
            listener();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "UI event listener");
        }
    }
}
