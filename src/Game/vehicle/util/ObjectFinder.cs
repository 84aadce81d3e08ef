using Engine.Core;

namespace Torq;

/// <summary>Finding components regardless of whether their objects are active.</summary>
public static class ObjectFinder
{
    /// <summary>Every <typeparamref name="T"/> on every object, active or not, of every loaded scene of the current runtime.</summary>
    public static List<T> FindAllObjectsOfType<T>() where T : class
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime is running on this thread.");
        return rt.FindAll<T>(includeInactive: true);
    }

    /// <summary>The object's own <typeparamref name="T"/> components plus those of all its descendants.</summary>
    public static T[] GetComponentsInChildren<T>(SceneObject obj, bool includeInactive) where T : class =>
        obj.GetComponentsInChildren<T>(includeInactive);
}
