using Engine.Core;

namespace Torq;

/// <summary>Hierarchy look-ups.</summary>
public static class ExtensionHelpers
{
    /// <summary>The nearest ancestor, starting at the parent, that carries a <typeparamref name="T"/>, or null.</summary>
    public static T? GetFirstParentWithComponent<T>(this SceneObject obj) where T : class
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
