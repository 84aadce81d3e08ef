using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread at launch, so the first use of a code path
/// while driving (a first slide, a first crash) does not stop the frame while the runtime compiles it. Methods the
/// main thread reaches first are simply compiled there, as without the warm-up. Generic code is compiled for the
/// instantiations the assemblies' fields name (a <c>List&lt;long&gt;</c> field compiles that list's methods and its
/// enumerator's); generic methods are left alone, their instantiations are not known up front.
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
        int count = 0;
        var closed = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                count += Prepare(type, []);
                foreach (var field in type.GetFields(All)) AddClosed(field.FieldType, closed);
            }
        }
        foreach (var type in closed)
            count += Prepare(type, type.GetGenericArguments().Select(a => a.TypeHandle).ToArray());
        return count;
    }

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static int Prepare(Type type, RuntimeTypeHandle[] instantiation)
    {
        int count = 0;
        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (method.IsAbstract || method.IsGenericMethodDefinition || method.GetMethodBody() == null) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
                count++;
            }
            // A method the runtime will not compile ahead (a missing dependency) is compiled when it runs, if ever.
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or FileNotFoundException or InvalidProgramException or NotSupportedException) { }
        }
        return count;
    }

    /// <summary>Adds a field's closed generic type, those among its type arguments, and its generic nested types (enumerators).</summary>
    static void AddClosed(Type type, HashSet<Type> into)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsGenericType || type.ContainsGenericParameters || !into.Add(type)) return;
        var arguments = type.GetGenericArguments();
        foreach (var argument in arguments) AddClosed(argument, into);
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != arguments.Length) continue;
            try { AddClosed(nested.MakeGenericType(arguments), into); }
            catch (ArgumentException) { } // constraints the nested type adds
        }
    }
}
