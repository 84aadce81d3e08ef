using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>Creates a ball from its template at a point when it starts.</summary>
public class AddMoveBall : Component
{
    public Vector3 pos;
    public SceneObject? ball;

    protected override void OnStarted()
    {
        if (ball != null) Runtime.Instantiate(ball, pos, Quaternion.Identity);
    }
}

/// <summary>
/// A ball rolling along +Z down the road in lanes: it drifts to a randomly chosen lane and picks another every
/// <see cref="laneChangeInterval"/> metres; anything touching it sends it 60 m ahead, a little faster each time.
/// </summary>
public class MovingBall : Component
{
    /// <summary>How far ahead a touched ball jumps, metres.</summary>
    public const float JumpAhead = 60f;

    public float speedZ = 10f;
    public float plusSpeed;
    public float laneChangeSpeed = 5f;
    public float[] lanes = [-3f, 0f, 3f];
    public float laneChangeInterval = 10f;
    float targetX, nextLaneChangeZ;

    public float TargetX => targetX;

    protected override void OnStarted()
    {
        PickLane();
        nextLaneChangeZ = Transform.Position.Z + laneChangeInterval;
    }

    void PickLane()
    {
        if (lanes.Length > 0) targetX = lanes[Runtime.Random.Range(0, lanes.Length)];
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        p.Z += speedZ * dt;
        float step = laneChangeSpeed * dt, dx = targetX - p.X;
        p.X = MathF.Abs(dx) <= step ? targetX : p.X + MathF.Sign(dx) * step;
        Transform.Position = p;
        if (p.Z >= nextLaneChangeZ)
        {
            PickLane();
            nextLaneChangeZ += laneChangeInterval;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var p = Transform.Position;
        p.Z += JumpAhead;
        Transform.Position = p;
        nextLaneChangeZ = p.Z + laneChangeInterval;
        speedZ += plusSpeed;
    }
}

/// <summary>A red zone creeping along +Z.</summary>
public class MoveRedZone : Component
{
    public float speed = 1f;

    protected override void OnFrame() => Transform.Position += Mathx.Forward * (speed * Time.DeltaTime);
}

/// <summary>
/// A platform shuttling between two points given in its parent's space (world space without a parent), turning
/// round exactly at each end.
/// </summary>
public class MoveRB : Component
{
    public Vector3 StartPosition, EndPosition;
    public float Speed = 10f;
    public bool UseRBMovePosition;
    public Vector3 GlobalStartPosition, GlobalEndPosition, TargetPosition;
    public Rigidbody? RB;

    protected override void OnStarted()
    {
        var parent = Transform.Parent;
        GlobalStartPosition = parent != null ? parent.TransformPoint(StartPosition) : StartPosition;
        GlobalEndPosition = parent != null ? parent.TransformPoint(EndPosition) : EndPosition;
        RB ??= GetComponent<Rigidbody>();
        Transform.Position = GlobalStartPosition;
        TargetPosition = GlobalEndPosition;
    }

    protected override void OnPhysicsStep()
    {
        var at = Transform.Position;
        if (Vector3.DistanceSquared(at, TargetPosition) < 1e-10f)
            TargetPosition = TargetPosition == GlobalStartPosition ? GlobalEndPosition : GlobalStartPosition;
        var next = Mathx.MoveTowards(at, TargetPosition, Speed * Time.DeltaTime);
        if (RB != null && UseRBMovePosition) RB.MovePosition(next);
        else Transform.Position = next;
    }
}
