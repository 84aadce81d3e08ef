using System.Numerics;
using Engine.Core;

namespace Torq.Content.Garage;

/// <summary>
/// Turns the garage stand slowly; while any tuning panel is open it stands at its rest angle, so the close-up
/// cameras see the car from the side they expect.
/// </summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees a second.</summary>
    public float Speed = 12f;
    /// <summary>The stand holds still at its rest angle while any of these is shown.</summary>
    public SceneObject?[] HoldStill = Array.Empty<SceneObject?>();
    /// <summary>Rest angle about the vertical, degrees.</summary>
    public float RestAngle;

    float angle;

    public float Angle => angle;

    protected override void OnStarted() => angle = RestAngle;

    protected override void OnFrame()
    {
        bool hold = false;
        for (int k = 0; k < HoldStill.Length; k++)
            if (HoldStill[k] is { ActiveInHierarchy: true }) { hold = true; break; }
        float dt = Time.DeltaTime;
        if (hold) angle = RestAngle;
        else angle = (angle + Speed * dt) % 360f;
        Apply();
    }

    /// <summary>Turns the stand to its rest angle at once (before a close-up camera is placed by the car's wheels).</summary>
    public void Snap()
    {
        angle = RestAngle;
        Apply();
    }

    void Apply() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
}
