// [Serializable] and [NonSerialized] only mark what a copy takes; no formatter is involved.
#pragma warning disable SYSLIB0050

using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Copies an object hierarchy with its components. Public fields (and [Copied] ones) are copied; references to
/// objects or components inside the copied hierarchy are pointed at their copies, references outside it are kept;
/// assets are shared; arrays, lists and [Serializable] records are copied deeply.
/// </summary>
internal static class Instantiator
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(Runtime runtime, SceneObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Pass 1: the object tree and empty component shells, so every reference has a target before fields are copied.
        var copy = CloneTree(runtime, template, map);
        // Pass 2: field values with references remapped.
        foreach (var (source, target) in map.ToArray())
            if (source is Component sc) CopyFields(sc, target, map);

        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays: false);
        if (position is Vector3 p) copy.Transform.Position = p;
        if (rotation is Quaternion r) copy.Transform.Rotation = r;
        if (!template.IsTemplate && parent == null && template.Transform.Parent != null && position == null)
        {
            // A copy of a live child keeps the world pose of its original.
            copy.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
        }

        // Pass 3: bring the copy to life, parents before children.
        copy.SetActiveInternal(template.ActiveSelf);
        return copy;
    }

    static SceneObject CloneTree(Runtime runtime, SceneObject source, Dictionary<object, object> map)
    {
        // Created inactive so that nothing runs before all fields are in place.
        var o = new SceneObject(runtime, source.Name) { Tag = source.Tag };
        o.SetActiveSilently(false);
        o.SetLayerSilently(source.Layer);
        map[source] = o;
        map[source.Transform] = o.Transform;
        foreach (var c in source.components)
        {
            if (c.IsDestroyed) continue;
            var shell = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
            RunConstructor(shell);
            map[c] = shell;
            o.AttachComponentShell(shell, c.Enabled);
        }
        foreach (var child in source.Transform.Children)
        {
            var so = child.SceneObject;
            if (so.IsDestroyed) continue;
            var cc = CloneTree(runtime, so, map);
            cc.Transform.SetParent(o.Transform, worldPositionStays: false);
            cc.Transform.SetLocalPositionAndRotation(so.Transform.LocalPosition, so.Transform.LocalRotation);
            cc.Transform.LocalScale = so.Transform.LocalScale;
            cc.SetActiveSilently(so.ActiveSelf);
        }
        return o;
    }

    static void RunConstructor(object shell)
    {
        // Field initialisers live in the constructor: run it so unserialised fields get their declared defaults.
        var ctor = shell.GetType().GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{shell.GetType()} needs a parameterless constructor to be instantiated.");
        ctor.Invoke(shell, null);
    }

    static FieldInfo[] CopiedFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || (f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(CopiedAttribute), false)) list.Add(f);
            }
        }
        return list.ToArray();
    });

    static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var f in CopiedFields(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Asset: return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType)
        {
            // Structs are copied by value; only those holding references need a field walk.
            return value;
        }
        if (map.TryGetValue(value, out var done)) return done;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null) RunConstructor(copy);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        // Anything else (services, caches) is shared.
        return value;
    }
}
