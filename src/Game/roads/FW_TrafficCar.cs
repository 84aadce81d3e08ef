using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;

namespace Torq;

/// <summary>Which way a traffic car is drifting sideways.</summary>
public enum ChangingLines { Straight = 0, Right = 1, Left = 2 }

/// <summary>Which indicators a traffic car shows.</summary>
public enum SignalsOn { Off = 0, Right = 1, Left = 2, All = 3 }

/// <summary>
/// One car of the highway traffic: it follows its lane at its own speed, slows for whatever is ahead of it inside
/// its look-ahead volume, blinks its indicators while it drifts between lanes, drives with headlights at night, and
/// after a hard crash rolls to a stop with its hazard lights on (the pool clears it away after a while). While it
/// drives, the car holds itself at <see cref="spawnHeight"/> over its lane with gravity off, so its body never rubs on
/// the road (a rubbing body would lose its speed to the road's friction and sit in it); a crash gives it its weight
/// back, and it comes down and slides to a stop.
/// </summary>
public class FW_TrafficCar : Component
{
    public static float maximumSpeedCar = 10f;
    public static float angleSpeed = 1f;

    /// <summary>Layer of the traffic cars' bodies, and the layer look-ahead volumes sit on.</summary>
    public const int TrafficLayer = 10, IgnoreRaycastLayer = 2;
    /// <summary>Rise or fall of the road per metre that the look-ahead still covers.</summary>
    public const float SlopeReach = 0.15f;
    /// <summary>
    /// How far the look-ahead volume reaches in front of the car's middle, and the distance reported when nothing is
    /// in it, metres: beyond <see cref="FullSpeedGap"/>, so a car on a clear lane holds its own top speed.
    /// </summary>
    public const float ClearDistance = 40f;
    /// <summary>Gaps to what is ahead, metres: full speed from the first, brake lights inside the second, standstill at the third.</summary>
    public const float FullSpeedGap = 30f, BrakeGap = 20f, StopGap = 10f;
    /// <summary>Impulse of a hit that crashes the car, and how long after placement the car cannot crash.</summary>
    public const float CrashImpulse = 1000f, SpawnProtectionTime = 0.5f;
    /// <summary>How fast a driving car closes a gap to its height over the lane, per second.</summary>
    public const float HeightHold = 5f;

    FW_TrafficManager? trafficManager;
    public Rigidbody? rigid;
    public float spawnHeight;
    public BoxCollider? triggerCollider;
    public bool crashed;
    public ChangingLines changingLines;
    public FW_Lane? currentLane;
    public bool oppositeDirection;
    public float maximumSpeed = 10f;
    public float _maximumSpeed = 10f;
    public float desiredSpeed;
    public float distance = ClearDistance;
    public Quaternion steeringAngle = Quaternion.Identity;
    public Vector3 pathDirection = Mathx.Forward;
    public Transform[] wheelModels = [];
    public float wheelRotation;
    public bool headlightsOn, brakingOn;
    public SignalsOn signalsOn;
    public float signalTimer;
    public float spawnProtection;
    public int collisionLayer = 1 << 0;
    public int detectionLayer = 1 << 0;
    public Light[] headLights = [], brakeLights = [], signalLights = [];
    public Vector3 closestWaypoint;
    public float interval = 0.25f;
    public float nextTime;
    /// <summary>Game time of the car's last placement.</summary>
    [NonSerialized] public float placedTime;
    /// <summary>Game time the car last moved faster than <see cref="StandingSpeed"/>.</summary>
    [NonSerialized] public float movingTime;
    /// <summary>Below this speed the car counts as standing, m/s.</summary>
    public const float StandingSpeed = 1f;

    // Solid colliders inside the look-ahead volume (ahead or behind); the nearest one ahead sets the distance.
    readonly List<Collider> seen = new(8);

    public FW_TrafficManager? TrafficManager => trafficManager ??= FW_TrafficManager.Instance;
    public Rigidbody? Rigid => rigid ??= GetComponent<Rigidbody>();

