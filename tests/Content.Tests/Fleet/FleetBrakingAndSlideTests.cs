/*
 * Drives fleet cars on the proving ground to check stopping distance, wheel locking and the slip
 * readings behind drift scoring, skid sound and skid marks. Each test places a car through
 * FleetRun, lets it settle for a second, brings it up to speed with RunUpTo, then sets the
 * scripted controls and measures. Feedback does the measuring for the slip tests and starts only
 * after the run-up, so wheelspin at launch doesn't count.
 */
using System.Numerics;
using Torq.Content.Fleet;
using Torq.Content.Models;

namespace Torq.Content.Tests.Fleet;

[Collection("Globals")]
public class FleetBrakingAndSlideTests
{
    /// <summary>
    /// 100 km/h in metres per second, about 27.78, the unit CurrentSpeed is compared in.
    /// </summary>
    const float Kmh100 = 100f / 3.6f;

    /// <summary>Full throttle on the straight up to <paramref name="speed"/> m/s.</summary>
    static void RunUpTo(FleetRun run, CarController car, ScriptedControl control, float speed)
    {
        control.Acceleration = 1f;
        // Ends at the target speed or after 3000 steps (60 simulated seconds), whichever comes
        // first.
        for (int i = 0; i < 3000 && car.CurrentSpeed < speed; i++) run.Runtime.Tick(0.02);
        control.Acceleration = 0f;
    }

    [Theory]
    [InlineData(1)]   // front-driven sedan
    [InlineData(13)]  // rear-driven muscle car
    [InlineData(16)]  // six-wheeled truck
    public void FullBrakeFrom100StopsNearTheTyresLimitWithoutLockingAWheel(int index)
    {
        using var run = new FleetRun();
        var (car, control) = run.Place(index, new Vector3(0f, 0.05f, 0f));
        run.Run(1f);
        // The extra 0.5 m/s puts the crossing of 100 km/h under braking, so the distance doesn't
        // include the moment the brake goes on.
        RunUpTo(run, car, control, Kmh100 + 0.5f);
        control.BrakeReverse = 1f;
        var locked = new int[car.Wheels.Length];
        int longest = 0;
        Vector3? from = null;
        for (int i = 0; i < 1500 && car.CurrentSpeed > 0.3f; i++)
        {
            run.Runtime.Tick(0.02);
            if (from == null && car.CurrentSpeed <= Kmh100) from = car.Transform.Position;
            for (int k = 0; k < locked.Length; k++)
            {
                // Counts steps in a row with the wheel practically still; a turning wheel, or a
                // car at 3 m/s or less, sets the count back to 0. RPM readings of 0, 0, 50, 0 at
                // speed give 1, 2, 0, 1, so longest is 2.
                locked[k] = car.CurrentSpeed > 3f && MathF.Abs(car.Wheels[k].RPM) < 1f ? locked[k] + 1 : 0;
                longest = Math.Max(longest, locked[k]);
            }
        }
        Assert.True(longest <= 3, $"a wheel stood locked for {longest} steps");
        float mu = car.Wheels[0].WheelCollider!.ForwardFriction.ExtremumValue;
        // Stopping distance at constant grip, v² / (2·mu·g). With mu = 1 that is 771.6 / 19.62,
        // about 39.3 m, and the range below accepts roughly 37.4 to 45.2 m.
        float ideal = Kmh100 * Kmh100 / (2f * mu * 9.81f);
        float distance = Vector3.Distance(from!.Value, car.Transform.Position);
        Assert.InRange(distance, ideal * 0.95f, ideal * 1.15f);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TheHandBrakeStillLocksTheRearWheels()
    {
        using var run = new FleetRun();
        var (car, control) = run.Place(1, new Vector3(0f, 0.05f, 0f));
        run.Run(1f);
        RunUpTo(run, car, control, 60f / 3.6f);
        control.HandBrake = true;
        run.Run(0.3f);
        // The comparison with 0 is exact: a wheel that is merely slowed fails. The other wheels
        // must keep rolling, which shows that the hand brake acts on its own wheels only.
        foreach (var w in car.Wheels)
            if (w.HandBrakeWheel) Assert.Equal(0f, w.RPM);
            else Assert.True(MathF.Abs(w.RPM) > 100f);
    }

    /// <summary>
    /// The feedback that reads the tyres and the body: the drift scorer's slide test, the skid sound's threshold on
    /// <see cref="Wheel.SlipNormalized"/> and the skid marks' and smoke's <see cref="Wheel.HasSideSlip"/> and
    /// <see cref="Wheel.HasForwardSlip"/>, over a stretch of driving.
    /// </summary>
    static (bool drift, bool sound, bool marks) Feedback(FleetRun run, CarController car, float seconds)
    {
        bool drift = false, sound = false, marks = false;
        for (int i = 0; i < seconds / 0.02f; i++)
        {
            run.Runtime.Tick(0.02);
            // The flags are only ever ORed, so a single step over a threshold is enough to set one
            // for the whole stretch.
            drift |= DriftCheck.IsSliding(car.RB.Velocity, car.Transform.Forward, car.SpeedInHour, car.VehicleIsGrounded);
            foreach (var w in car.Wheels)
            {
                sound |= w.SlipNormalized >= VehicleSFX.SlipThreshold;
                marks |= w.HasSideSlip || w.HasForwardSlip;
            }
        }
        return (drift, sound, marks);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AHandBrakeTurnAt60ScoresADriftWithSkidSoundAndMarks(int index)
    {
        using var run = new FleetRun();
        var (car, control) = run.Place(index, new Vector3(0f, 0.05f, 0f));
        run.Run(1f);
        RunUpTo(run, car, control, 60f / 3.6f);
        control.HandBrake = true;
        control.Horizontal = 1f;
        var (drift, sound, marks) = Feedback(run, car, 1.5f);
        Assert.True(drift, "no drift scored");
        Assert.True(sound, "no skid sound");
        Assert.True(marks, "no skid marks");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void CruisingAndAGentleBendStayQuiet(int index)
    {
        using var run = new FleetRun();
        var (car, control) = run.Place(index, new Vector3(0f, 0.05f, 0f));
        run.Run(1f);
        RunUpTo(run, car, control, 80f / 3.6f);
        // Through the launch and the shifts above: only now the cruise starts.
        control.Acceleration = 0.3f;
        control.Horizontal = 0.15f;
        // One step of slip on one wheel during these four seconds is enough to fail the test.
        var (drift, sound, marks) = Feedback(run, car, 4f);
        Assert.False(drift, "a drift scored");
        Assert.False(sound, "a skid sound");
        Assert.False(marks, "skid marks");
    }
}
