using Engine.Core;

namespace Torq;

/// <summary>Object helpers: whole-object activation from a component and recursive layers.</summary>
public static class OtherExtentions
{
    /// <summary>Activates or deactivates the component's whole object.</summary>
    public static void SetActive(this Component component, bool on) => component.SceneObject.SetActive(on);

    /// <summary>Sets the physics layer of an object and all its descendants.</summary>
    public static void SetLayerRecursively(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).SceneObject, layer);
    }
}
