/*
 * Checks the car's steering, drift help and brake logic by calling the fixed-step methods directly
 * on a CarFixture. A test sets gear, inputs and body motion, runs one step or lets the angle
 * settle, then reads the steer angle, the yaw rate or the brake torque of the wheels. Where brakes
 * are tested, the engine step runs before the brake step, and steering comes last. The expected
 * numbers follow from the fixture's tuning: 25 degrees of lock, 1000 of brake torque, and a limit
 * curve that falls by 0.75 over 40 m/s.
 */
using System.Numerics;

namespace Torq.Game.Tests.vehicle;

[Collection("Globals")]
public class SteeringAndBrakeTests
{
    /// <summary>Runs the steering step until the angle settles (at most 2 s).</summary>
    static void Settle(CarFixture f)
    {
        for (int i = 0; i < 100; i++) f.Car.FixedUpdateSteering(CarFixture.Dt);
    }

    /// <summary>
    /// Splits the speed into a forward and a sideways part, so the car's slide angle equals the
    /// given angle and a positive angle slides to the right. For 10 m/s at 30 degrees that is 8.66
    /// forward and 5 sideways.
    /// </summary>
    static void SlideAt(CarFixture f, float speed, float angleDegrees)
    {
        float a = angleDegrees * MathF.PI / 180f;
        f.Move(speed * MathF.Cos(a), speed * MathF.Sin(a));
    }

