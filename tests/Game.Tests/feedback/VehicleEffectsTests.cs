/*
 * Checks what a car shows on the road and around its engine: skid marks, engine smoke, wheel
 * particles, and the memory cost of feedback frames. Each test that needs a car builds its own
 * FeedbackRig and mostly drives the effects by hand, calling UpdateTrail or feeding slip to wheels
 * instead of simulating a skid. A mark moves from the spares to a wheel, then to the shared
 * effects parent while it fades, and back to the spares; the trail tests follow that path. The
 * effects component is switched off wherever its own update would undo the hand-fed state.
 */
namespace Torq.Game.Tests.feedback;

[Collection("Globals")]
public class VehicleEffectsTests
{
    [Fact]
    public void SkidMarkStaysOnTheRoadFadesAndIsReusedByTheNextSkid()
    {
        using var rig = new FeedbackRig();
        var fx = rig.Effects;
        var wheel = rig.Car.Wheels[2];
        // The rig's own trail is only a pattern: it stays hidden, and the mark in use must be a
        // different object.
        Assert.False(rig.Trail.SceneObject.ActiveSelf);
        Assert.Equal("Effects for Car", fx.ParentForEffects!.SceneObject.Name);

        fx.UpdateTrail(wheel, true);
        var mark = fx.ActiveTrails[wheel]!;
        Assert.NotSame(rig.Trail, mark);
        Assert.True(mark.SceneObject.ActiveInHierarchy);
        Assert.Same(wheel.Transform, mark.Transform.Parent);
        // The car slides a metre while the wheel skids: the mark gets its points (the effects, which would see no
        // slip on these hand-fed wheels, sit out these frames).
        fx.Enabled = false;
        // Five steps of 0.25 m give 1.25 m of travel in only 0.005 s, so the mark collects points
        // long before its 0.2 s fade could remove them.
        for (int i = 0; i < 5; i++)
        {
            rig.Car.Root.Transform.Position += new System.Numerics.Vector3(0f, 0f, 0.25f);
            rig.Car.Runtime.Tick(0.001);
        }
        fx.Enabled = true;
        Assert.True(mark.PointCount >= 2);

        // Ending the skid clears the wheel's slot but keeps its key. The mark has points, so it is
        // moved off the wheel and stays active on the road until it has faded.
        fx.UpdateTrail(wheel, false);
        Assert.Null(fx.ActiveTrails[wheel]);
        Assert.Same(fx.ParentForEffects, mark.Transform.Parent);
        Assert.True(mark.SceneObject.ActiveSelf);
        rig.Tick(12); // past the mark's 0.2 s fade
        Assert.False(mark.SceneObject.ActiveSelf);
        Assert.Contains(mark, fx.FreeTrails);

        // A different wheel asks next, which shows that freed marks are shared between wheels;
        // taking the mark must also empty the free list.
        fx.UpdateTrail(rig.Car.Wheels[3], true);
        Assert.Same(mark, fx.ActiveTrails[rig.Car.Wheels[3]]);
        Assert.Empty(fx.FreeTrails);
    }

    [Fact]
    public void AMarkOfAMomentarySlipIsFreeAgainAtOnce()
    {
        using var rig = new FeedbackRig();
        var wheel = rig.Car.Wheels[0];
        rig.Effects.UpdateTrail(wheel, true);
        var mark = rig.Effects.ActiveTrails[wheel]!;
        // No frame ran between start and end, so the mark has nothing to fade and skips the wait:
        // it is hidden and listed as free within this call.
        rig.Effects.UpdateTrail(wheel, false);
        Assert.False(mark.SceneObject.ActiveSelf);
        Assert.Contains(mark, rig.Effects.FreeTrails);
    }

    [Fact]
    public void SpareMarksAreMadeOnceUpFrontAndGoWithTheCarWhileAMarkOnTheRoadStays()
    {
        using var rig = new FeedbackRig();
        var fx = rig.Effects;
        var marks = fx.ParentForEffects!;
        fx.MakeSpareTrails();
        int made = marks.ChildCount;
        // The spares are children of the effects parent, so its child count tells how many were
        // made. The second call below must leave that count alone.
        Assert.Equal(rig.Car.Wheels.Length * fx.TrailsPerWheel, made);
        fx.MakeSpareTrails();
        Assert.Equal(made, marks.ChildCount);

        var wheel = rig.Car.Wheels[0];
        fx.UpdateTrail(wheel, true);
        // Taken from the spares, not copied anew.
        Assert.Equal(made, marks.ChildCount + 1);
        var mark = fx.ActiveTrails[wheel]!;
        fx.Enabled = false;
        for (int i = 0; i < 5; i++)
        {
            rig.Car.Root.Transform.Position += new System.Numerics.Vector3(0f, 0f, 0.25f);
            rig.Car.Runtime.Tick(0.001);
        }
        fx.Enabled = true;
        // The mark must be released before the car is destroyed: while active it hangs under the
        // wheel and would go with it.
        fx.UpdateTrail(wheel, false);

        rig.Car.Runtime.Destroy(rig.Car.Root);
        rig.Tick(1);
        Assert.False(mark.IsDestroyed);
        Assert.Same(marks, mark.Transform.Parent);
        // The spares are destroyed along with the car, although they are not under its root; the
        // one child left is the mark still on the road.
        Assert.Equal(1, marks.ChildCount);
    }

