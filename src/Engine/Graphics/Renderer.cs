using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// Something drawn at its object: a mesh, a trail, a line or particles. It has a shared material; asking for
/// <see cref="Material"/> gives it its own copy so that changing it leaves the others that share the original alone.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial;
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    bool ownsMaterial;
    internal int worldSlot = -1;

    /// <summary>This renderer's own material: copied from the shared one on first use, then kept.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || SharedMaterial == null)
            {
                SharedMaterial = SharedMaterial?.Clone() ?? new Material("Default", Color.White);
                ownsMaterial = true;
            }
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>True once <see cref="Material"/> has made a private copy (such renderers are not instanced together).</summary>
    public bool HasOwnMaterial => ownsMaterial;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Whether any enabled camera that draws this object's layer can see its bounds.</summary>
    public bool IsVisible => IsActiveAndEnabled && RenderWorld.Of(Runtime).IsVisible(WorldBounds, SceneObject.Layer);

    /// <summary>Whether a given camera can see it.</summary>
    public bool IsVisibleFrom(Camera camera) =>
        IsActiveAndEnabled && (camera.CullingMask & (1 << SceneObject.Layer)) != 0 && camera.Frustum.Intersects(WorldBounds);
}
