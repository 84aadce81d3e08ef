using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.Benchmarks.Vehicle;
using Torq.Content.Fleet;

namespace Torq.Benchmarks.Fleet;

/// <summary>
/// One fleet car alone on the proving ground in a headless runtime, with a driver that can hold a speed and follow a
/// circle; each measurement builds a fresh trial so they do not disturb each other.
/// </summary>
public sealed class HandlingTrial : IDisposable
{
    public const float Step = 0.02f;
    public const float Kmh100 = 100f / 3.6f;

    readonly string dir = Directory.CreateTempSubdirectory("torq-handling-").FullName;

    /// <summary>Fleet car <paramref name="index"/>, or the test car for a negative index.</summary>
    public HandlingTrial(FleetCarBuilder builder, int index)
        : this(runtime => index < 0 ? Torq.Content.Vehicles.TestCar.CreateTemplate(runtime) : builder.CreateTemplate(runtime, index)) { }

    public HandlingTrial(Func<Runtime, SceneObject> template)
    {
        Singleton<GroundDetection>.ResetInstance();
        Runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RandomSeed = 7 });
        ProvingGround.Build(Runtime);
        PhysicsSystem.For(Runtime).AllowSleeping = false;
        Car = Runtime.Instantiate(template(Runtime), new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        Control = Car.SceneObject.AddComponent<BenchControl>();
        Control.Acceleration = 0f;
        Control.Horizontal = 0f;
        Car.CarControl = Control;
        Run(1f);
    }

    public Runtime Runtime { get; }
    public CarController Car { get; }
    public BenchControl Control { get; }
    public float Time { get; private set; }
    public float Speed => Car.CurrentSpeed;
    public Vector3 Position => Car.Transform.Position;

    public void Tick()
    {
        Runtime.Tick(Step);
        Time += Step;
    }

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += Step) Tick();
    }

    /// <summary>Full throttle from rest: the time to 100 km/h and the top speed reached, m/s.</summary>
    public (float ZeroTo100, float Top) Acceleration(float maxSeconds = 120f)
    {
        Control.Acceleration = 1f;
        float start = Time, zeroTo100 = float.NaN, top = 0f, topAt = Time;
        float throttle = 1f;
        while (Time - start < maxSeconds && Position.Z < ProvingGround.Length - 600f)
        {
            Drive(ref throttle);
            Tick();
            float v = Speed;
            if (float.IsNaN(zeroTo100) && v >= Kmh100) zeroTo100 = Time - start;
            if (v > top + 0.05f) { top = v; topAt = Time; }
            // Flat for 6 s: that is all it has.
            if (Time - topAt > 6f) break;
        }
        return (zeroTo100, top);
    }

    /// <summary>
    /// Full throttle the way a player launches (the traction control keeps the wheelspin in check; the throttle is
    /// feathered only if the drive wheels spin past three times their tyres' peak slip), and the car held on the
    /// straight along +Z.
    /// </summary>
    void Drive(ref float throttle)
    {
        Feather(ref throttle);
        Control.Acceleration = throttle;
        var f = Car.Transform.Forward;
        float heading = MathF.Atan2(f.X, f.Z);
        Control.Horizontal = Math.Clamp(-0.05f * Position.X - 2f * heading - 0.3f * Car.RB.AngularVelocity.Y, -1f, 1f);
    }

    void Feather(ref float throttle)
    {
        float slip = 0f, peak = 1f;
        foreach (var w in Car.DriveWheels)
        {
            slip = MathF.Max(slip, w.CurrentForwardSlip);
            peak = w.WheelCollider!.ForwardFriction.ExtremumSlip;
        }
        throttle = slip > 3f * peak ? MathF.Max(0.3f, throttle - 0.08f) : MathF.Min(1f, throttle + 0.08f);
    }

    /// <summary>The longest run of steps any wheel stood locked while the car still moved, in the last <see cref="Braking"/>.</summary>
    public int LongestLock { get; private set; }

    /// <summary>Up to just over 100 km/h, then full brakes: metres from 100 km/h to a stop.</summary>
    public float Braking()
    {
        float start = Time, throttle = 1f;
        RunUpTo(Kmh100 + 1f, 60f, ref throttle);
        Control.Horizontal = 0f;
        Control.Acceleration = 0f;
        Control.BrakeReverse = 1f;
        Vector3? from = null;
        start = Time;
        var locked = new int[Car.Wheels.Length];
        LongestLock = 0;
        while (Speed > 0.3f && Time - start < 30f)
        {
            Tick();
            if (from == null && Speed <= Kmh100) from = Position;
            for (int i = 0; i < locked.Length; i++)
            {
                locked[i] = Speed > 3f && MathF.Abs(Car.Wheels[i].RPM) < 1f ? locked[i] + 1 : 0;
                LongestLock = Math.Max(LongestLock, locked[i]);
            }
        }
        Control.BrakeReverse = 0f;
        return from is Vector3 f ? Vector3.Distance(f, Position) : float.NaN;
    }

    /// <summary>
    /// Follows a 50 m radius circle with a target speed rising by 0.25 m/s each second; the highest speed held while
    /// the car stays within 2.5 m of the circle, m/s.
    /// </summary>
    public float Circle(float radius = 50f)
    {
        var centre = new Vector3(radius, 0f, Position.Z);
        float target = 8f, best = 0f, start = Time, feather = 1f;
        float wheelbase = WheelBase();
        while (Time - start < 120f)
        {
            var p = Position with { Y = 0f };
            var fromCentre = p - centre;
            float r = fromCentre.Length();
            float error = r - radius;
            float settled = Time - start;
            if (settled > 8f && MathF.Abs(error) > 2.5f) break;
            if (settled > 8f) best = MathF.Max(best, Speed);
            // Pure pursuit on a point 12 m ahead along the circle (clockwise seen from above: turning right).
            float angle = MathF.Atan2(fromCentre.X, fromCentre.Z);
            float ahead = angle + 12f / radius;
            var aim = centre + new Vector3(MathF.Sin(ahead), 0f, MathF.Cos(ahead)) * radius;
            SteerTowards(aim, wheelbase);
            if (settled > 8f) target += 0.25f * Step;
            float dv = target - Speed;
            Feather(ref feather);
            Control.Acceleration = MathF.Min(feather, Math.Clamp(dv * 0.5f + 0.15f, 0f, 1f));
            Control.BrakeReverse = dv < -1f ? Math.Clamp(-dv * 0.2f, 0f, 1f) : 0f;
            Tick();
        }
        return best;
    }

    /// <summary>
    /// The known spin: straight at 15 m/s, then the wheel held at 0.7 for 4 s with the throttle keeping part power;
    /// the largest slide angle of the body, degrees (a spin shows as 90 and more).
    /// </summary>
    public float SteerStep(float speed = 15f, float steer = 0.7f)
    {
        float start = Time;
        float throttle = 1f;
        RunUpTo(speed, 30f, ref throttle);
        Control.Acceleration = 0.35f;
        Control.Horizontal = steer;
        float worst = 0f;
        start = Time;
        while (Time - start < 4f)
        {
            Tick();
            if (Speed > 3f) worst = MathF.Max(worst, MathF.Abs(Car.VelocityAngle));
        }
        Control.Horizontal = 0f;
        Control.Acceleration = 0f;
        return worst;
    }

    /// <summary>From rest, half throttle and half lock for 12 s: the largest slide angle, degrees (power oversteer).</summary>
    public float PowerTurn()
    {
        Control.Acceleration = 0.5f;
        Control.Horizontal = 0.5f;
        float worst = 0f, start = Time;
        while (Time - start < 12f)
        {
            Tick();
            if (Speed > 2f) worst = MathF.Max(worst, MathF.Abs(Car.VelocityAngle));
        }
        Control.Acceleration = 0f;
        Control.Horizontal = 0f;
        return worst;
    }

    /// <summary>
    /// At 20 m/s, the wheel stepped to 0.3: how long the yaw rate takes to reach 63 % of where it stands after 2 s,
    /// seconds. Short is a car that darts at the wheel; long one that leans in and follows.
    /// </summary>
    public float YawResponse(float speed = 20f, float steer = 0.3f)
    {
        float throttle = 1f;
        RunUpTo(speed, 30f, ref throttle);
        Control.Horizontal = 0f;
        Control.Acceleration = 0.3f;
        Run(0.5f);
        var yaw = new float[100];
        Control.Horizontal = steer;
        for (int i = 0; i < yaw.Length; i++)
        {
            Tick();
            yaw[i] = Car.RB.AngularVelocity.Y;
        }
        Control.Horizontal = 0f;
        float settled = yaw[^1];
        for (int i = 0; i < yaw.Length; i++)
            if (MathF.Abs(yaw[i]) >= 0.63f * MathF.Abs(settled)) return (i + 1) * Step;
        return float.NaN;
    }

    /// <summary>
    /// Full throttle from rest with the wheel let go: the furthest the car strays sideways from its line in the first
    /// 300 m, m.
    /// </summary>
    public float LaunchDrift(float distance = 300f)
    {
        Control.Horizontal = 0f;
        Control.Acceleration = 1f;
        var start = Position;
        float worst = 0f, t0 = Time;
        while (Position.Z - start.Z < distance && Time - t0 < 40f)
        {
            Tick();
            worst = MathF.Max(worst, MathF.Abs(Position.X - start.X));
            if (Speed > 3f && MathF.Abs(Car.VelocityAngle) > 60f) return float.PositiveInfinity;
        }
        Control.Acceleration = 0f;
        return worst;
    }

    /// <summary>
    /// Up to <paramref name="speed"/> m/s on the line, then the wheel let go while the throttle holds the speed: the
    /// furthest the car strays from the line it was released on over <paramref name="distance"/> m, m.
    /// </summary>
    public float HandsOff(float speed = 80f / 3.6f, float distance = 200f)
    {
        float t0 = Time, throttle = 1f;
        RunUpTo(speed, 60f, ref throttle);
        // Settle on the line before letting go.
        HoldOnLine(speed, 3f);
        var p0 = Position;
        var d0 = Vector3.Normalize(Car.RB.Velocity with { Y = 0f });
        var side = new Vector3(d0.Z, 0f, -d0.X);
        Control.Horizontal = 0f;
        float worst = 0f;
        t0 = Time;
        while (Vector3.Dot(Position - p0, d0) < distance && Time - t0 < 60f)
        {
            Control.Acceleration = HoldSpeed(speed);
            Tick();
            worst = MathF.Max(worst, MathF.Abs(Vector3.Dot(Position - p0, side)));
        }
        Control.Acceleration = 0f;
        return worst;
    }

    /// <summary>What the lane change showed.</summary>
    public readonly record struct LaneChangeResult(bool Passed, float MaxSlide, float MaxRoll, bool WheelLifted, bool Spun, bool RolledOver, float MissedBy);

    /// <summary>
    /// The double lane change at <paramref name="speed"/> m/s, as the test lays it out: 12 m in the entry lane, 13.5 m
    /// to a lane 3.5 m to the left, 11 m in it, 12.5 m back and 12 m in the exit lane, driven by a path follower with
    /// the throttle released at the entry.
    /// </summary>
    public LaneChangeResult LaneChange(float speed = 80f / 3.6f)
    {
        float t0 = Time, throttle = 1f;
        RunUpTo(speed + 0.5f, 60f, ref throttle);
        HoldOnLine(speed, 1f);
        float z0 = Position.Z, x0 = Position.X;
        float wheelbase = WheelBase();
        float maxSlide = 0f, maxRoll = 0f, missed = 0f;
        bool lifted = false;
        Control.Acceleration = 0f;
        while (Position.Z - z0 < 61f + 30f && Time - t0 < 120f)
        {
            float z = Position.Z - z0;
            float look = MathF.Max(6f, Speed * 0.45f);
            float aimX = x0 + LaneOffset(z + look);
            var aim = new Vector3(aimX, Position.Y, Position.Z + look);
            SteerTowards(aim, wheelbase);
            Tick();
            maxSlide = MathF.Max(maxSlide, MathF.Abs(Car.VelocityAngle));
            maxRoll = MathF.Max(maxRoll, MathF.Abs(RollDegrees()));
            if (z < 61f)
            {
                foreach (var w in Car.Wheels) lifted |= !w.IsGrounded;
                // The gates: the entry lane's end, the offset lane and the exit lane's start, with 0.4 m to spare either side.
                float lane = z < 12f ? 0f : z > 25.5f && z < 36.5f ? -3.5f : z > 49f ? 0f : float.NaN;
                if (!float.IsNaN(lane)) missed = MathF.Max(missed, MathF.Abs(Position.X - x0 - lane) - 0.4f);
            }
        }
        Control.Horizontal = 0f;
        // Stability is what passes: a car that stays on its wheels and pointing where it goes; the gates are reported.
        bool spun = maxSlide > 30f, rolled = maxRoll > 45f;
        return new LaneChangeResult(!spun && !rolled && !lifted, maxSlide, maxRoll, lifted, spun, rolled, MathF.Max(0f, missed));
    }

    /// <summary>
    /// The line the driver aims along, m to the left (negative X), by distance from the entry: the swerve starts 6 m into
    /// the entry lane and ends 4.5 m into the offset lane, the way a driver uses the gates' width and the open sections.
    /// </summary>
    static float LaneOffset(float z)
    {
        const float offset = -3.5f;
        if (z < 6f) return 0f;
        if (z < 30f) return offset * Wave((z - 6f) / 24f);
        if (z < 34f) return offset;
        if (z < 58f) return offset * (1f - Wave((z - 34f) / 24f));
        return 0f;
    }

    static float Wave(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * t);

    static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>Body roll, degrees, positive leaning right.</summary>
    public float RollDegrees() => MathF.Asin(Math.Clamp(-Car.Transform.Right.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// On a 50 m circle at a steady <paramref name="lateralG"/>: the body's roll per g of lateral acceleration, degrees.
    /// </summary>
    public float RollGradient(float lateralG = 0.4f, float radius = 50f)
    {
        float speed = MathF.Sqrt(lateralG * Gravity * radius);
        var centre = new Vector3(radius, 0f, Position.Z);
        float wheelbase = WheelBase(), start = Time, rollSum = 0f, latSum = 0f;
        int samples = 0;
        while (Time - start < 20f)
        {
            var fromCentre = (Position with { Y = 0f }) - centre;
            float angle = MathF.Atan2(fromCentre.X, fromCentre.Z);
            float ahead = angle + 12f / radius;
            var aim = centre + new Vector3(MathF.Sin(ahead), 0f, MathF.Cos(ahead)) * radius;
            SteerTowards(aim, wheelbase);
            Control.Acceleration = Math.Clamp((speed - Speed) * 0.5f + 0.15f, 0f, 1f);
            Tick();
            if (Time - start > 12f)
            {
                var v = Car.RB.Velocity;
                rollSum += RollDegrees();
                latSum += Vector3.Cross(Car.RB.AngularVelocity, v).Length() / Gravity;
                samples++;
            }
        }
        Control.Horizontal = 0f;
        Control.Acceleration = 0f;
        return samples > 0 && latSum > 0f ? MathF.Abs(rollSum / latSum) : float.NaN;
    }

    const float Gravity = 9.81f;

    /// <summary>At <paramref name="speed"/> m/s, the hand brake pulled with full lock for 1.5 s: the largest slide angle, degrees.</summary>
    public float HandBrakeSlide(float speed = 60f / 3.6f)
    {
        float t0 = Time, throttle = 1f;
        RunUpTo(speed, 30f, ref throttle);
        Control.Acceleration = 0f;
        Control.HandBrake = true;
        Control.Horizontal = 1f;
        float worst = 0f;
        t0 = Time;
        while (Time - t0 < 1.5f)
        {
            Tick();
            worst = MathF.Max(worst, MathF.Abs(Car.VelocityAngle));
        }
        Control.HandBrake = false;
        Control.Horizontal = 0f;
        return worst;
    }

    /// <summary>Full throttle on the line until <paramref name="speed"/> m/s, for at most <paramref name="maxSeconds"/>.</summary>
    void RunUpTo(float speed, float maxSeconds, ref float throttle)
    {
        float start = Time;
        while (Speed < speed && Time - start < maxSeconds)
        {
            Drive(ref throttle);
            Tick();
        }
    }

    /// <summary>Held on the line at <paramref name="speed"/> m/s for <paramref name="seconds"/>.</summary>
    void HoldOnLine(float speed, float seconds)
    {
        float throttle = 1f;
        for (float t = 0f; t < seconds; t += Step)
        {
            Drive(ref throttle);
            Control.Acceleration = HoldSpeed(speed);
            Tick();
        }
    }

    /// <summary>The throttle that holds <paramref name="speed"/> m/s on the level.</summary>
    float HoldSpeed(float speed) => Math.Clamp((speed - Speed) * 0.5f + 0.2f, 0f, 1f);

    /// <summary>Pure pursuit: the wheel turned so that the car's path bends through <paramref name="aim"/> (world, on the ground).</summary>
    void SteerTowards(Vector3 aim, float wheelbase)
    {
        var local = Car.Transform.InverseTransformPoint(aim with { Y = Car.Transform.Position.Y });
        float alpha = MathF.Atan2(local.X, local.Z);
        float steerDeg = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / MathF.Max(local.Length(), 1f)) * 180f / MathF.PI;
        float lockNow = Car.Steer.MaxSteerAngle * (Car.Steer.SteerLimitCurve?.Evaluate(Speed) ?? 1f);
        Control.Horizontal = Math.Clamp(steerDeg / MathF.Max(lockNow, 1f), -1f, 1f);
    }

    float WheelBase()
    {
        float front = float.MinValue, rear = float.MaxValue;
        foreach (var w in Car.Wheels)
        {
            float z = w.Transform.LocalPosition.Z;
            front = MathF.Max(front, z);
            rear = MathF.Min(rear, z);
        }
        return front - rear;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Singleton<GroundDetection>.ResetInstance();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
