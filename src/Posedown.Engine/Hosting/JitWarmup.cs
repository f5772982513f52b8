using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Posedown.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on background threads while the window is being created,
/// so that the first frame does not wait for the JIT. Best effort: anything that cannot be prepared is skipped.
/// </summary>
public static class JitWarmup
{
    public static Task Start(params Assembly[] assemblies) => Task.Run(() => Prepare(assemblies));

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    private static Task Prepare(Assembly[] assemblies)
    {
        var methods = new List<RuntimeMethodHandle>(8192);
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                    methods.Add(m.MethodHandle);
                }
                foreach (var c in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    methods.Add(c.MethodHandle);
            }
        }
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var tasks = new Task[workers];
        for (int w = 0; w < workers; w++)
        {
            int offset = w;
            tasks[w] = Task.Factory.StartNew(() =>
            {
                for (int i = offset; i < methods.Count; i += workers)
                {
                    try { RuntimeHelpers.PrepareMethod(methods[i]); }
                    catch (Exception) { /* a method that cannot be compiled ahead is compiled on first call instead */ }
                }
            }, TaskCreationOptions.LongRunning);
        }
        return Task.WhenAll(tasks);
    }
}
