using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread at launch, so the first use of a code path
/// while driving (a first slide, a first crash) does not stop the frame while the runtime compiles it. Methods the
/// main thread reaches first are simply compiled there, as without the warm-up; generic methods are left alone (their
/// instantiations are not known up front).
/// </summary>
public static class JitWarmup
{
    /// <summary>Starts the background compilation; returns at once.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every non-generic method with a body in the assemblies; returns how many were compiled.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int count = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        count++;
                    }
                    // A method the runtime will not compile ahead (a missing dependency) is compiled when it runs, if ever.
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or FileNotFoundException or InvalidProgramException) { }
                }
            }
        }
        return count;
    }
}
