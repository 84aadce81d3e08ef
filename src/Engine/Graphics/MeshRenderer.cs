using Engine.Core;

namespace Engine.Graphics;

/// <summary>Draws a mesh with the object's transform. Renderers with the same mesh and shared material are drawn together.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    /// <summary>A coarser stand-in drawn when the camera is farther than <see cref="FarDistance"/> (round parts with fewer segments).</summary>
    public Mesh? FarMesh;
    /// <summary>Metres from the camera beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance = 25f;

    /// <summary>The mesh to draw for a camera at a squared distance of <paramref name="distanceSquared"/> metres².</summary>
    public Mesh? MeshAt(float distanceSquared) =>
        FarMesh != null && FarMesh.TriangleCount > 0 && distanceSquared > FarDistance * FarDistance ? FarMesh : Mesh;

    /// <summary>
    /// A root above this renderer (a car's) whose parts are drawn merged, one mesh per material, while they keep still
    /// against it; null draws this renderer on its own.
    /// </summary>
    public Transform? MergeWith
    {
        get => mergeWith;
        set
        {
            if (value == mergeWith) return;
            bool drawn = worldSlot >= 0;
            if (drawn) RenderWorld.Of(Runtime).Remove(this);
            mergeWith = value;
            if (drawn) RenderWorld.Of(Runtime).Add(this);
        }
    }

    [Copied] Transform? mergeWith;

    // Drawn inside its root's merged mesh this frame.
    internal bool merged;

    public override Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
