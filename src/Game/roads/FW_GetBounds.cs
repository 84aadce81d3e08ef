using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq;

/// <summary>World boxes around an object's drawn meshes (trails and particles left out).</summary>
public static class FW_GetBounds
{
    /// <summary>From the world origin, grown round every counted renderer of <paramref name="obj"/> and its children, skipping those on the "Ignore Raycast" layer.</summary>
    public static Bounds GetBounds(SceneObject obj) => Grow(obj, layerRule: true, fromFirst: false);

    public static Vector3 GetBoundsSize(SceneObject obj) => Grow(obj, layerRule: false, fromFirst: false).Size;

    public static Vector3 GetBoundsCenter(SceneObject obj) => Grow(obj, layerRule: false, fromFirst: true).Center;

    static Bounds Grow(SceneObject obj, bool layerRule, bool fromFirst)
    {
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        bool first = true;
        foreach (var r in obj.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (r is TrailRenderer or ParticleSystem) continue;
            if (layerRule && r.SceneObject.Layer == FW_TrafficCar.IgnoreRaycastLayer) continue;
            var b = r.WorldBounds;
            if (first && fromFirst) box = b;
            else
            {
                box.Encapsulate(b.Min);
                box.Encapsulate(b.Max);
            }
            first = false;
        }
        return box;
    }
}

/// <summary>Box tests between traffic cars.</summary>
public static class FW_BoundsExtension
{
    /// <summary>Whether <paramref name="bounds"/> holds the point of <paramref name="target"/> nearest to <paramref name="t"/>'s position.</summary>
    public static bool ContainBounds(Transform t, Bounds bounds, Bounds target)
    {
        var p = Vector3.Clamp(t.Position, target.Min, target.Max);
        return bounds.Contains(p);
    }
}