    [Fact]
    public void DrivingStraightUsesNoDriftHelpAndTheSpeedLimitedAngle()
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 2;
        f.Control.Horizontal = 1f;
        f.Move(20f);
        Assert.Equal(0f, f.Car.VelocityAngle);
        Settle(f);
        // Limit curve at 20 m/s: 1 - 0.75 x 0.5 = 0.625 of 25 degrees.
        Assert.Equal(25f * 0.625f, f.Car.CurrentSteerAngle, 3);
        Assert.Equal(25f * 0.625f, f.Wheels[0].WheelCollider!.SteerAngle, 3);
        Assert.Equal(0f, f.Wheels[2].WheelCollider!.SteerAngle);
    }

    /// <summary>
    /// The target is 0.8 of the slide angle, held within the 25 degree lock: 30 gives 24, while 40
    /// would give 32 and stops at 25. The speed limit does not cap it, since at 10 m/s that would
    /// allow only 0.8125 x 25 = 20.3 degrees.
    /// </summary>
    [Theory]
    [InlineData(30f, 24f)]
    [InlineData(40f, 25f)]
    [InlineData(-30f, -24f)]
    public void ASlideInGearCounterSteersByTheHelpShareOfTheSlideAngle(float slide, float target)
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 2;
        SlideAt(f, 10f, slide);
        Assert.Equal(slide, f.Car.VelocityAngle, 2);
        Settle(f);
        Assert.Equal(target, f.Car.CurrentSteerAngle, 2);
    }

    /// <summary>
    /// Each row breaks one condition of the drift help. The steer angle must stay at zero and the
    /// yaw rate must stay untouched, because the help acts on both.
    /// </summary>
    [Theory]
    [InlineData(-1, 10f, 30f)]  // reverse
    [InlineData(0, 10f, 30f)]   // neutral
    [InlineData(2, 1.4f, 30f)]  // too slow
    [InlineData(2, 10f, 120f)]  // slide too wide
    public void NoDriftHelpOutsideItsWindow(int gear, float speed, float slide)
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = gear;
        SlideAt(f, speed, slide);
        f.Body.AngularVelocity = new Vector3(0f, 0.3f, 0f);
        f.Control.Horizontal = 0f;
        Settle(f);
        Assert.Equal(0f, f.Car.CurrentSteerAngle, 3);
        Assert.Equal(0.3f, f.Body.AngularVelocity.Y, 5);
    }

    [Fact]
    public void DriftHelpTurnsTheYawRateWithTheSteeringWhenASteeringWheelIsGrounded()
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 2;
        SlideAt(f, 10f, 45f);
        f.Control.Horizontal = 1f;
        f.Body.AngularVelocity = new Vector3(0f, 0.5f, 0f);
        f.Car.FixedUpdateSteering(CarFixture.Dt);
        Assert.Equal(0.5f, f.Body.AngularVelocity.Y, 5); // front wheels in the air: no help

        foreach (var w in f.Car.SteeringWheels) w.ApplyGroundReading(true, default, CarFixture.Dt);
        f.Car.FixedUpdateSteering(CarFixture.Dt);
        // a = 0.1 x 45 / 90 = 0.05, same direction: x 1.
        Assert.Equal(0.55f, f.Body.AngularVelocity.Y, 4);

        // The yaw rate is set back to 0.5 so that this step does not build on the last one.
        // Steering against the yaw doubles the help: 0.5 - 2 x 0.05 = 0.4.
        f.Control.Horizontal = -1f;
        f.Body.AngularVelocity = new Vector3(0f, 0.5f, 0f);
        f.Car.FixedUpdateSteering(CarFixture.Dt);
        // Against the yaw: x 2.
        Assert.Equal(0.4f, f.Body.AngularVelocity.Y, 4);
    }

    [Fact]
    public void HandBrakeAddsYawHelpEvaluatedAtMinusTheYawRate()
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 2;
        SlideAt(f, 15f, 45f);
        f.Control.Horizontal = 1f;
        f.Control.HandBrake = true;
        f.Body.AngularVelocity = new Vector3(0f, 0.5f, 0f);
        foreach (var w in f.Car.SteeringWheels) w.ApplyGroundReading(true, default, CarFixture.Dt);
        // Order matters within the step: the plain drift help first lifts the yaw rate from 0.5 to
        // 0.55, and the hand brake curve is then read at that new value.
        f.Car.FixedUpdateSteering(CarFixture.Dt);
        // 0.55, then + curve(-0.55) x 1 x 15/30; curve(-0.55) = 1 - 0.5 x 0.055 = 0.9725.
        Assert.Equal(0.55f + 0.9725f * 0.5f, f.Body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void BothPedalsAtLowSpeedSpinTheCarOnTheSpotAndOnlyTheFreeWheelsBrake()
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 1;
        f.Control.Acceleration = 1f;
        f.Control.BrakeReverse = 1f;
        f.Control.Horizontal = 1f;
        f.Move(0.5f);
        // The X and Z rates are not zero so that the test can show only Y being replaced.
        f.Body.AngularVelocity = new Vector3(0.1f, 0.4f, 0.2f);
        f.Car.FixedUpdateEngine(CarFixture.Dt);
        f.Car.FixedUpdateBrakeLogic();
        f.Car.FixedUpdateSteering(CarFixture.Dt);
        // 5 x curve(|0.4|) = 5 x (1 + 0.04).
        Assert.Equal(new Vector3(0.1f, 5.2f, 0.2f), f.Body.AngularVelocity);
        // The steered pair holds the car at full brake torque while the other two wheels stay
        // unbraked and free to spin.
        Assert.Equal(1000f, f.Wheels[0].WheelCollider!.BrakeTorque);
        Assert.Equal(1000f, f.Wheels[1].WheelCollider!.BrakeTorque);
        Assert.Equal(0f, f.Wheels[2].WheelCollider!.BrakeTorque);
        Assert.Equal(0f, f.Wheels[3].WheelCollider!.BrakeTorque);
    }

    [Fact]
    public void WithTheHandBrakeHeldTheBrakePedalHasNoEffect()
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 1;
        f.Control.BrakeReverse = 1f;
        f.Control.HandBrake = true;
        f.Car.FixedUpdateEngine(CarFixture.Dt);
        f.Car.FixedUpdateBrakeLogic();
        // The hand brake puts full torque on wheels 2 and 3 only; a fully pressed pedal adds
        // nothing to wheels 0 and 1. Once it is released, half a pedal gives 0.5 x 1000 on all
        // four.
        Assert.Equal(new[] { 0f, 0f, 1000f, 1000f }, f.Wheels.Select(w => w.WheelCollider!.BrakeTorque).ToArray());

        f.Control.HandBrake = false;
        f.Control.BrakeReverse = 0.5f;
        f.Car.FixedUpdateEngine(CarFixture.Dt);
        f.Car.FixedUpdateBrakeLogic();
        Assert.All(f.Wheels, w => Assert.Equal(500f, w.WheelCollider!.BrakeTorque));
    }

    [Fact]
    public void BelowWalkingPaceTheAngleIsNotLimitedButStillMovesAtTheScaledRate()
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 1;
        f.Control.Horizontal = 1f;
        f.Move(0.5f);
        f.Car.FixedUpdateSteering(CarFixture.Dt);
        // Rate 200 deg/s towards the motion x limit(0.5) = 0.990625 x 0.02 s.
        float step = 200f * (1f - 0.75f * 0.5f / 40f) * CarFixture.Dt;
        Assert.Equal(step, f.Car.CurrentSteerAngle, 4);
        // Settling on the full 25 degrees, not 25 x 0.990625 = 24.77, shows that the curve scales
        // the rate here but not the target.
        Settle(f);
        Assert.Equal(25f, f.Car.CurrentSteerAngle, 3);
    }

    /// <summary>
    /// PrevSteerAngle decides the rate. Coming from 4 to 5 the angle was closing on the slide, so
    /// the step is 200 x 0.8125 x 0.02 = 3.25 degrees; coming from 6 it was moving away and the
    /// step is 1.625.
    /// </summary>
    [Theory]
    [InlineData(4f, 200f)]  // last step moved up towards the 30-degree slide: the "towards" rate
    [InlineData(6f, 100f)]  // last step moved away from it: the "away" rate
    public void InADriftTheRateDependsOnWhetherTheAngleMovesTowardsTheSlide(float prev, float rate)
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 2;
        SlideAt(f, 10f, 30f);
        f.Car.CurrentSteerAngle = 5f;
        f.Car.PrevSteerAngle = prev;
        f.Car.FixedUpdateSteering(CarFixture.Dt);
        float limit = 1f - 0.75f * 10f / 40f;
        Assert.Equal(5f + rate * limit * CarFixture.Dt, f.Car.CurrentSteerAngle, 3);
        // The step stores the angle it started from, which the next step needs to tell the
        // direction of movement.
        Assert.Equal(5f, f.Car.PrevSteerAngle);
    }

    [Fact]
    public void StandingStillSteersAtTheTowardsRate()
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 1;
        f.Control.Horizontal = 1f;
        f.Car.CurrentSteerAngle = 5f;
        // A previous angle of 6 means the last move was downwards, yet at rest the full 200
        // degrees per second applies, giving 5 + 4 = 9.
        f.Car.PrevSteerAngle = 6f;
        f.Car.FixedUpdateSteering(CarFixture.Dt);
        Assert.Equal(5f + 200f * CarFixture.Dt, f.Car.CurrentSteerAngle, 3);
    }

    [Fact]
    public void CabinSteeringWheelTurnsWithTheSteeringAngle()
    {
        using var f = new CarFixture(c =>
        {
            var wheel = new Engine.Core.SceneObject(c.Runtime, "SteerWheel");
            wheel.Transform.SetParent(c.Transform, false);
            wheel.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
            c.SteerWheel = wheel;
            c.SteerWheelMaxAngle = 450f;
        });
        Assert.Equal(20f, f.Car.SteerWheelStartXAngle, 3);
        f.Control.Horizontal = 1f;
        f.Runtime.Tick(CarFixture.Dt);
        // The cabin wheel turns by the same share of its own maximum as the road wheels do of
        // theirs, so 4 degrees of steering gives 4 / 25 x 450 = 72.
        float expected = f.Car.CurrentSteerAngle / 25f * 450f;
        // The tilt stands on the left of the product, so the wheel spins about its own tilted axis
        // and keeps the 20 degrees it started with.
        var q = Engine.Core.Mathx.AngleAxis(20f, Engine.Core.Mathx.Right) * Engine.Core.Mathx.AngleAxis(expected, Engine.Core.Mathx.Back);
        Assert.True(Engine.Core.Mathx.Angle(q, f.Car.SteerWheel!.Transform.LocalRotation) < 0.01f);
    }
}
