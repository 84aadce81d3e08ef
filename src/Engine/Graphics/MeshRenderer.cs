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

    public override Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
