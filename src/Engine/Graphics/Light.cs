using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// A light on its object: a directional sun shining along the object's forward (+Z), or a point or spot lamp at its
/// position (a spot shines along forward). The first enabled directional light is the main light and may cast shadows.
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Point and spot lights fade to nothing at this distance, metres.</summary>
    public float Range = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle = 45f;
    /// <summary>Hard shadows from the main directional light (point and spot lights cast none).</summary>
    public bool Shadows = true;

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
