using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>Removes its object <see cref="time"/> seconds after each time it is switched on.</summary>
public class DestroyTimer : Component
{
    public float time;

    protected override void OnEnabled() => Runtime.Destroy(SceneObject, time);
}

/// <summary>Spins its object about its own Z axis.</summary>
public class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotateZSpeed = 100f;

    protected override void OnFrame() =>
        Transform.LocalRotation = Transform.LocalRotation * Mathx.AngleAxis(rotateZSpeed * Time.DeltaTime, Mathx.Forward);
}

/// <summary>Keeps its object turned, about the vertical only, to face a target.</summary>
public class LoookTaget : Component
{
    public Transform? ta;

    protected override void OnFrame()
    {
        if (ta == null) return;
        var d = ta.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Mathx.LookRotation(d, Mathx.Up);
    }
}
