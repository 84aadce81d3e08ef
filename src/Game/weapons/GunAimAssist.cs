using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// Turns the gun's turret toward the nearest live robot ahead of the car (within <see cref="coneAngle"/> of its
/// heading and <see cref="range"/>), at a limited speed, and back to straight ahead when there is none: on a phone
/// the car itself is the only other way to aim.
/// </summary>
public class GunAimAssist : Component
{
    /// <summary>Half-angle of the cone ahead of the car, degrees.</summary>
    public float coneAngle = 60f;
    public float range = 60f;
    /// <summary>Turret turning speed, degrees per second.</summary>
    public float speed = 120f;

    /// <summary>The turret's yaw relative to the car, degrees.</summary>
    public float Yaw { get; private set; }

    protected override void OnFrame()
    {
        float target = 0f;
        float best = float.MaxValue;
        var car = Transform.Parent;
        if (car == null) return;
        var forward = car.Forward with { Y = 0f };
        var from = Transform.Position;
        var alive = (StaticVarGun.lvl as Level)?.Alive;
        for (int i = 0; alive != null && i < alive.Count; i++)
        {
            var to = (alive[i].Transform.Position - from) with { Y = 0f };
            float d = to.Length();
            if (d > range || d >= best) continue;
            float angle = Mathx.SignedAngle(forward, to, Mathx.Up);
            if (MathF.Abs(angle) > coneAngle) continue;
            best = d;
            target = angle;
        }
        Yaw = Mathx.MoveTowardsAngle(Yaw, target, speed * Time.FrameDeltaTime);
        Transform.LocalRotation = Mathx.Euler(0f, Yaw, 0f);
    }
}