    [Fact]
    public void ResettingTheCarReleasesEveryTrail()
    {
        using var rig = new FeedbackRig();
        // Puts a trail on all wheels first, so the reset has something to release; afterwards the
        // wheels keep their entries with null values.
        foreach (var w in rig.Car.Wheels) rig.Effects.UpdateTrail(w, true);
        rig.Car.Car.ResetVehicle();
        Assert.All(rig.Effects.ActiveTrails.Values, Assert.Null);
    }

    /// <summary>
    /// The limits are inclusive: damage of 25 already lights the first emitter and 50 the second.
    /// The second replaces the first, while at 80 the third burns together with the second.
    /// </summary>
    [Theory]
    [InlineData(10f, false, false, false)]
    [InlineData(25f, true, false, false)]
    [InlineData(40f, true, false, false)]
    [InlineData(50f, false, true, false)]
    [InlineData(80f, false, true, true)]
    public void EngineSmokeThickensAsTheEngineLosesHealth(float damage, bool s75, bool s50, bool s25)
    {
        using var rig = new FeedbackRig();
        rig.Car.Car.EngineDamageableObject!.SetDamage(damage);
        Assert.Equal(s75, rig.Effects.EngineHealth75Particles!.SceneObject.ActiveSelf);
        Assert.Equal(s50, rig.Effects.EngineHealth50Particles!.SceneObject.ActiveSelf);
        Assert.Equal(s25, rig.Effects.EngineHealth25Particles!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A surface that depends on neither heat nor speed returns the last input, 0.5. Speed 15
    /// without slip halves it to 0.25, slip lifts that back to 0.5, and the heat row gives 0.6 ×
    /// 0.5 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 15f, 0.5f, 0.5f)]
    [InlineData(false, true, false, 15f, 0.5f, 0.25f)]
    [InlineData(false, true, true, 15f, 0.5f, 0.5f)]
    [InlineData(true, false, true, 15f, 0.5f, 0.3f)]
    public void WheelParticleStrengthByTemperatureSpeedAndChance(bool byHeat, bool bySpeed, bool slip, float speed, float r, float k)
    {
        var surface = new GroundConfig { TemperatureDependent = byHeat, SpeedDependent = bySpeed };
        Assert.Equal(k, VehicleVFX.EmissionFactor(surface, slip, 0.6f, speed, r), 4);
    }

    [Fact]
    public void SlippingWheelsOnScreenPuffSmokeFromTheSurfaceEmitter()
    {
        using var rig = new FeedbackRig();
        rig.Car.Car._VehicleIsVisible = true;
        // Infinity is later than any time the frames reach, so the visibility set by hand above is
        // not overdue for a new check.
        rig.Car.Car.LastCheckVisibleTime = float.PositiveInfinity;
        foreach (var w in rig.Car.Wheels) FeedbackRig.SetSlip(w, 1.5f);
        // Frames without physics steps, so the hand-fed slip is what the effects read.
        rig.Car.Runtime.Time.TimeScale = 0f;
        rig.Tick(3);
        // All the slipping wheels stand on one surface, so they must share a single emitter; a
        // second particle system under the parent fails here.
        var smoke = Assert.Single(rig.Effects.ParentForEffects!.SceneObject.GetComponentsInChildren<Engine.Graphics.ParticleSystem>());
        Assert.InRange(smoke.ParticleCount, 4, 12);
    }

    [Fact]
    public void FeedbackFramesAllocateNothing()
    {
        using var rig = new FeedbackRig();
        var lighting = rig.Car.Root.AddComponent<CarLighting>();
        rig.Car.Car._VehicleIsVisible = true;
        rig.Car.Car.LastCheckVisibleTime = float.PositiveInfinity;
        foreach (var w in rig.Car.Wheels) FeedbackRig.SetSlip(w, 1f);
        rig.Sounds.PlayFrictionSound(0, 5f, 0f);
        lighting.TurnsEnable(TurnsStates.Alarm);
        // Runs the feedback for a while first, so sources, marks and buffers that are made on
        // first use exist before anything is measured.
        rig.Tick(30);
        // Calls the step once outside the measurement, so its first-call costs do not count, then
        // measures batches of 200 calls, where even one small allocation per call shows up.
        long Measure(Action step)
        {
            step();
            return Allocations.Steady(() => { for (int i = 0; i < 200; i++) step(); });
        }
        Assert.Equal(0, Measure(() => rig.Sounds.UpdateWheelSounds(rig.Car.Wheels, 20f, 0.02f)));
        Assert.Equal(0, Measure(() => rig.Sounds.UpdateFrictionSounds(0.6f, 0.1f)));
        Assert.Equal(0, Measure(() => lighting.UpdateBlink(0.02f)));
        Assert.Equal(0, Measure(() => rig.Effects.UpdateTrail(rig.Car.Wheels[2], true)));
    }
}
