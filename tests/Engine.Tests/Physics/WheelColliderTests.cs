/*
 * Runs whole cars in small physics scenes and compares the outcome with hand calculations, with
 * world raycasts or with a finer simulation. A test usually builds the ground and a car, lets the
 * suspension settle for a second or more, then sets motor, brake or steer and steps on before it
 * measures. Settling comes first so that the drop onto the springs does not disturb the result.
 * Three classes share this pattern: wheel behaviour, standing still, and stability at speed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

public class WheelColliderTests
{
    /// <summary>
    /// The predictions below hold only while the scene's gravity has this same strength.
    /// </summary>
    const float G = 9.81f;

    [Theory]
    [InlineData(1500f)]
    [InlineData(1000f)]
    public void CarSettlesAtTheCompressionItsSpringPredicts(float mass)
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(50, 1, 50));
        var car = s.Car(new Vector3(0, 0.6f, 0), mass);
        s.Seconds(4f);
        // At rest each spring carries a quarter of the weight: 1500 kg gives 14715 N / 140000 N/m
        // = 0.105 m, and 1000 kg gives 0.070 m. The 35000 N/m has to match the spring rate of the
        // scene's car.
        float predicted = mass * G / (4f * 35000f);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Compression, predicted * 0.9f, predicted * 1.1f);
            Assert.InRange(w.SprungMass, mass / 4f * 0.99f, mass / 4f * 1.01f);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.InRange(hit.Force, mass * G / 4f * 0.9f, mass * G / 4f * 1.1f);
        }
        Assert.True(car.Speed < 0.05f);
    }

    [Fact]
    public void CarRollsFreelyDownASlope()
    {
        using var s = new PhysicsScene();
        float slope = 6f * Mathx.Deg2Rad;
        // Tilted about X so that the surface falls away towards +Z, the way the car faces.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
        // The centre is moved half the thickness along the tilted normal, so the surface passes
        // through the origin and the car can be placed in the slope's own coordinates, here 150 m
        // uphill.
        s.Ground(new Vector3(40, 1, 400), Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), tilt);
        var car = s.Car(Vector3.Transform(new Vector3(0, 0.5f, -150), tilt), rotation: tilt);
        s.Seconds(1f);
        // Only the speed gained after the first second counts, which keeps the landing on the
        // springs out of the average.
        float v0 = car.ForwardSpeed;
        s.Seconds(3f);
        // Four wheels of 20 kg spinning up add half their mass each to what the slope accelerates; the tyres' rolling
        // resistance takes its share of the load off.
        float rolling = car.Wheels[0].RollingResistance;
        // The wheels' share is a factor of 1500 / 1540 = 0.974. Without rolling resistance, 6°
        // would give about 1.0 m/s².
        float expected = G * (MathF.Sin(slope) - rolling * MathF.Cos(slope)) * 1500f / (1500f + 4 * 10f);
        float measured = (car.ForwardSpeed - v0) / 3f;
        Assert.InRange(measured, expected * 0.85f, expected * 1.1f);
        Assert.True(MathF.Abs(car.Body.Transform.Position.X) < 0.2f, "drifted sideways");
        // Rim speed must match road speed within 3 %, which shows that the tyres roll and do not
        // slide.
        foreach (var w in car.Wheels)
            Assert.InRange(w.AngularVelocity * w.Radius, car.ForwardSpeed * 0.97f, car.ForwardSpeed * 1.03f);
    }

    [Theory]
    [InlineData(1f, 1f, 0.2f)]     // grip 1 at every slip
    [InlineData(1f, 0.5f, 0.2f)]   // locked tyres slide at the asymptote's 0.5
    public void LockedWheelsStopInTheDistanceFrictionPredicts(float extremumValue, float asymptoteValue, float tolerance)
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(40, 1, 600), new Vector3(0, -0.5f, 200));
        var car = s.Car(new Vector3(0, 0.55f, 0), curve: new WheelFrictionCurve(0.1f, extremumValue, 0.6f, asymptoteValue, 1f));
        s.Seconds(2f);
        float v = 100f / 3.6f;
        car.Launch(v);
        // Torque far beyond what the tyres can turn against, so the wheels lock and the slide runs
        // on the asymptote of the curve.
        car.Brake(100000f);
        float z0 = car.Body.Transform.Position.Z;
        // The step limit makes a car that never stops fail on distance and not hang the test.
        for (int i = 0; i < 2000 && car.Speed > 0.05f; i++) s.Steps(1);
        float distance = car.Body.Transform.Position.Z - z0;
        // From 27.8 m/s, v² / 2µg gives 39.3 m at friction 1 and 78.7 m at 0.5.
        float predicted = v * v / (2f * asymptoteValue * G);
        Assert.InRange(distance, predicted * (1 - tolerance), predicted * (1 + tolerance));
        foreach (var w in car.Wheels) Assert.Equal(0f, w.Rpm);
    }

    [Fact]
    public void CarTurningAtTheGripLimitHoldsOneG()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(400, 1, 400));
        // With peak and asymptote both at 1, grip stays at one g however far the tyres slip past
        // the peak.
        var car = s.Car(new Vector3(0, 0.55f, 0), curve: new WheelFrictionCurve(0.12f, 1f, 0.3f, 1f, 1f));
        s.Seconds(1f);
        const float speed = 16f;
        car.Launch(speed);
        car.Steer(12f);
        float sum = 0f;
        int samples = 0;
        for (int i = 0; i < 400; i++)
        {
            // Hold the speed with the rear wheels, as a driver on the throttle would.
            float torque = Math.Clamp((speed - car.Speed) * 2000f, -1500f, 1500f);
            car.Wheels[2].MotorTorque = car.Wheels[3].MotorTorque = torque;
            s.Steps(1);
            // The first 200 steps are left out because the car is still turning in and its yaw
            // rate is building up.
            if (i >= 200)
            {
                var v = car.Body.Velocity;
                // The length of ω × v is the centripetal acceleration. At 16 m/s, one g
                // corresponds to about 0.61 rad/s and a radius of 26 m.
                float lateral = Vector3.Cross(car.Body.AngularVelocity, v).Length();
                sum += lateral;
                samples++;
            }
        }
        float mean = sum / samples;
        Assert.InRange(mean, 0.75f * G, 1.1f * G);
        Assert.InRange(car.Speed, speed * 0.9f, speed * 1.1f);
    }

    [Fact]
    public void MotorTorqueDrivesTheCarForwardAndNegativeTorqueBackward()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(100, 1, 400));
        var car = s.Car(new Vector3(0, 0.55f, 0));
        s.Seconds(1f);
        car.Motor(400f);
        s.Seconds(3f);
        Assert.True(car.ForwardSpeed > 5f, $"speed {car.ForwardSpeed}");
        Assert.True(car.Wheels[0].Rpm > 0f);
        car.Motor(0f);
        car.Brake(3000f);
        s.Seconds(5f);
        // The brake has to be released before reversing, or it would work against the negative
        // torque.
        car.Brake(0f);
        car.Motor(-400f);
        s.Seconds(2f);
        Assert.True(car.ForwardSpeed < -2f, $"speed {car.ForwardSpeed}");
    }

    [Fact]
    public void WheelInTheAirIsNotGroundedAndHangsAtFullTravel()
    {
        using var s = new PhysicsScene();
        var car = s.Car(new Vector3(0, 20f, 0));
        // Without gravity the car stays level at its height, so full travel can be read straight
        // off world Y.
        car.Body.UseGravity = false;
        s.Steps(3);
        var w = car.Wheels[0];
        Assert.False(w.IsGrounded);
        Assert.False(w.GetGroundHit(out _));
        w.GetWorldPose(out var pos, out _);
        Assert.Equal(w.Transform.Position.Y - w.SuspensionDistance, pos.Y, 3);
    }

    [Fact]
    public void WorldPoseShowsSteerAndSpin()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(50, 1, 50));
        var car = s.Car(new Vector3(0, 0.55f, 0));
        car.Steer(30f);
        s.Seconds(1f);
        car.Wheels[0].GetWorldPose(out _, out var rot);
        var axle = Vector3.Transform(Vector3.UnitX, rot);
        // Steering right turns the axle's outer end backwards (towards -Z).
        Assert.InRange(MathF.Atan2(-axle.Z, axle.X) * Mathx.Rad2Deg, 29f, 31f);
    }

    [Fact]
    public void WheelsDoNotHitTheirOwnBody()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(50, 1, 50));
        var car = s.Car(new Vector3(0, 0.55f, 0));
        // A box collider reaching below the wheel tops, as car bodies often do.
        car.Body.GetComponent<BoxCollider>()!.Size = new Vector3(1.8f, 1.2f, 4.2f);
        // The body is already in the scene when its box changes size, so the collider is refreshed
        // before stepping.
        car.Body.GetComponent<BoxCollider>()!.Refresh();
        s.Seconds(1f);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // A suspension ray that did not skip the car's own box could report that box here.
            Assert.Equal("Ground", hit.Collider.Name);
        }
    }

    [Theory]
    // Wheels inside cells, on the lines between cells (a ray along a triangle's bounding face), and half on a kerb.
    [InlineData(0.3f, 0.4f, false)]
    [InlineData(0.8f, 1.3f, false)]
    [InlineData(0.8f, 0.4f, true)]
    [InlineData(0.3f, 1.3f, true)]
    public void SuspensionFindsTheGroundAWorldRaycastFinds(float x, float z, bool kerb)
    {
        using var s = new PhysicsScene();
        s.MeshRoad(20, 20, 20, 20);
        // The kerb is 1 m wide, with its top at 0.1 m, and spans x - 1.3 to x - 0.3, so it lies
        // under one side of the car only.
        if (kerb) s.Ground(new Vector3(1f, 0.1f, 6f), new Vector3(x - 0.8f, 0.05f, z), name: "Kerb");
        var car = s.Car(new Vector3(x, 0.6f, z));
        s.Steps(1);
        for (int step = 0; step < 10; step++)
        {
            // Where each suspension casts from in the coming step, asked of the whole world.
            var expected = car.Wheels.Select(w =>
            {
                var up = w.Transform.Up;
                var origin = w.Transform.TransformPoint(w.Center) + up * w.Radius;
                // The ray starts one radius above the wheel's centre and reaches the bottom of the
                // tyre at full travel, hence the suspension distance plus two radii.
                bool found = s.Physics.Raycast(origin, -up, out var hit, w.SuspensionDistance + 2f * w.Radius);
                return (found, hit);
            }).ToArray();
            s.Steps(1);
            for (int i = 0; i < 4; i++)
            {
                bool grounded = car.Wheels[i].GetGroundHit(out var wheelHit);
                Assert.Equal(expected[i].found, grounded);
                // A miss must be a miss on both sides; only then is there no collider or point to
                // compare.
                if (!grounded) continue;
                Assert.Same(expected[i].hit.Collider, wheelHit.Collider);
                Assert.True(Vector3.Distance(expected[i].hit.Point, wheelHit.Point) < 1e-5f, $"wheel {i}: {wheelHit.Point} against {expected[i].hit.Point}");
            }
        }
        if (kerb) Assert.Equal("Kerb", (car.Wheels[0].GetGroundHit(out var onKerb) ? onKerb.Collider.Name : null));
    }

    [Theory]
    // Coasting through a bend: rolling tyres, which take fewer sub-steps.
    [InlineData(20f, 0f, 0f, 4f)]
    // Full throttle, a hard stop and a locked rear: driven and braked tyres, which keep every sub-step.
    [InlineData(5f, 900f, 0f, 0f)]
    [InlineData(25f, 0f, 2500f, 0f)]
    [InlineData(20f, 0f, -3000f, 2f)]
    public void FewerSubstepsWhileRollingLeaveTheDriveAsItWas(float speed, float motor, float brake, float steer)
    {
        (Vector3 position, Vector3 velocity) Drive(int rollingSteps)
        {
            using var s = new PhysicsScene();
            s.Ground(new Vector3(400, 1, 400));
            var car = s.Car(new Vector3(0, 0.55f, -150));
            foreach (var w in car.Wheels) w.ConfigureVehicleSubsteps(40f, 13, 8, rollingSteps);
            s.Seconds(1f);
            car.Launch(speed);
            car.Motor(motor);
            // A negative brake is the hand brake: the rear wheels only.
            if (brake > 0f) car.Brake(brake);
            else if (brake < 0f) car.Wheels[2].BrakeTorque = car.Wheels[3].BrakeTorque = -brake;
            car.Steer(steer);
            s.Seconds(2f);
            return (car.Body.Transform.Position, car.Body.Velocity);
        }

        // With 13 rolling sub-steps, the same as the count passed for low speed, rolling brings no
        // saving, so this run is the reference for the one with 3.
        var fine = Drive(13);
        var adaptive = Drive(3);
        Assert.True(Vector3.Distance(fine.position, adaptive.position) < 0.05f, $"{adaptive.position} against {fine.position}");
        // The tolerance is 2 % of the speed but at least 0.02 m/s, so that a car braked almost to
        // a standstill is not held to a margin near zero.
        Assert.True(Vector3.Distance(fine.velocity, adaptive.velocity) < 0.02f * MathF.Max(1f, fine.velocity.Length()), $"{adaptive.velocity} against {fine.velocity}");
    }

    [Fact]
    public void CarOnAMeshRoadDrivesStraight()
    {
        using var s = new PhysicsScene();
        s.MeshRoad(20, 400, 4, 80);
        var car = s.Car(new Vector3(0, 0.55f, -150));
        s.Seconds(1f);
        car.Motor(300f);
        s.Seconds(4f);
        Assert.True(car.ForwardSpeed > 5f);
        Assert.True(MathF.Abs(car.Body.Transform.Position.X) < 0.3f);
        // The height range catches a car that falls through the mesh or is thrown up by its edges.
        Assert.InRange(car.Body.Transform.Position.Y, 0.3f, 0.6f);
    }
}

/// <summary>
/// Covers a car that should stay where it is: asleep on level ground until it gets throttle, or
/// held by its brakes on a slope.
/// </summary>
public class ParkingTests
{
    [Fact]
    public void ParkedCarFallsAsleepAndThrottleWakesIt()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(50, 1, 100));
        var car = s.Car(new Vector3(0, 0.55f, 0));
        s.Seconds(6f);
        Assert.True(car.Body.IsSleeping);
        // Sleep must not clear the wheels' ground contact.
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        // Nothing wakes the body explicitly; setting the motor torque has to be enough.
        car.Motor(300f);
        s.Seconds(1f);
        Assert.False(car.Body.IsSleeping);
        Assert.True(car.ForwardSpeed > 1f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    public void BrakedCarStaysPutOnASlope(float degrees)
    {
        using var s = new PhysicsScene();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathx.Deg2Rad);
        s.Ground(new Vector3(40, 1, 200), Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), tilt);
        var car = s.Car(Vector3.Transform(new Vector3(0, 0.5f, 0), tilt), rotation: tilt);
        car.Brake(5000f);
        s.Seconds(2f);
        // The reference position is taken after two seconds, so the car's settling on its springs
        // does not count as creep.
        var at = car.Body.Transform.Position;
        s.Seconds(5f);
        // At 20° an unbraked car would gain about 3.4 m/s² and cover some 40 m in these five
        // seconds.
        Assert.True(Vector3.Distance(at, car.Body.Transform.Position) < 0.05f, $"crept {Vector3.Distance(at, car.Body.Transform.Position)} m");
    }
}

/// <summary>
/// Checks that a fast car steered quickly one way and then the other comes back to a straight
/// course without spinning.
/// </summary>
public class HandlingTests
{
    [Theory]
    [InlineData(30f, 4f)]
    [InlineData(45f, 2f)]
    public void CarWithTheGameDefaultsSettlesAfterALaneChangeAtSpeed(float speed, float steer)
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(60, 1, 2000), new Vector3(0, -0.5f, 900));
        var car = s.Car(new Vector3(0, 0.55f, 0));
        s.Seconds(1f);
        car.Launch(speed);
        float maxYawRate = 0f;
        for (int i = 0; i < 250; i++)
        {
            // 25 steps one way, 25 the other, then 200 straight. The equal and opposite inputs
            // should roughly cancel, so the car ought to end up near its first heading.
            car.Steer(i < 25 ? steer : i < 50 ? -steer : 0f);
            float torque = Math.Clamp((speed - car.Speed) * 2000f, -1500f, 1500f);
            car.Wheels[2].MotorTorque = car.Wheels[3].MotorTorque = torque;
            s.Steps(1);
            // The peak is followed through every step because the final checks can't show a spin
            // the car has recovered from; a full turn would even read as heading 0.
            maxYawRate = MathF.Max(maxYawRate, MathF.Abs(car.Body.AngularVelocity.Y));
        }
        var f = car.Body.Transform.Forward;
        // Measured from +Z, the direction in which the car sets off, so 0 means no net turn.
        float heading = MathF.Atan2(f.X, f.Z) * global::Engine.Core.Mathx.Rad2Deg;
        Assert.True(MathF.Abs(heading) < 10f, $"heading {heading}°");
        Assert.True(MathF.Abs(car.Body.AngularVelocity.Y) < 0.05f, "still turning");
        Assert.True(maxYawRate < 1.5f, $"yaw rate peaked at {maxYawRate} rad/s");
    }
}
