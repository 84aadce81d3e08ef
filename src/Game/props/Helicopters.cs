using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// Sends waves of three helicopters along the highway: one every <see cref="timeAddHelicopter"/> seconds and two more
/// 2 s and 4 s after it, each over a random one of <see cref="posIns"/> (its X), at the height and Z of the road piece
/// behind the player (<see cref="forward"/>) or ahead of him, shifted by <see cref="plusPos"/>. A helicopter whose flight
/// is over is kept and sent off again with a later wave, so the waves stop making new ones once the first have landed.
/// </summary>
public class AddHelicopter : Component
{
    /// <summary>Seconds after the first helicopter of a wave that the second and third follow.</summary>
    public const float SecondAfter = 2f, ThirdAfter = 4f;

    public float timeAddHelicopter;
    public SceneObject? helicopter;
    public Transform[] posIns = [];
    public MoveRoadHighway? moveRoadHighway;
    /// <summary>Euler angles of new helicopters, degrees.</summary>
    public Vector3 angle;
    public bool forward;
    public Vector3 plusPos;

    /// <summary>Helicopters sent off so far.</summary>
    public int Made { get; private set; }
    /// <summary>Every helicopter made, flying or landed for reuse.</summary>
    public readonly List<SceneObject> Fleet = new();

    protected override void OnStarted()
    {
        // A zero interval would repeat every frame.
        if (timeAddHelicopter > 0f) InvokeRepeating(nameof(addHelicopter), timeAddHelicopter, timeAddHelicopter);
    }

    public void addHelicopter()
    {
        addHelicopter2();
        Invoke(nameof(addHelicopter2), SecondAfter);
        Invoke(nameof(addHelicopter2), ThirdAfter);
    }

    public void addHelicopter2()
    {
        var piece = forward ? moveRoadHighway?.zEndWay : moveRoadHighway?.zForwardWay;
        if (helicopter == null || piece == null || piece.IsDestroyed || posIns.Length == 0) return;
        var road = piece.Transform.Position;
        float x = posIns[Runtime.Random.Range(0, posIns.Length)].Position.X + plusPos.X;
        var at = new Vector3(x, road.Y + plusPos.Y, road.Z + plusPos.Z);
        var rotation = Mathx.Euler(angle);
        Made++;
        foreach (var landed in Fleet)
            if (!landed.IsDestroyed && !landed.ActiveSelf)
            {
                landed.Transform.SetPositionAndRotation(at, rotation);
                landed.SetActive(true);
                return;
            }
        var made = Instantiate(helicopter, at, rotation);
        if (made.GetComponent<HelicopterMove>() is { } move) move.keepForReuse = true;
        Fleet.Add(made);
    }
}

/// <summary>
/// A flying helicopter: straight on at <see cref="speed"/> (along its own heading or world forward), gone after
/// <see cref="timeDestroy"/> seconds (switched off for the next wave when its wave-maker keeps it, else removed).
/// </summary>
public class HelicopterMove : Component
{
    public float speed;
    public float timeDestroy;
    public Rigidbody? rb;
    public bool forwardObj;
    /// <summary>Set by the wave-maker that reuses it.</summary>
    public bool keepForReuse;
    float left;

    protected override void OnEnabled() => left = timeDestroy;

    protected override void OnStarted() => rb ??= GetComponent<Rigidbody>();

    protected override void OnFrame()
    {
        if (rb != null) rb.Velocity = (forwardObj ? Transform.Forward : Mathx.Forward) * speed;
        left -= Time.DeltaTime;
        if (left > 0f) return;
        if (keepForReuse) SceneObject.SetActive(false);
        else Destroy(SceneObject);
    }
}

/// <summary>
/// A helicopter hanging over a target: each physics step it closes part of the gap to a point
/// <see cref="followHeight"/> above and <see cref="distanceAhead"/> north of the target, and turns toward it.
/// </summary>
public class HelicopterFollower : Component
{
    public Transform? target;
    public float followHeight = 5f;
    public float distanceAhead = 10f;
    public float moveSpeed = 5f;
    public float rotateSpeed = 5f;
    Rigidbody? rb;

    protected override void OnStarted() => rb = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        if (target == null || target.SceneObject.IsDestroyed || rb == null) return;
        float dt = Time.DeltaTime;
        var p = rb.Position;
        var goal = target.Position + new Vector3(0f, followHeight, distanceAhead);
        rb.MovePosition(p + (goal - p) * Math.Clamp(dt * moveSpeed, 0f, 1f));
        var to = target.Position - p;
        if (to.Length() < 0.00001f) return;
        rb.MoveRotation(Mathx.Slerp(rb.Rotation, Mathx.LookRotation(Vector3.Normalize(to)), dt * rotateSpeed));
    }
}
