using System.Numerics;
using Engine.Core;

namespace Engine.Graphics.TestScenes;

/// <summary>Drives its object round a circle on the ground at a steady speed (a stand-in for a drifting car).</summary>
public sealed class Orbiter : Component
{
    public Vector3 Center;
    public float Radius = 3f;
    /// <summary>Degrees per second.</summary>
    public float Speed = 90f;
    /// <summary>Starting angle, degrees.</summary>
    public float Phase;

    protected internal override void OnFrame()
    {
        float a = (Phase + Speed * Time.Now) * Mathx.Deg2Rad;
        var p = Center + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius;
        // Heading along the circle's tangent so the flat trail lies across the direction of travel.
        var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(Speed);
        Transform.SetPositionAndRotation(p, Mathx.LookRotation(tangent));
    }
}
