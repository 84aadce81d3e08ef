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

    public HandlingTrial(FleetCarBuilder builder, int index)
    {
        Singleton<GroundDetection>.ResetInstance();
        Runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RandomSeed = 7 });
        ProvingGround.Build(Runtime);
        PhysicsSystem.For(Runtime).AllowSleeping = false;
        var template = builder.CreateTemplate(Runtime, index);
        Car = Runtime.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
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
    /// Full throttle the way a test driver launches: feathered while the drive wheels slip 40 % past their tyres' peak, and the
    /// car held on the straight along +Z.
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
        throttle = slip > 1.4f * peak ? MathF.Max(0.3f, throttle - 0.08f) : MathF.Min(1f, throttle + 0.08f);
    }

    /// <summary>Up to just over 100 km/h, then full brakes: metres from 100 km/h to a stop.</summary>
    public float Braking()
    {
        float start = Time, throttle = 1f;
        while (Speed < Kmh100 + 1f && Time - start < 60f)
        {
            Drive(ref throttle);
            Tick();
        }
        Control.Horizontal = 0f;
        Control.Acceleration = 0f;
        Control.BrakeReverse = 1f;
        Vector3? from = null;
        start = Time;
        while (Speed > 0.3f && Time - start < 30f)
        {
            Tick();
            if (from == null && Speed <= Kmh100) from = Position;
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
            if (Environment.GetEnvironmentVariable("FLEET_TRACE") != null && MathF.Abs(settled % 1f) < 0.019f)
                Console.WriteLine($"t {settled:0.0} v {Speed:0.0} target {target:0.0} err {error:0.00} gear {Car.CurrentGear} rpm {Car.EngineRPM:0} h {Control.Horizontal:0.00} a {Control.Acceleration:0.00}");
            if (settled > 8f && MathF.Abs(error) > 2.5f) break;
            if (settled > 8f) best = MathF.Max(best, Speed);
            // Pure pursuit on a point 12 m ahead along the circle (clockwise seen from above: turning right).
            float angle = MathF.Atan2(fromCentre.X, fromCentre.Z);
            float ahead = angle + 12f / radius;
            var aim = centre + new Vector3(MathF.Sin(ahead), 0f, MathF.Cos(ahead)) * radius;
            var local = Car.Transform.InverseTransformPoint(aim with { Y = Car.Transform.Position.Y });
            float alpha = MathF.Atan2(local.X, local.Z);
            float ld = MathF.Max(local.Length(), 1f);
            float steerDeg = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / ld) * 180f / MathF.PI;
            float lockNow = Car.Steer.MaxSteerAngle * (Car.Steer.SteerLimitCurve?.Evaluate(Speed) ?? 1f);
            Control.Horizontal = Math.Clamp(steerDeg / MathF.Max(lockNow, 1f), -1f, 1f);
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
        while (Speed < speed && Time - start < 30f)
        {
            Drive(ref throttle);
            Tick();
        }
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
