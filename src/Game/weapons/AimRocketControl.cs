using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// A homing rocket: it climbs, pitching up a little every step, then turns onto the first robot it found and flies at
/// it until its time is up, when it explodes (the blast itself does no damage).
/// </summary>
public class AimRocketControl : Component, IReusable
{
    public Rigidbody? rg;
    public float speed1 = 20f, speed2 = 40f;
    public float timeOn = 0.6f, timeDead = 4f;
    /// <summary>Degrees added to the pitch each physics step while climbing (negative pitches up).</summary>
    public float angleChange = -1.5f;
    public SceneObject? Explosion;
    /// <summary>Metres above the target's origin it flies at: a robot's origin is at its feet.</summary>
    public float aimHeight;
    public bool aim;
    public Transform? target;

    static readonly List<SceneObject> Tagged = new();

    protected override void OnStarted() => Launch();

    public void Reuse()
    {
        aim = false;
        Launch();
    }

    void Launch()
    {
        rg ??= GetComponent<Rigidbody>();
        target = null;
        Runtime.FindObjectsWithTag(Robot.RobotTag, Tagged);
        foreach (var o in Tagged)
            if (!o.IsTemplate && o.ActiveInHierarchy) { target = o.Transform; break; }
        Tagged.Clear();
        Invoke(nameof(onAim), timeOn);
        Invoke(nameof(Dead), timeDead);
    }

    protected override void OnPhysicsStep()
    {
        if (rg == null) return;
        if (!aim)
        {
            var e = Transform.EulerAngles;
            Transform.Rotation = Mathx.Euler(e.X + angleChange, e.Y, e.Z);
            rg.Velocity = Transform.Forward * speed1;
            return;
        }
        // A target that has gone leaves the rocket on its last velocity.
        if (target == null || target.SceneObject.IsDestroyed) return;
        RocketFlight.FlyAt(Transform, rg, target.Position + new System.Numerics.Vector3(0f, aimHeight, 0f), speed2);
    }

    public void onAim() => aim = true;

    public void Dead()
    {
        if (!IsActiveAndEnabled) return;
        RocketBlast.Explode(this, Explosion);
        ShotPool.Remove(this, SceneObject);
    }
}
