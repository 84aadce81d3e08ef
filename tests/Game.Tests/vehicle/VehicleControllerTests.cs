/*
 * Checks what a vehicle measures about itself (speed, slide angle, direction, bounds, visibility,
 * ground contact) and how it resets and reports collisions. Each test builds a CarFixture, sets
 * the state of the body or its objects, then calls the method under test or ticks the runtime.
 * Hooks passed to the fixture change the car before it starts, which matters for the bounds, as
 * these are measured at startup. The last test covers SetCOMRB, a separate component that works on
 * any object with a Rigidbody.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq.Game.Tests.vehicle;

[Collection("Globals")]
public class VehicleControllerTests
{
    /// <summary>
    /// Speed is the full 3D length, while the angle uses only motion in the flat plane. Direction
    /// is 0 below 1 m/s, 1 when the angle is under 90 degrees either way and -1 otherwise, so a
    /// fall at 20 m/s counts as forward with angle 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0)]          // standing
    [InlineData(0f, 10f, 0f, 0f, 1)]         // straight ahead
    [InlineData(10f, 0f, 0f, 90f, -1)]       // sliding exactly right: 90 is not below 90
    [InlineData(-10f, 0f, 0f, -90f, -1)]     // sliding left
    [InlineData(5f, 5f, 0f, 45f, 1)]
    [InlineData(-5f, 5f, 0f, -45f, 1)]
    [InlineData(0f, -2f, 0f, -180f, -1)]     // rolling backwards
    [InlineData(0f, 0.5f, 0f, 0f, 0)]        // below 1 m/s
    [InlineData(0f, 0f, -20f, 0f, 1)]        // falling straight down: no flat motion, angle 0
    public void SpeedSlideAngleAndDirection(float vx, float vz, float vy, float angle, int direction)
    {
        using var f = new CarFixture();
        f.Body.Velocity = new Vector3(vx, vy, vz);
        f.Car.MeasureMotion();
        Assert.Equal(new Vector3(vx, vy, vz).Length(), f.Car.CurrentSpeed, 4);
        Assert.Equal(angle, f.Car.VelocityAngle, 3);
        Assert.Equal(direction, f.Car.VehicleDirection);
    }

    [Fact]
    public void SlideAngleIsMeasuredAgainstTheVehiclesOwnHeading()
    {
        using var f = new CarFixture();
        f.Root.Transform.Rotation = Mathx.Euler(0f, 90f, 0f); // facing +X
        f.Body.Velocity = new Vector3(0f, 0f, -10f); // moving to its right
        // Goes through a runtime tick instead of calling MeasureMotion, so it also shows that the
        // vehicle measures itself as it runs.
        f.Runtime.Tick(CarFixture.Dt);
        Assert.Equal(90f, f.Car.VelocityAngle, 3);
    }

    [Theory]
    [InlineData(EnumMeasurementSystem.KM, 36f)]
    [InlineData(EnumMeasurementSystem.Mile, 22.369363f)]
    public void SpeedInTheChosenUnit(EnumMeasurementSystem system, float expected)
    {
        using var f = new CarFixture();
        // Set after the car is built, so the unit has to be looked up when the speed is measured:
        // 10 m/s x 3.6 = 36 km/h, or x 2.2369363 for miles.
        B.GameSettings.MeasurementSystem = system;
        f.Body.Velocity = new Vector3(0f, 0f, 10f);
        f.Car.MeasureMotion();
        Assert.Equal(expected, f.Car.SpeedInHour, 4);
    }

    [Fact]
    public void BoundsAndSizeAreMeasuredInTheVehiclesOwnAxesWhateverItsRotation()
    {
        using var f = new CarFixture(c => c.Transform.Rotation = Mathx.Euler(10f, 37f, 5f));
        Assert.Equal(4.5f, f.Car.Size, 3);
        // Extents are half sizes, so 2 x 2.25 matches the length of 4.5. A box aligned to the
        // world would come out larger for this rotated car.
        Assert.Equal(new Vector3(0.9f, 0.7f, 2.25f), f.Car.Bounds.Extents);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.7f, 0f), f.Car.Bounds.Center) < 1e-4f);
        // Measuring must leave the vehicle's rotation as it was.
        Assert.True(Mathx.Angle(Mathx.Euler(10f, 37f, 5f), f.Root.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(0f, 0.3f, 0.1f), f.Body.CenterOfMass);
        Assert.Single(f.Car.BaseViews);
    }

    [Fact]
    public void SwitchedOffModelsAreLeftOutOfTheBounds()
    {
        using var f = new CarFixture(c =>
        {
            var spoiler = new SceneObject(c.Runtime, "Spoiler");
            spoiler.Transform.SetParent(c.Transform, false);
            // At 10 m long, this model would stretch Size well past 4.5 if it were counted.
            spoiler.AddComponent<MeshView>().Size = new Vector3(1f, 1f, 10f);
            spoiler.SetActive(false);
        });
        Assert.Equal(4.5f, f.Car.Size, 3);
    }

    [Fact]
    public void VisibilityIsTestedAtMostEveryHalfSecond()
    {
        using var f = new CarFixture();
        var view = f.Car.BaseViews[0];
        // Taken as a baseline, so only the queries made by this test are counted.
        int before = view.VisibilityQueries;
        bool early = f.Car.VehicleIsVisible;
        Assert.False(early); // nothing tested before 0.5 s of game time
        for (int i = 0; i < 120; i++)
        {
            // 120 frames of 1/60 s make 2 s. Tests fall due near 0.5, 1, 1.5 and 2 s, and rounding
            // of the summed time decides whether the fourth still fits, hence 3 to 4.
            f.Runtime.Tick(1.0 / 60.0);
            _ = f.Car.VehicleIsVisible;
        }
        // 2 s of frames, plus the wheels asking each frame: at most one test per 0.5 s.
        Assert.InRange(view.VisibilityQueries - before, 3, 4);
        Assert.True(f.Car.VehicleIsVisible);
    }

    [Fact]
    public void GroundedWhenAnyWheelTouches()
    {
        using var f = new CarFixture();
        Assert.False(f.Car.VehicleIsGrounded);
        // One wheel with a ground reading is enough; the other three stay in the air.
        f.Wheels[1].ApplyGroundReading(true, default, CarFixture.Dt);
        Assert.True(f.Car.VehicleIsGrounded);
    }

    [Fact]
    public void ResetStandsAnUpturnedVehicleUprightTwoMetresUpWithTheSameHeading()
    {
        using var f = new CarFixture();
        f.Root.Transform.Position = new Vector3(5f, 1f, -3f);
        f.Root.Transform.Rotation = Mathx.Euler(0f, 30f, 180f); // on its roof
        f.Body.Velocity = new Vector3(1f, 2f, 3f);
        f.Body.AngularVelocity = new Vector3(1f, 1f, 1f);
        int raised = 0;
        f.Car.ResetVehicleAction += () => raised++;
        // Height rises from 1 to 3 while X and Z stay. Of the rotation only the 30 degree heading
        // survives, and both velocities are cleared so that the car does not go on tumbling.
        f.Car.ResetVehicle();
        Assert.Equal(new Vector3(5f, 3f, -3f), f.Root.Transform.Position);
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 30f, 0f), f.Root.Transform.Rotation) < 0.01f);
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        Assert.Equal(Vector3.Zero, f.Body.AngularVelocity);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void ContactsRaiseTheCollisionEvents()
    {
        using var f = new CarFixture();
        var seen = new List<string>();
        // Comparing the sender with the car shows that the event passes the vehicle itself. The
        // handlers leave the collision argument alone, as null is passed for it below.
        f.Car.CollisionAction += (v, c) => seen.Add("enter " + (v == f.Car));
        f.Car.CollisionStayAction += (v, c) => seen.Add("stay");
        var hit = (Engine.Core.Component)f.Car;
        // The contact steps are the physics layer's to call; with no physics world here they are invoked directly.
        typeof(Engine.Core.Component).GetMethod("OnContactEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(hit, new object?[] { null });
        typeof(Engine.Core.Component).GetMethod("OnContactStay", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(hit, new object?[] { null });
        Assert.Equal(new[] { "enter True", "stay" }, seen);
    }

    [Fact]
    public void SetComMovesTheBodysCentreOrRemovesItselfWithoutOne()
    {
        using var f = new CarFixture();
        var crate = f.Runtime.CreateObject("Crate");
        var body = crate.AddComponent<Rigidbody>();
        // ComPos is assigned after the component has been added, so the value must be applied
        // later than that; the tick below gives it the chance.
        crate.AddComponent<SetCOMRB>().ComPos = new Vector3(0f, -0.5f, 0f);
        var sign = f.Runtime.CreateObject("Sign");
        var bad = sign.AddComponent<SetCOMRB>();
        f.Runtime.Tick(CarFixture.Dt);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), body.CenterOfMass);
        Assert.Contains(f.Logs, l => l.Contains("[Sign]") && l.Contains("SetCOMRB") && l.Contains("no Rigidbody"));
        // Without a Rigidbody the component logs the problem under the object's name and then
        // destroys itself, leaving the object in place.
        Assert.Null(sign.GetComponent<SetCOMRB>());
        Assert.True(bad.IsDestroyed);
    }
}
