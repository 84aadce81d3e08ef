/*
 * Rides the street bike in a headless BikeRun by setting its Control inputs or by changing the
 * Rigidbody's velocity directly, then reads the controller's state. Physics advances in steps of
 * 0.02 s, so Run(0.02f) is a single step, which the crash and air tests use to catch the effect of
 * one change. Inputs stay set until a test changes them, even across a crash or reset. Leans are
 * in degrees and negative to the right, while positive steering turns right.
 */
using System.Numerics;
using Engine.Core;
using Torq.Content.Fleet;

namespace Torq.Content.Tests.Fleet;

/// <summary>The street bike ridden headless on the proving ground: upright on straights, leaning into bends, crashing.</summary>
[Collection("Globals")]
public sealed class BikeRideTests
{
    /// <summary>
    /// The largest steering angle allowed at this speed: the maximum angle scaled by the limit
    /// curve. Tests give steering as a share of it, so they keep working when the curve is retuned,
    /// as long as the leans stay the same.
    /// </summary>
    static float FullLock(float speed) => StreetBike.Steer().MaxSteerAngle * StreetBike.Steer().SteerLimitCurve!.Evaluate(speed);

    [Theory]
    // Standing still and riding straight: upright.
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 0f, 0f)]
    // Full steering to the right leans right (negative), more the faster; to the left the same to the other side.
    [InlineData(5f, 1f, -18f)]
    [InlineData(10f, 1f, -27f)]
    [InlineData(20f, 1f, -35f)]
    [InlineData(10f, -1f, 27f)]
    // Half the steering at 10 m/s asks for the lean of full steering at 5 m/s.
    [InlineData(10f, 0.5f, -18f)]
    public void TheTargetLeanGrowsWithSpeedAndSteering(float speed, float steering, float lean)
    {
        using var run = new BikeRun();
        // LeanFor is asked directly, without a physics step, so this checks the target alone and
        // not how well the bike reaches it.
        Assert.Equal(lean, run.Bike.LeanFor(speed, steering * FullLock(speed)), 2);
    }

    [Fact]
    public void ABikeStandingStillIsHeldUprightAndOneStartedLeaningStandsUp()
    {
        using var run = new BikeRun();
        run.Run(3f);
        Assert.True(MathF.Abs(run.Bike.MeasureLean()) < 0.5f, $"standing bike leans {run.Bike.MeasureLean():0.0}°");
        Assert.False(run.Bike.InCrash);

        using var tilted = new BikeRun(lean: 20f);
        // The starting angle and the measured lean have opposite signs: a start at 20 reads as
        // -20, which is a lean to the right.
        Assert.Equal(-20f, tilted.Bike.MeasureLean(), 1);
        tilted.Run(1f);
        Assert.True(MathF.Abs(tilted.Bike.MeasureLean()) < 1f, $"still leaning {tilted.Bike.MeasureLean():0.0}° after a second");
    }

    [Fact]
    public void ItRidesAStraightForAMinuteWithoutFalling()
    {
        using var run = new BikeRun();
        run.Control.Acceleration = 0.6f;
        run.Run(60f);
        var bike = run.Bike;
        Assert.False(bike.InCrash);
        // The extremes of the whole ride are checked, so a wobble halfway through fails even if
        // the bike ends upright.
        Assert.True(run.MinUp > 0.999f, $"tipped to {run.MinUp:0.000}");
        Assert.True(run.MaxLean < 1f, $"leaned {run.MaxLean:0.0}° on a straight");
        Assert.True(bike.CurrentSpeed > 35f, $"only {bike.CurrentSpeed:0.0} m/s");
        // 1500 m in 60 s means an average above 25 m/s, and X within 1 m shows that it did not
        // drift off its line.
        Assert.True(bike.Transform.Position.Z > 1500f && MathF.Abs(bike.Transform.Position.X) < 1f, $"ended at {bike.Transform.Position}");
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void InABendItLeansIntoTheTurnAsFarAsTheCorneringAsks(float steering)
    {
        using var run = new BikeRun();
        run.Control.Acceleration = 0.4f;
        // The callback runs at each step and eases the throttle above 20 m/s, so the bike enters
        // the bend at a steady speed near that, where full steering asks for about 35°.
        run.Run(8f, _ => run.Control.Acceleration = run.Bike.CurrentSpeed > 20f ? 0.15f : 0.4f);
        // Taken before the steering is applied, so that only the bend counts towards the turn.
        float yaw = run.Bike.Transform.EulerAngles.Y;
        run.Control.Horizontal = steering;
        run.Run(4f);
        var bike = run.Bike;
        Assert.False(bike.InCrash);
        float lean = bike.MeasureLean();
        // Leaning into the bend: right (negative) for a right turn.
        Assert.True(MathF.Sign(lean) == -MathF.Sign(steering) && MathF.Abs(lean) > 25f, $"lean {lean:0.0}° at {bike.CurrentSpeed:0.0} m/s");
        Assert.True(MathF.Abs(lean - bike.TargetLean) < 3f, $"lean {lean:0.0}° against a target of {bike.TargetLean:0.0}°");
        float turned = Mathx.DeltaAngle(yaw, bike.Transform.EulerAngles.Y);
        // Multiplying by the steering makes a turn to the correct side positive in both cases.
        Assert.True(turned * steering > 40f, $"turned only {turned:0}°");
        // The lean is the one the turn needs: its tangent is the sideways pull over gravity.
        float yawRate = MathF.Abs(Vector3.Dot(bike.RB.AngularVelocity, Vector3.UnitY));
        // Speed times yaw rate is the sideways acceleration. For example, 20 m/s at 0.34 rad/s
        // gives 6.8 m/s², or 0.69 g, whose arctangent is a lean of about 35°.
        float pull = bike.CurrentSpeed * yawRate / 9.81f;
        Assert.True(MathF.Abs(MathF.Atan(pull) * 180f / MathF.PI - MathF.Abs(lean)) < 4f, $"lean {lean:0.0}° for a pull of {pull:0.00} g");
    }

    [Fact]
    public void RidingAndLeaningAllocateNothingPerStep()
    {
        using var run = new BikeRun();
        run.Control.Acceleration = 0.3f;
        run.Run(5f);
        run.Control.Horizontal = 0.6f;
        // The bike is already riding and leaning before the count starts, so one-time allocations
        // of the first steps are not measured.
        run.Run(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Run(4f);
        // The small allowance covers stray bytes only: a single 24-byte object per step would add
        // up to 4800 bytes over the 200 steps.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024, $"{GC.GetAllocatedBytesForCurrentThread() - before} bytes over 200 steps");
        // Makes sure that the measured ride really leaned, since an upright bike would not
        // exercise the leaning code.
        Assert.True(run.MaxLean > 20f);
    }

    [Theory]
    [InlineData(10.1f, true)]
    [InlineData(9.9f, false)]
    public void AJoltPastTheLimitWithinOneStepIsACrash(float change, bool crash)
    {
        using var run = new BikeRun();
        // Lets the bike settle first, so that the change below is the only jolt. The limit lies
        // between the two cases, at about 10 m/s within one step.
        run.Run(1f);
        int raised = 0;
        run.Bike.OnCrashAction += () => raised++;
        run.Bike.RB.Velocity += new Vector3(0f, 0f, change);
        run.Run(0.02f);
        Assert.Equal(crash, run.Bike.InCrash);
        // The event must come exactly once for a crash and not at all otherwise.
        Assert.Equal(crash ? 1 : 0, raised);
        Assert.Equal(crash, run.Bike.BlockControl);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, false)]
    public void RollingBackwardsFastCrashesOnTheGroundButNotInTheAir(float height, bool crash)
    {
        using var run = new BikeRun(new Vector3(0f, 0.05f + height, 0f));
        run.Run(0.1f);
        // A jump to 5.1 m/s is well under the jolt limit of about 10, so only the backwards roll
        // can cause this crash.
        run.Bike.RB.Velocity = run.Bike.RB.Velocity with { Z = -5.1f };
        run.Run(0.02f);
        Assert.Equal(crash, run.Bike.InCrash);
    }

    [Fact]
    public void ACrashTakesTheControlsAwayUntilTheBikeIsReset()
    {
        using var run = new BikeRun();
        run.Control.Pitch = 1f;
        run.Run(1f);
        // Confirms that the rider's lean has moved the centre of mass forward. Without this,
        // finding it back at rest after the crash would prove nothing.
        Assert.True(Vector3.Distance(run.Bike.FrontComPosition!.Transform.LocalPosition, run.Bike.RB.CenterOfMass) < 0.02f);
        // Struck from behind and a little from the left.
        run.Bike.RB.Velocity += new Vector3(1f, 0f, 12f);
        run.Run(0.02f);
        Assert.True(run.Bike.InCrash);
        // The centre of mass is back where it rests, the throttle does nothing, and the bike falls over.
        Assert.Equal(run.Bike.COM!.Transform.LocalPosition, run.Bike.RB.CenterOfMass);
        run.Control.Acceleration = 1f;
        run.Run(4f);
        Assert.Equal(0f, run.Bike.CurrentAcceleration);
        // An up axis with Y below 0.5 is tipped by more than 60°.
        Assert.True(run.Bike.Transform.Up.Y < 0.5f, $"a crashed bike still stands ({run.Bike.Transform.Up.Y:0.00})");

        run.Bike.ResetVehicle();
        Assert.False(run.Bike.InCrash || run.Bike.BlockControl);
        Assert.Equal(Vector3.Zero, run.Bike.PrevVelocity);
        run.Run(3f);
        Assert.False(run.Bike.InCrash);
        // The throttle is still at 1 from before the reset, so the bike sets off without new
        // input. Up.Y above 0.999 allows a tilt of about 2.6°.
        Assert.True(run.Bike.Transform.Up.Y > 0.999f && run.Bike.CurrentSpeed > 5f, "the reset bike does not ride again");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void TheRidersLeanMovesTheCentreOfMassOnTheGround(float pitch)
    {
        using var run = new BikeRun();
        run.Control.Pitch = pitch;
        run.Run(0.5f);
        var bike = run.Bike;
        // The sign of the pitch picks the point: positive the front one, negative the rear one,
        // zero the resting centre of mass.
        var expected = pitch > 0f ? bike.FrontComPosition! : pitch < 0f ? bike.RearComPosition! : bike.COM!;
        // The shift fades as the wheels' heights part, and the bike dips a little towards the side the rider leans to.
        Assert.True(Vector3.Distance(expected.Transform.LocalPosition, bike.RB.CenterOfMass) < 0.02f);
    }

    [Fact]
    public void InTheAirSteeringAddsYawAndLeaningAddsPitchEveryStep()
    {
        // A fall from 60 m takes about 3.5 s, so the bike is still far from the ground during the
        // 0.12 s ridden here.
        using var run = new BikeRun(new Vector3(0f, 60f, 0f));
        run.Control.Horizontal = 1f;
        run.Control.Pitch = -1f;
        run.Run(0.1f);
        var bike = run.Bike;
        Assert.False(bike.VehicleIsGrounded);
        Assert.Equal(0.02f, bike.AdditionalYawAngular, 4);
        Assert.Equal(-0.02f, bike.AdditionalPitchAngular, 4);
        float before = bike.RB.AngularVelocity.Y;
        run.Run(0.02f);
        // Full steering adds 0.02 rad/s of yaw in each step, so one step must raise the yaw rate
        // by just that much.
        Assert.Equal(0.02f, bike.RB.AngularVelocity.Y - before, 3);
    }

    [Fact]
    public void InReverseItBacksUpAtTheSetSpeedGainingAtMostFiveMetresPerSecondEachSecond()
    {
        using var run = new BikeRun();
        // Lets the bike settle on its wheels before the reverse input is given.
        run.Run(0.5f);
        run.Control.BrakeReverse = 1f;
        float last = 0f, fastestGain = 0f;
        run.Run(3f, _ =>
        {
            // Forward speed is negative while backing up, so the sign is turned to make the
            // reverse speed positive.
            float back = -Vector3.Dot(run.Bike.RB.Velocity, run.Bike.Transform.Forward);
            // The gain within one step divided by the step's length gives m/s per second: at the
            // limit of 5, a step adds 0.1 m/s.
            fastestGain = MathF.Max(fastestGain, (back - last) / 0.02f);
            last = back;
        });
        Assert.Equal(-1, run.Bike.CurrentGear);
        Assert.Equal(3f, last, 1);
        Assert.True(fastestGain < 5.5f, $"gained {fastestGain:0.0} m/s per second");
        Assert.False(run.Bike.InCrash);
    }

    [Fact]
    public void PutBackUprightAtRestIsNoCrashAndACrashedBikeRidesAgain()
    {
        using var run = new BikeRun();
        run.Control.Acceleration = 1f;
        run.Run(4f);
        // The bike must be faster than the jolt limit, or stopping it dead would not be a change
        // that could count as a crash.
        Assert.True(run.Bike.CurrentSpeed > 15f);
        // A respawn zone catching a fall stops the bike dead where it puts it.
        run.Bike.PlaceUpright(new Vector3(0f, 0.3f, 0f), 0f);
        // Steps have to run after the placing, because a crash would only be noticed in one of
        // them.
        run.Run(1f);
        Assert.False(run.Bike.InCrash);

        run.Bike.RB.Velocity += new Vector3(1f, 0f, 12f);
        run.Run(0.1f);
        Assert.True(run.Bike.InCrash);
        run.Bike.PlaceUpright(new Vector3(0f, 0.3f, 0f), 0f);
        // No step runs in between: PlaceUpright itself must clear the crash and give the controls
        // back.
        Assert.False(run.Bike.InCrash || run.Bike.BlockControl);
    }

    [Fact]
    public void ADeadWheelStopsTheBikesOwnControl()
    {
        using var run = new BikeRun();
        run.Run(0.5f);
        run.Bike.FrontWheel.SetDamage(1000f);
        Assert.True(run.Bike.FrontWheel.IsDead);
        // A jolt of 12 m/s is past the limit and would crash a sound bike. With a dead wheel the
        // check is not made.
        run.Bike.RB.Velocity += new Vector3(0f, 0f, 12f);
        run.Run(0.02f);
        Assert.False(run.Bike.InCrash);
    }

    [Fact]
    public void OnScreenTheHandlebarTurnsWithTheSteeringAndTheForksFollowTheWheels()
    {
        using var run = new BikeRun();
        var bike = run.Bike;
        // Seen by a camera (cached for the next half second, renewed each step here): no camera draws headless.
        void Seen() { bike._VehicleIsVisible = true; bike.LastCheckVisibleTime = run.Runtime.Time.Now; }
        run.Control.Acceleration = 0.2f;
        run.Run(2f, _ => Seen());
        run.Control.Horizontal = 1f;
        run.Run(0.5f, _ => Seen());
        // The steering must be clearly off centre, or the handlebar comparison would also pass
        // with a bar that never moves.
        Assert.True(bike.CurrentSteerAngle > 2f);
        // The turn is measured from the handlebar's pose at creation, since that pose need not be
        // the identity.
        var turned = Quaternion.Inverse(bike.HandlebarAwakeRotation) * bike.Handlebar!.Transform.LocalRotation;
        Assert.Equal(bike.CurrentSteerAngle, Mathx.Angle(Quaternion.Identity, turned), 0);
        // The angle above has no sign, so the side is checked apart: for a right turn the turned
        // forward axis must point partly to the right.
        Assert.True(Vector3.Dot(Vector3.Transform(Mathx.Forward, turned), Mathx.Right) > 0f, "the handlebar turned the wrong way");

        // The front fork sits where the front wheel's suspension puts the wheel; the rear fork points at the rear wheel.
        var front = bike.FrontWheel;
        // In the wheel's own space its position is the offset that the suspension gives it, and
        // the fork must move from its starting place by the same offset.
        var p = front.Transform.InverseTransformPoint(front.Position);
        Assert.True(Vector3.Distance(bike.FrontForkAwakePosition + p, bike.FrontFork!.Transform.LocalPosition) < 0.01f);
        var rearAt = bike.RearForkParent!.Transform.InverseTransformPoint(bike.RearWheel.Position);
        // The wheel lies behind the pivot, so the look direction is negated to point forward. The
        // lock rotation then takes out the angle the fork had at creation.
        var swing = bike.RearForkAwakeLockRotation * Mathx.LookRotation(-rearAt, Mathx.Up);
        Assert.True(Mathx.Angle(swing, bike.RearFork!.Transform.LocalRotation) < 0.5f);
        Assert.True(Mathx.Angle(Quaternion.Identity, bike.RearFork.Transform.LocalRotation) < 3f, "the rear fork swung far at rest");
    }

    [Fact]
    public void AMissingRearForkPivotIsMadeAtCreationWithoutMovingTheFork()
    {
        using var run = new BikeRun();
        var template = StreetBike.CreateTemplate(run.Runtime, new Rendering.ModelSpawner());
        // Cleared on the template before it is instantiated, so the copy has to make its own pivot
        // as it is created.
        template.GetComponent<BikeController>()!.RearForkParent = null;
        var bike = run.Runtime.Instantiate(template, new Vector3(5f, 0.05f, 0f), Quaternion.Identity).GetComponent<BikeController>()!;
        var fork = bike.RearFork!.Transform;
        var pivot = bike.RearForkParent!;
        Assert.Equal("RearFork_Parent", pivot.Name);
        Assert.Same(pivot.Transform, fork.Parent);
        Assert.Equal(Quaternion.Identity, pivot.Transform.LocalRotation);
        // The new pivot sits exactly where the fork was, which leaves the fork no offset of its
        // own and lets it swing about that point.
        Assert.Equal(Vector3.Zero, fork.LocalPosition);
        // At rest the swing correction and the look at the wheel cancel: the fork keeps its pose.
        var p = pivot.Transform.InverseTransformPoint(bike.RearWheel.Transform.Position);
        Assert.True(Mathx.Angle(Quaternion.Identity, bike.RearForkAwakeLockRotation * Mathx.LookRotation(-p, Mathx.Up)) < 0.5f);
    }
}