    protected override void OnCreated()
    {
        foreach (var l in headLights) l.Shadows = false;
        foreach (var l in brakeLights) l.Shadows = false;
        foreach (var l in signalLights) l.Shadows = false;
        distance = ClearDistance;
        var box = FW_GetBounds.GetBounds(SceneObject);
        var c = Transform.InverseTransformPoint(box.Center);
        var e = box.Extents;
        var volume = new SceneObject(Runtime, "FW_TriggerVolume") { Layer = IgnoreRaycastLayer };
        volume.SetActive(false);
        volume.Transform.SetParent(Transform, false);
        triggerCollider = volume.AddComponent<BoxCollider>();
        triggerCollider.isTrigger = true;
        // From a third of the car's length behind its middle to the clear distance ahead of it: long enough to slow
        // from top speed for a car ahead before the stopping gap.
        float rear = (2f / 3f) * e.Z;
        // Tall enough to keep a car ahead in view where the road tips down or up under a car that stays level (the
        // tunnel's ramps, up to about 8.5 degrees over the whole length).
        float reachUpDown = ClearDistance * SlopeReach;
        triggerCollider.Size = new Vector3(2.1f * e.X, 2f * (e.Y + reachUpDown), ClearDistance + rear);
        triggerCollider.Center = new Vector3(c.X, c.Y, c.Z + (ClearDistance - rear) * 0.5f);
        volume.SetActive(true);
        maximumSpeed = _maximumSpeed = maximumSpeedCar;
        foreach (var child in Transform.Children)
            if (child.SceneObject.Layer != IgnoreRaycastLayer) child.SceneObject.Layer = TrafficLayer;
    }

    protected override void OnEnabled() => ResetCar();

    /// <summary>Back to a fresh start where the car stands: still, not crashed, a new top speed, the lane looked up, lights as the time of day says.</summary>
    public void ResetCar()
    {
        var body = Rigid;
        if (body != null)
        {
            body.MovePosition(Transform.Position);
            body.MoveRotation(Transform.Rotation);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.UseGravity = false;
        }
        crashed = false;
        spawnProtection = 0f;
        placedTime = movingTime = Runtime.Time.Now;
        maximumSpeed = Runtime.Random.Range(0.85f * _maximumSpeed, _maximumSpeed);
        distance = ClearDistance;
        seen.Clear();
        steeringAngle = Transform.Rotation;
        GetClosestPointOnPath();
        signalsOn = SignalsOn.Off;
        changingLines = ChangingLines.Straight;
        headlightsOn = FW_GamePlayManager.Instance is { dayOrNight: DayOrNight.Night };
    }

    void GetClosestPointOnPath()
    {
        var lanes = FW_LaneManager.Instance;
        if (lanes == null || currentLane == null) return;
        closestWaypoint = lanes.FindClosestPointOnLane(currentLane, Transform.Position + Transform.Forward, out pathDirection);
        if (oppositeDirection) pathDirection = -pathDirection;
    }

    /// <summary>Picks a new random lane on the car's own side, unless it is already drifting.</summary>
    public void ChangeLines()
    {
        if (changingLines != ChangingLines.Straight) return;
        var lanes = FW_LaneManager.Instance;
        if (lanes == null || lanes.lanes.Length == 0) return;
        var pick = lanes.lanes[Runtime.Random.Range(0, lanes.lanes.Length)].lane;
        if (pick != null && pick.leftSide == oppositeDirection) currentLane = pick;
    }

