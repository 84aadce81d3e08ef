/*
 * Records which step and event methods a component type overrides, so that callers can test a flag
 * instead of calling empty methods. For returns the cached entry for a type, and the first request
 * runs Build, which asks Declares about each method name by reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which steps a component type overrides, found once per type so undeclared steps cost nothing.</summary>
internal sealed class StepInfo
{
    static readonly ConcurrentDictionary<Type, StepInfo> Cache = new();

    public bool Frame, Physics, After, Contacts, Triggers, JointBreak;

    public static StepInfo For(Type type) => Cache.GetOrAdd(type, Build);

    static StepInfo Build(Type t) => new()
    {
        Frame = Declares(t, nameof(Component.OnFrame)),
        Physics = Declares(t, nameof(Component.OnPhysicsStep)),
        After = Declares(t, nameof(Component.OnAfterFrame)),
        Contacts = Declares(t, nameof(Component.OnContactEnter)) || Declares(t, nameof(Component.OnContactStay)) || Declares(t, nameof(Component.OnContactExit)),
        Triggers = Declares(t, nameof(Component.OnTriggerEnter)) || Declares(t, nameof(Component.OnTriggerExit)),
        JointBreak = Declares(t, nameof(Component.OnJointBreak)),
    };

    /// <summary>
    /// Searches from the type up to, but not including, Component. DeclaredOnly keeps each lookup
    /// to one level; without it Component's own methods would match for every type.
    /// </summary>
    static bool Declares(Type t, string name)
    {
        for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
        {
            var m = c.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null) return true;
        }
        return false;
    }
}
