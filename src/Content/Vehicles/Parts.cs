using System.Numerics;
using Engine.Core;

namespace Torq.Content.Vehicles;

/// <summary>Small builders for procedural objects: named children and box-shaped model pieces.</summary>
public static class Parts
{
    /// <summary>A child object at a local position (and rotation in degrees).</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, Vector3? localEuler = null)
    {
        var o = new SceneObject(parent.Runtime, name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = localPosition;
        if (localEuler is Vector3 e) o.Transform.LocalEulerAngles = e;
        return o;
    }

    /// <summary>A model piece: a named child carrying a box-shaped <see cref="MeshView"/> of the given size.</summary>
    public static SceneObject Model(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Vector3? localEuler = null)
    {
        var o = Child(parent, name, localPosition, localEuler);
        o.AddComponent<MeshView>().Size = size;
        return o;
    }
}
