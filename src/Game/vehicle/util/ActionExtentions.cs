/*
 * Invokes delegates of zero to three arguments synchronously, and does nothing for null, which is
 * what an event without subscribers holds.
 */
namespace Torq;

/// <summary>Raising events only when somebody listens; every vehicle event goes through these.</summary>
public static class ActionExtentions
{
    public static void SafeInvoke(this Action? action)
    {
        // Only null is guarded: a throwing handler skips those after it and its exception reaches
        // the caller.
        if (action != null) action();
    }

    public static void SafeInvoke<T>(this Action<T>? action, T arg)
    {
        if (action != null) action(arg);
    }

    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? action, T1 arg1, T2 arg2)
    {
        if (action != null) action(arg1, arg2);
    }

    /// <summary>
    /// Arguments are evaluated even when nobody listens.
    /// </summary>
    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 arg1, T2 arg2, T3 arg3)
    {
        if (action != null) action(arg1, arg2, arg3);
    }
}
