using Engine.Core;

namespace Engine.Graphics;

/// <summary>Draws a mesh with the object's transform. Renderers with the same mesh and shared material are drawn together.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    public override Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
