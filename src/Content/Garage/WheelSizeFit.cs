using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Content.Garage;

/// <summary>
/// Sizes a custom wheel to the car it is put on: whenever the wheel is moved under another car's wheel (in the garage
/// beside the stock tyre, in a driving scene under it), its drawn parts are scaled so that the tyre has the stock
/// tyre's radius and width, and the car stands on it exactly as on its own wheels.
/// </summary>
public sealed class WheelSizeFit : Component
{
    /// <summary>The scaled part holding the tyre, the rim and the spokes; its local y is the axle.</summary>
    public Transform? Axle;
    /// <summary>Radius and width of the set's own tyre, metres.</summary>
    public float Radius = 0.35f, Width = 0.24f;

    Transform? fittedTo;

    protected override void OnAfterFrame()
    {
        var parent = Transform.Parent;
        if (parent == fittedTo || Axle == null) return;
        fittedTo = parent;
        if (parent == null || StockTyre(parent) is not { } tyre) return;
        // Revolved tyres turn about their local x: the y extent is the radius, the x extent half the width.
        var extents = tyre.Mesh!.Bounds.Extents * tyre.Transform.LocalScale;
        float k = extents.Y / Radius, kw = extents.X * 2f / Width;
        if (!(k > 0.05f) || !(kw > 0.05f)) return;
        Axle.LocalScale = new Vector3(k, kw, k);
    }

    /// <summary>The stock tyre beside or above the wheel: of the parent and its other children, the drawn mesh of the largest radius.</summary>
    MeshRenderer? StockTyre(Transform parent)
    {
        MeshRenderer? best = parent.SceneObject.GetComponent<MeshRenderer>();
        if (best?.Mesh == null) best = null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child == Transform) continue;
            var r = child.SceneObject.GetComponent<MeshRenderer>();
            if (r?.Mesh == null) continue;
            if (best == null || r.Mesh.Bounds.Extents.Y > best.Mesh!.Bounds.Extents.Y) best = r;
        }
        return best;
    }
}
