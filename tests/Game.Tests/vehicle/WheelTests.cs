/*
 * Drives a car's Wheel with hand-made ground readings and checks the state it derives from them:
 * smoothed slip, temperature, surface, friction stiffness, damage and removal. Except for the
 * NormalizedSlip theory, each test builds a CarFixture and picks wheels by index. Surfaces are
 * resolved through the shared GroundDetection instance and its cache of scene objects, and the
 * wheel then writes the surface's stiffness into its WheelCollider. Because of such global state
 * the class sits in the "Globals" collection, whose classes xUnit does not run in parallel with
 * each other.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Game.Tests.vehicle;

[Collection("Globals")]
public class WheelTests
{
    static WheelHit Reading(float forward = 0f, float sideways = 0f, Collider? collider = null) =>
        new() { ForwardSlip = forward, SidewaysSlip = sideways, Collider = collider! };

    /// <summary>
    /// Smoothing works on the size of the slip, since a reading of -1 moves the value from 0 up to
    /// 0.5. The next reading of 1 gives (0.5 + 1) / 2 = 0.75.
    /// </summary>
    [Fact]
    public void ForwardSlipHalvesTheDistanceToEachNewReading()
    {
        using var f = new CarFixture();
        var w = f.Wheels[2];
        w.ApplyGroundReading(true, Reading(forward: -1f), CarFixture.Dt);
        Assert.Equal(0.5f, w.CurrentForwardSlip);
        w.ApplyGroundReading(true, Reading(forward: 1f), CarFixture.Dt);
        Assert.Equal(0.75f, w.CurrentForwardSlip);
        // The reading has no forward slip, so 0.75 halves to 0.375 while sideways goes from 0 to
        // 0.8 / 2 = 0.4. The maximum then comes from the sideways value.
        w.ApplyGroundReading(true, Reading(sideways: -0.8f), CarFixture.Dt);
        Assert.Equal(0.4f, w.CurrentSidewaysSlip);
        Assert.Equal(0.375f, w.CurrentForwardSlip);
        Assert.Equal(0.4f, w.CurrentMaxSlip);
        Assert.True(w.IsGrounded);
    }

    [Fact]
    public void AWheelInTheAirHasNoSlipTheDefaultSurfaceAndCoolsDown()
    {
        using var f = new CarFixture();
        var w = f.Wheels[2];
        for (int i = 0; i < 50; i++) w.ApplyGroundReading(true, Reading(forward: 3f, sideways: 2f), CarFixture.Dt);
        Assert.Equal(0.1f, w.WheelTemperature, 4); // 1 s of slipping at 0.1 per second
        Assert.True(w.SlipNormalized > 0f);
        // One airborne reading drops the slip to zero at once instead of halving it.
        w.ApplyGroundReading(false, default, CarFixture.Dt);
        Assert.False(w.IsGrounded);
        Assert.Equal(0f, w.CurrentForwardSlip);
        Assert.Equal(0f, w.CurrentSidewaysSlip);
        Assert.Equal(0f, w.SlipNormalized);
        Assert.Same(GroundDetection.GetDefaultGroundConfig, w.CurrentGroundConfig);
        // Cooling in one step takes away 0.002, the same amount that one of the 50 heating steps
        // added (0.1 / 50).
        Assert.Equal(0.1f - 0.002f, w.WheelTemperature, 4);
    }

    /// <summary>
    /// Each direction is turned into a share and the larger one wins. Sideways 0.65 gives (0.65 -
    /// 0.5) / (0.5 - 0.2) = 0.5, and 0.9 would give 1.33 but is capped at 1. Forward 0.7 gives (0.7
    /// - 0.4) / (0.8 - 0.4) = 0.75, which beats the 0.33 from sideways 0.6.
    /// </summary>
    [Theory]
    // sideways curve: extremum 0.2, asymptote 0.5 (counted from 0.5 on)
    [InlineData(0f, 0.4f, 0f)]
    [InlineData(0f, 0.65f, 0.5f)]
    [InlineData(0f, 0.9f, 1f)]
    // forward curve: extremum 0.4, asymptote 0.8 (counted from 0.4 on)
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(0.6f, 0.65f, 0.5f)]
    [InlineData(0.7f, 0.6f, 0.75f)]
    public void NormalisedSlipCountsSidewaysFromTheAsymptote(float forward, float sideways, float expected)
    {
        float value = Wheel.NormalizedSlip(forward, sideways, new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1f), new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, 1f));
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void SurfaceComesFromTheHitObjectAndIsCachedPerObject()
    {
        using var f = new CarFixture();
        var grass = new GroundConfig { Caption = "Grass", WheelStiffness = 0.6f };
        var ground = f.Runtime.CreateObject("Grass patch");
        var groundCollider = ground.AddComponent<BoxCollider>();
        ground.AddComponent<ObjectGroundEntity>().GroundConfig = grass;
        var plain = f.Runtime.CreateObject("Kerb");
        var plainCollider = plain.AddComponent<BoxCollider>();

        var w = f.Wheels[0];
        w.ApplyGroundReading(true, Reading(collider: groundCollider), CarFixture.Dt);
        Assert.Same(grass, w.CurrentGroundConfig);
        // The surface's stiffness is written to both friction curves, so a change of ground
        // reaches the physics through the collider.
        Assert.Equal(0.6f, w.WheelCollider!.ForwardFriction.Stiffness);
        Assert.Equal(0.6f, w.WheelCollider.SidewaysFriction.Stiffness);
        Assert.Equal(WheelFrictionCurve.DefaultForward.ExtremumSlip, w.WheelCollider.ForwardFriction.ExtremumSlip); // the other curve values stay

        w.ApplyGroundReading(true, Reading(collider: plainCollider), CarFixture.Dt);
        Assert.Same(GroundDetection.GetDefaultGroundConfig, w.CurrentGroundConfig);
        // The cache is keyed by scene object, and a stored null means the object was looked up and
        // has no ground entity. ContainsKey is therefore checked apart from the value.
        var cache = GroundDetection.Instance!.GroundsDictionary;
        Assert.True(cache.ContainsKey(plain));
        Assert.Null(cache[plain]);

        // A cached answer is reused even when the object gains an entity later.
        plain.AddComponent<ObjectGroundEntity>().GroundConfig = grass;
        w.ApplyGroundReading(true, Reading(collider: plainCollider), CarFixture.Dt);
        Assert.Same(GroundDetection.GetDefaultGroundConfig, w.CurrentGroundConfig);
    }

    /// <summary>
    /// Setting CurrentGroundConfig compares with the surface already held and writes stiffness only
    /// on a change. This keeps a stiffness that other code put on the collider until the wheel
    /// meets another surface.
    /// </summary>
    [Fact]
    public void TheSameSurfaceAgainLeavesTheFrictionCurvesAlone()
    {
        using var f = new CarFixture();
        var w = f.Wheels[0];
        var surface = new GroundConfig { WheelStiffness = 0.7f };
        w.CurrentGroundConfig = surface;
        var c = w.WheelCollider!;
        var forward = c.ForwardFriction;
        forward.Stiffness = 2f;
        c.ForwardFriction = forward;
        w.CurrentGroundConfig = surface;
        Assert.Equal(2f, c.ForwardFriction.Stiffness);
        w.CurrentGroundConfig = new GroundConfig { WheelStiffness = 0.9f };
        Assert.Equal(0.9f, c.ForwardFriction.Stiffness);
        Assert.Equal(0.9f, c.SidewaysFriction.Stiffness);
    }

    [Fact]
    public void TemperatureRisesOnlyPastTheAsymptoteSlip()
    {
        using var f = new CarFixture();
        var w = f.Wheels[2];
        float forwardSlide = w.WheelCollider!.ForwardFriction.AsymptoteSlip, sideSlide = w.WheelCollider.SidewaysFriction.AsymptoteSlip;
        // Smoothing closes in on each target from below, so 100 readings just under both
        // asymptotes never cross them and add no heat.
        for (int i = 0; i < 100; i++) w.ApplyGroundReading(true, Reading(forward: forwardSlide - 0.1f, sideways: sideSlide - 0.05f), CarFixture.Dt);
        Assert.False(w.HasForwardSlip);
        Assert.False(w.HasSideSlip);
        Assert.Equal(0f, w.WheelTemperature);
        // Smoothed slip needs a few steps to climb over the asymptote. At 0.002 per step, 100
        // heating steps would give 0.2, and the lower bound of 0.18 allows up to ten steps without
        // heat.
        for (int i = 0; i < 100; i++) w.ApplyGroundReading(true, Reading(forward: forwardSlide + 0.1f), CarFixture.Dt);
        Assert.True(w.HasForwardSlip);
        Assert.InRange(w.WheelTemperature, 0.18f, 0.2f);
    }

    [Theory]
    [InlineData(1f, 10f, 10f)]
    [InlineData(-0.5f, 10f, -5f)]
    [InlineData(0f, 10f, 0f)]
    public void CommandsReachTheColliderByTheWheelsRoles(float steerPercent, float steer, float expectedAngle)
    {
        using var f = new CarFixture(c => c.Wheels[0].SteerPercent = steerPercent);
        var w = f.Wheels[0];
        w.SetSteerAngle(steer);
        // Steering is scaled by the wheel's share and keeps its sign: -0.5 x 10 = -5 turns this
        // wheel against the command.
        Assert.Equal(expectedAngle, w.WheelCollider!.SteerAngle);
        w.SetMotorTorque(50f);
        Assert.Equal(0f, w.WheelCollider.MotorTorque); // not a drive wheel
        w.SetMotorTorque(50f, true);
        Assert.Equal(50f, w.WheelCollider.MotorTorque);
        w.SetHandBrake(true);
        Assert.Equal(0f, w.WheelCollider.BrakeTorque); // not a hand-brake wheel
        // The brake command is a share of the wheel's maximum: 0.25 turns into 250, so the maximum
        // here is 1000.
        w.SetBrakeTorque(0.25f);
        Assert.Equal(250f, w.WheelCollider.BrakeTorque);
    }

    [Fact]
    public void CreationTakesTheVehicleAndSetsSubsteppingAndTheDefaultSurface()
    {
        using var f = new CarFixture();
        var w = f.Wheels[1];
        Assert.Same(f.Car, w.Vehicle);
        Assert.Equal(new Vector3(0.8f, 0.35f, 1.4f), w.LocalPositionOnAwake);
        Assert.Single(w.ViewChilds);
        Assert.NotNull(w.CurrentGroundConfig);
        Assert.Same(GroundDetection.GetDefaultGroundConfig, w.CurrentGroundConfig);
        Assert.Contains("GroundDetection has been created", f.Logs);
        Assert.Equal(1, f.Logs.Count(l => l == "GroundDetection has been created"));
        Assert.True(w.IsInited);
        Assert.Equal(1f, w.HealthPercent);
    }

    [Fact]
    public void AWheelWithoutAVehicleRemovesItself()
    {
        using var f = new CarFixture();
        var loose = f.Runtime.CreateObject("Loose wheel");
        loose.AddComponent<WheelCollider>();
        // The object is active, so adding the component runs its set-up at once; the search for a
        // CarController among the parents fails and the wheel is already destroyed when the call
        // returns.
        var w = loose.AddComponent<Wheel>();
        Assert.Contains("[Wheel] Parents without CarController", f.Logs);
        Assert.True(w.IsDestroyed);
    }

    [Fact]
    public void ResetClearsSlipAndRestoresTheDefaultSurface()
    {
        using var f = new CarFixture();
        var w = f.Wheels[2];
        w.CurrentGroundConfig = new GroundConfig { WheelStiffness = 0.5f };
        w.ApplyGroundReading(true, Reading(forward: 2f, sideways: 2f), CarFixture.Dt);
        f.Car.ResetVehicle();
        Assert.Equal(0f, w.CurrentForwardSlip);
        Assert.Equal(0f, w.CurrentSidewaysSlip);
        Assert.Equal(0f, w.SlipNormalized);
        Assert.Same(GroundDetection.GetDefaultGroundConfig, w.CurrentGroundConfig);
    }

    [Fact]
    public void DamageWobblesTheModelByItsShareOfHealth()
    {
        using var f = new CarFixture();
        var w = f.Wheels[0];
        var rim = w.ViewChilds[0];
        w.SetDamage(20f);
        Assert.Equal(80f, w.Health);
        // 5 degrees per full health: 20 of 100 turns it 1 degree about its up axis.
        Assert.Equal(1f, Mathx.Angle(Quaternion.Identity, rim.Transform.LocalRotation), 2);
        Assert.Equal(1f, rim.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void ADestroyedWheelFallsOffAndTheEngineNoLongerCountsIt()
    {
        using var f = new CarFixture();
        var w = f.Wheels[3];
        var view = w.WheelView!;
        var viewCollider = new SceneObject(f.Runtime, "Tyre collider");
        viewCollider.Transform.SetParent(view.Transform, false);
        var tyre = viewCollider.AddComponent<BoxCollider>();
        // The tyre's own collider starts disabled, so the later check shows that killing the wheel
        // turned it on.
        tyre.Enabled = false;
        var pose = view.Transform.Position;
        w.ApplyGroundReading(true, Reading(forward: 1f), CarFixture.Dt);

        w.Kill();
        Assert.True(w.IsDead);
        Assert.False(w.Enabled);
        Assert.False(w.WheelCollider!.Enabled);
        Assert.False(w.IsGrounded);
        Assert.Equal(0f, w.CurrentForwardSlip);
        Assert.Null(view.Transform.Parent);
        Assert.Equal(pose, view.Transform.Position);
        Assert.True(tyre.Enabled);
        Assert.Equal(20f, view.GetComponent<Rigidbody>()!.Mass);

        // The engine averages only the living drive wheel.
        f.Car.CurrentGear = 1;
        // The dead wheel gets a far higher speed, so counting it would spoil the average. With
        // wheel 2 alone the target is 400 x 12 = 4800 rpm.
        f.Wheels[2].rpmOverride = 400f;
        w.rpmOverride = 5000f;
        f.Control.Acceleration = 1f;
        for (int i = 0; i < 300; i++) f.Car.FixedUpdateEngine(CarFixture.Dt);
        Assert.Equal(4800f, f.Car.TargetRPM, 1);
        f.Car.FixedUpdateTransmition(CarFixture.Dt);
        Assert.Equal(0f, w.WheelCollider.MotorTorque);
        Assert.True(f.Wheels[2].WheelCollider!.MotorTorque > 0f);
    }

    [Fact]
    public void ModelsFollowTheColliderPoseOnlyWhileTheCarIsVisible()
    {
        using var f = new CarFixture();
        var w = f.Wheels[0];
        var view = w.WheelView!;
        view.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var body = f.Car.BaseViews[0];
        body.Visible = false;
        // One second of ticks with the body hidden must leave the offset alone; after it is shown
        // again, the next second brings the model to the wheel's position.
        for (int i = 0; i < 60; i++) f.Runtime.Tick(1.0 / 60.0);
        Assert.Equal(new Vector3(0f, 5f, 0f), view.Transform.LocalPosition);
        body.Visible = true;
        for (int i = 0; i < 60; i++) f.Runtime.Tick(1.0 / 60.0);
        Assert.Equal(w.Position, view.Transform.Position);
    }
}
