using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Holds two bodies together as if welded.</summary>
public sealed class FixedJoint : Joint
{
    BallSocket? socket;
    FixedAngle? angle;

    internal override void Build(World world, JBody body, JBody other, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis, Quaternion restRotation)
    {
        socket = Add<BallSocket>(world, body, other);
        socket.Initialize(anchor);
        // A connected anchor set by hand pulls the two points together.
        socket.Anchor2 = connectedAnchor;
        angle = Add<FixedAngle>(world, body, other);
        angle.Initialize();
    }

    internal override void MeasureImpulses(out float linear, out float angular)
    {
        linear = socket != null ? Length(socket.Impulse) : 0f;
        angular = angle != null ? Length(angle.Impulse) : 0f;
    }
}
