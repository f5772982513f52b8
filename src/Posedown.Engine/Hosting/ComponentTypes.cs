/*
 * Turns a component's type name into a Type by reflection, then finds an instance of such a type
 * by walking the engine's scenes.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Posedown.Engine.Core;

namespace Posedown.Engine.Hosting;

/// <summary>Component types by their short name, across every loaded assembly (for scenario lines).</summary>
internal static class ComponentTypes
{
    /// <summary>
    /// Holds misses too, as null: a name not found once stays not found, even if an assembly loaded
    /// later defines it. Used only under its own lock.
    /// </summary>
    private static readonly Dictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimRoots.OwnAssembliesKept)]
    public static Type? Find(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            Type? found = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] types;
                // GetTypes throws if even one type fails to load; the exception's array has null
                // in those places, so the rest can still be searched.
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
                foreach (var t in types)
                {
                    if (!typeof(Component).IsAssignableFrom(t)) continue;
                    // Two namespaces may share a short name: the first match in assembly order
                    // wins, and a full name tells them apart.
                    if (t.Name == name || t.FullName == name) { found = t; break; }
                }
                if (found is not null) break;
            }
            Cache[name] = found;
            return found;
        }
    }

    /// <summary>First component of the type on an active object, else the first anywhere (kept objects included).</summary>
    public static Component? FirstInstance(EngineRuntime rt, Type type)
    {
        Component? inactive = null;
        foreach (var go in rt.Scenes.Walk(includeInactive: true))
        {
            foreach (var c in go.ComponentList)
            {
                // Subclass instances match too, so asking for a base type can return a derived
                // component.
                if (c.Destroyed || !type.IsInstanceOfType(c)) continue;
                if (go.ActiveInHierarchy) return c;
                // Keeps the first inactive match while the walk goes on looking for an active one.
                inactive ??= c;
            }
        }
        return inactive;
    }
}
