/*
 * Supplies stateless maths for easing values, wrapping angles, projecting vectors and building or
 * turning quaternions. Angles enter and leave in degrees and become radians only around the
 * trigonometric calls. The angle functions rest on one another: Repeat wraps a value, DeltaAngle
 * turns that into a signed shortest turn, and LerpAngle and MoveTowardsAngle step along it.
 * Degenerate vectors are caught by small length thresholds before a division and get a fallback
 * such as zero, identity or the target. The one thing carried between calls is the velocity that
 * callers of SmoothDamp hold and pass by reference.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Orientation and interpolation maths on System.Numerics types. The world is Y-up with Z forward and X right;
/// Euler angles are degrees, applied Z first, then X, then Y (roll, pitch, yaw).
/// </summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="v"/> lies between a and b, clamped to 0..1 (0 when a equals b).</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning the target itself prevents overshoot: from 9 to 10 with a step of 3 gives 10,
        // from 0 gives 3. A NaN input fails this test and makes MathF.Sign throw.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len < Epsilon) return target;
        return current + d / len * maxDistance;
    }

    /// <summary>Wraps t into 0..length.</summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // One period is a rise and a fall, hence twice the length. With length 3, t = 4 stays 4
        // and gives 3 - |4 - 3| = 2, already on the way back.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest difference between two angles in degrees, in -180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the raw -340 wraps to 20; from 10 to 350 it wraps to 340 and then becomes
        // -20. Exactly opposite angles give +180 in both directions.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        // Within reach the target is returned as given, so the value may jump by a full turn (350
        // to 10). Otherwise the step runs towards current + d, which lies on the short way round:
        // 350 towards 10 by 5 gives 355.
        if (-maxDelta < d && d < maxDelta) return target;
        return MoveTowards(current, current + d, maxDelta);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The cubic 3t² - 2t³ has zero slope at both ends; t = 0.25 becomes 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Critically damped spring towards target; velocity is carried between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e^-x (about 0.368 at x = 1) and stays between 0 and 1 for any positive
        // step, so a long frame cannot make the spring blow up.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the distance the spring sees limits its speed. The target is then moved to
        // match, which is why the real one is kept in originalTo for the overshoot test. A
        // negative maxSpeed makes Math.Clamp throw.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both comparisons are evaluated before the ==. Approaching from below, this is true once
        // output passes above the target; from above, once it reaches or passes below it.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            // Output equals the target here, so velocity becomes 0; the floor on deltaTime avoids
            // 0/0.
            velocity = (output - originalTo) / MathF.Max(deltaTime, 1e-6f);
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    /// <summary>Unsigned angle in degrees between two vectors (0 when either is zero).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine just past 1, where Acos returns NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Angle in degrees from one vector to another, signed by the side of <paramref name="axis"/> the turn goes.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        // The cross product vanishes for opposite vectors, so a zero sign counts as positive and
        // 180 is not lost. Forward to Right about Up is +90, the reverse -90.
        return unsigned * (sign == 0 ? 1f : sign);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < 1e-15f) return Vector3.Zero;
        // Dividing by the squared length means onNormal need not be a unit vector.
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Rotation from Euler angles in degrees (Z, then X, then Y).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in 0..360, of a rotation (inverse of <see cref="Euler(float,float,float)"/>).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The terms below hold only for a unit quaternion.
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for R = Ry * Rx * Rz.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Gimbal lock: fold roll into yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            // Only the combined yaw and roll can be recovered here: Euler(90, 50, 20) reads back
            // as (90, 30, 0), the same rotation. Pitch within about 0.26 degrees of vertical takes
            // this branch.
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        // Adding 360 to a tiny negative angle can round to 360 itself, so values that close to a
        // full turn become 0.
        return a >= 359.9999f ? 0f : a;
    }

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Up : Right, f);
        }
        r = Vector3.Normalize(r);
        // The order matters: Z cross X gives +Y, while swapping the operands would point up
        // downwards.
        var u = Vector3.Cross(f, r);
        // Columns r, u, f form the rotation matrix.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>Shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = NormalizedOrZero(from);
        var b = NormalizedOrZero(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite vectors have no cross product to serve as axis, so any perpendicular will
            // do; Up replaces Right when a lies along X.
            var axis = Vector3.Cross(Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // The cross product has length sin θ and 1 + dot is 1 + cos θ, which are in the ratio of
        // sin(θ/2) to cos(θ/2). Normalizing therefore gives the half-angle quaternion without
        // trigonometry.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(NormalizedOrZero(axis) is var n && n != Vector3.Zero ? n : Up, degrees * Deg2Rad);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign of the dot is dropped.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Angle reports 0 below roughly 0.16 degrees, so the last bit snaps to the goal and the
        // division below never sees zero.
        if (angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < Epsilon || lb < Epsilon) return Vector3.Lerp(a, b, t);
        var na = a / la; var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // The part of nb perpendicular to na; with na it spans the plane of the turn. Direction
        // and length are blended separately: halfway from (2,0,0) to (0,0,4) is 45 degrees round
        // at length 3.
        var rel = nb - na * dot;
        rel = rel.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(rel);
        return (na * MathF.Cos(theta) + rel * MathF.Sin(theta)) * float.Lerp(la, lb, t);
    }

    /// <summary>
    /// Expects a unit quaternion, since Vector3.Transform does not normalize it.
    /// </summary>
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
