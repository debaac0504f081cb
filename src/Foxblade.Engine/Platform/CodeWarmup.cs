using System.Reflection;
using System.Runtime.CompilerServices;

namespace Foxblade.Engine.Platform;

/// <summary>
/// Compiles the game's code ahead on a worker thread while the player looks at the menu, so the
/// first level does not stall for the machine code of everything it builds the first time it is
/// built. It touches no game state: it only asks the runtime to prepare each method. Generic
/// methods and open generic types are skipped (they need their type arguments to be compiled).
/// </summary>
public static class CodeWarmup
{
    /// <summary>Prepares every concrete method of <paramref name="assemblies"/>; returns how many were prepared.</summary>
    public static int Run(IEnumerable<Assembly> assemblies, CancellationToken cancel = default)
    {
        int prepared = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all))
                {
                    if (cancel.IsCancellationRequested) return prepared;
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); prepared++; }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException) { }
                }
                foreach (var ctor in type.GetConstructors(all))
                {
                    if (ctor.IsStatic || ctor.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(ctor.MethodHandle); prepared++; }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException) { }
                }
            }
        }
        return prepared;
    }
}