    /// <summary>Whether <paramref name="target"/> lies behind the car.</summary>
    public bool IsFacingBackward(Vector3 target)
    {
        var d = target - Transform.Position;
        var dir = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        return Vector3.Dot(dir, Transform.Forward) < 0f;
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        spawnProtection = MathF.Min(spawnProtection + dt, 1f);
        Lights(dt);
        foreach (var w in wheelModels)
        {
            wheelRotation += desiredSpeed * 20f * dt;
            w.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelRotation * MathF.PI / 180f);
        }
    }

    void Lights(float dt)
    {
        signalsOn = crashed ? SignalsOn.All : changingLines switch
        {
            ChangingLines.Right => SignalsOn.Right,
            ChangingLines.Left => SignalsOn.Left,
            _ => SignalsOn.Off,
        };
        signalTimer += dt;
        float blink = signalTimer < 0.5f ? 1f : 0f;
        foreach (var lamp in signalLights)
        {
            float x = Transform.InverseTransformPoint(lamp.Transform.Position).X;
            switch (signalsOn)
            {
                case SignalsOn.Off: lamp.Intensity = 0f; break;
                case SignalsOn.All: lamp.Intensity = blink; break;
                case SignalsOn.Right: if (x > 0f) lamp.Intensity = blink; break;
                case SignalsOn.Left: if (x < 0f) lamp.Intensity = blink; break;
            }
            if (signalTimer >= 1f) signalTimer = 0f;
        }
        if (signalLights.Length == 0 && signalTimer >= 1f) signalTimer = 0f;
        foreach (var l in headLights) l.Intensity = headlightsOn ? 1f : 0f;
        foreach (var l in brakeLights) l.Intensity = brakingOn ? 1f : headlightsOn ? 0.6f : 0f;
    }

    protected override void OnPhysicsStep()
    {
        float step = Runtime.Time.FixedDeltaTime;
        var lanes = FW_LaneManager.Instance;
        if (lanes == null)
        {
            Stop();
            return;
        }
        if (Runtime.Time.Now >= nextTime)
        {
            nextTime += interval;
            GetClosestPointOnPath();
        }
        if (closestWaypoint == Vector3.Zero)
        {
            Stop();
            return;
        }
        Look();
        var flat = new Vector3(pathDirection.X, 0f, pathDirection.Z);
        if (flat.LengthSquared() > 1e-6f)
            steeringAngle = Quaternion.Slerp(steeringAngle, Mathx.LookRotation(Vector3.Normalize(flat)), step * angleSpeed);
        if (crashed)
        {
            desiredSpeed += (0f - desiredSpeed) * Math.Clamp(step, 0f, 1f);
            brakingOn = distance < BrakeGap;
        }
        else
        {
            desiredSpeed = maximumSpeed * Math.Clamp((distance - StopGap) / (FullSpeedGap - StopGap), 0f, 1f);
            brakingOn = distance < BrakeGap;
            Transform.Rotation = steeringAngle;
            Rigid?.MoveRotation(steeringAngle);
        }
        var body = Rigid;
        if (body == null) return;
        if (body.Velocity.LengthSquared() > StandingSpeed * StandingSpeed) movingTime = Runtime.Time.Now;
        var target = Transform.Forward * desiredSpeed / 3.6f;
        var velocity = Mathx.Slerp(body.Velocity, target, step * 3f);
        // Held at its height over the lane, whatever the road does under it.
        if (!crashed) velocity.Y = (closestWaypoint.Y + spawnHeight - Transform.Position.Y) * HeightHold;
        body.Velocity = velocity;
        body.AngularVelocity = Mathx.Slerp(body.AngularVelocity, Vector3.Zero, step * 5f);
        if (crashed) return;
        float dx = Math.Clamp(closestWaypoint.X - Transform.Position.X, -1f, 1f);
        changingLines = MathF.Abs(dx) > 0.35f ? (dx > 0f ? ChangingLines.Right : ChangingLines.Left) : ChangingLines.Straight;
        body.AddForce(new Vector3(dx * 0.005f * MathF.Min(body.Velocity.Length(), 20f), 0f, 0f), ForceMode.VelocityChange);
    }

    void Stop()
    {
        changingLines = ChangingLines.Straight;
        desiredSpeed = 0f;
        brakingOn = true;
        pathDirection = Mathx.Forward;
    }

    // The nearest solid collider ahead inside the look-ahead volume sets the distance; none: the road is clear.
    void Look()
    {
        float d = ClearDistance;
        bool any = false;
        for (int i = seen.Count - 1; i >= 0; i--)
        {
            var c = seen[i];
            var at = c.Transform.Position;
            // A collider moved away without leaving through the volume (a car put back elsewhere) is out of sight.
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !InVolume(at)) { seen.RemoveAt(i); continue; }
            if (IsFacingBackward(at)) continue;
            float e = Vector3.Distance(Transform.Position, at);
            if (!any || e < d) d = e;
            any = true;
        }
        distance = any ? d : ClearDistance;
    }

    bool InVolume(Vector3 p)
    {
        if (triggerCollider == null) return true;
        var local = triggerCollider.Transform.InverseTransformPoint(p) - triggerCollider.Center;
        var half = triggerCollider.Size * 0.5f + new Vector3(3f);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || (detectionLayer & (1 << other.Layer)) == 0) return;
        if (other.Transform.IsChildOf(Transform) || seen.Contains(other)) return;
        seen.Add(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        seen.Remove(other);
        if (seen.Count == 0) distance = ClearDistance;
    }

    /// <summary>Seconds the car has stood still (a wreck, or a car wedged in a jam).</summary>
    public float StandingFor => Runtime.Time.Now - movingTime;

    protected override void OnContactEnter(Collision collision) => Hit(collision.SceneObject.Layer, collision.Impulse.Length());

    /// <summary>A hit by something on <paramref name="layer"/> with <paramref name="impulse"/>: a hard one crashes the car, once it is past its first half second.</summary>
    public void Hit(int layer, float impulse)
    {
        if ((collisionLayer & (1 << layer)) == 0) return;
        if (impulse >= CrashImpulse && !crashed && spawnProtection >= SpawnProtectionTime)
        {
            crashed = true;
            if (Rigid != null) Rigid.UseGravity = true;
            signalsOn = SignalsOn.All;
        }
    }
}
