/*
 * Steps the engine and gearbox of a CarFixture in 0.02 s increments and checks engine speed, gear
 * choice and wheel torque. A typical test picks a gear, sets the pedals, feeds wheel readings and
 * then calls PowerStep, or only the engine or gearbox half of it. Readings must be fed before the
 * step that is to use them. Assigning CurrentGear changes gear at once, whereas NextGear and
 * PrevGear also start a shift timer. The fixture resets static state, so the class belongs to the
 * "Globals" collection.
 */
namespace Torq.Game.Tests.vehicle;

[Collection("Globals")]
public class EngineAndGearboxTests
{
    /// <summary>
    /// Switches the automatic box off before the car is activated, so gear changes come only from
    /// the test itself.
    /// </summary>
    static CarFixture Manual() => new(c => c.Gearbox.AutomaticGearBox = false);

    [Fact]
    public void GearRatiosCombineWithTheFinalDriveAroundReverseAndNeutral()
    {
        using var f = new CarFixture();
        // Index 0 is reverse, negative so that it turns the wheels backwards (-3 x 4), and index 1
        // is neutral; gear g is found at g + 1.
        Assert.Equal(new[] { -12f, 0f, 12f, 8f, 6f, 4.8f, 4f }, f.Car.AllGearsRatio);
        Assert.Equal(5, f.Car.ForwardGears);
        Assert.Equal(new[] { f.Wheels[2], f.Wheels[3] }, f.Car.DriveWheels);
        Assert.Equal(75f, f.Car.MaxMotorTorque); // 150 shared by two drive wheels
        Assert.Equal(0f, f.Car.EngineRPM);
        Assert.Equal(0, f.Car.CurrentGear);
    }

    [Fact]
    public void ManualBoxInNeutralRevsFreelyIntoTheLimiterAndCutsRepeatedly()
    {
        using var f = Manual();
        f.Control.Acceleration = 1f;
        int backfires = 0, cuts = 0;
        f.Car.BackFireAction += () => backfires++;
        float peak = 0f;
        bool wasInCut = false;
        // 5000 steps are 100 s of simulated time, enough for the more than 100 cuts the share
        // below needs.
        for (int i = 0; i < 5000; i++)
        {
            f.DriveWheelsRead(0f);
            float before = f.Car.EngineRPM;
            f.PowerStep();
            // While revving freely the target leads the previous speed by at most 1000 rpm and is
            // capped at MaxRPM. Steps inside a cut, or just leaving one, follow other rules and
            // are left out.
            if (!f.Car.InCutOff && !wasInCut)
                Assert.True(f.Car.TargetRPM <= MathF.Min(f.Car.MaxRPM, before + 1000f) + 1e-3f);
            // Counts only the step on which a cut begins, not each step it lasts.
            if (f.Car.InCutOff && !wasInCut) cuts++;
            wasInCut = f.Car.InCutOff;
            peak = MathF.Max(peak, f.Car.EngineRPM);
        }
        Assert.Equal(0, f.Car.CurrentGear);
        Assert.True(peak >= f.Car.Engine.CutOffRPM && peak <= f.Car.MaxRPM);
        Assert.True(cuts > 100);
        // One backfire in five cuts on average.
        double share = (double)backfires / cuts;
        // The expected share is 0.2; the wide band absorbs the spread of a random draw over a
        // limited number of cuts.
        Assert.InRange(share, 0.12, 0.28);
    }

    [Fact]
    public void ACutLastsItsTimeAndEndsAtTheTargetCutOffSpeed()
    {
        using var f = Manual();
        f.Control.Acceleration = 1f;
        // Ten rpm below the 6800 limit, so a single full-throttle step is enough to start a cut.
        f.Car.SetEngineRPM(6790f);
        f.DriveWheelsRead(0f);
        f.PowerStep();
        Assert.True(f.Car.InCutOff);
        // The step that starts the cut does not yet count it down, so the full 0.1 s remains.
        Assert.Equal(0.1f, f.Car.CutOffTimer, 4);
        int steps = 0;
        // The bound of 100 steps turns a cut that never ends into a failed assertion instead of a
        // hang.
        while (f.Car.InCutOff && steps < 100)
        {
            float before = f.Car.EngineRPM;
            f.PowerStep();
            steps++;
            // During the cut the speed must keep falling until it is down to 6400; from there it
            // may level off.
            if (f.Car.InCutOff) Assert.True(f.Car.EngineRPM < before || before <= 6400f);
        }
        // 0.1 s is five steps of 0.02 s; the upper bound leaves room for float remainders and for
        // the step that ends the cut.
        Assert.InRange(steps, 5, 7);
        Assert.True(f.Car.EngineRPM >= 6400f && f.Car.EngineRPM < 6800f);
    }

    [Fact]
    public void AutomaticBoxEngagesFirstGearOnTheFirstThrottleStep()
    {
        using var f = new CarFixture();
        f.Control.Acceleration = 1f;
        var gears = new List<int>();
        f.Car.OnChangeGearAction += g => gears.Add(g);
        f.DriveWheelsRead(0f);
        // One step from neutral is enough: the event fires once, carrying the new gear number.
        f.PowerStep();
        Assert.Equal(1, f.Car.CurrentGear);
        Assert.Equal(new[] { 1 }, gears);
        Assert.False(f.Car.InChangeGear); // set directly, with no shift time
    }

    [Fact]
    public void SettingTheSameGearRaisesNothing()
    {
        using var f = new CarFixture();
        int raised = 0;
        f.Car.OnChangeGearAction += _ => raised++;
        f.Car.CurrentGear = 0;
        f.Car.CurrentGear = 2;
        f.Car.CurrentGear = 2;
        // Setting 0 while already in neutral is silent, 0 to 2 raises the event, and repeating 2
        // is silent again.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void EngineFollowsTheWheelsThroughTheGearRatio()
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 2; // ratio 8
        f.Control.Acceleration = 1f;
        // 200 steps (4 s) let the engine speed settle on its target of 500 x 8 = 4000 rpm. It
        // approaches gradually, hence the looser tolerance on EngineRPM than on TargetRPM.
        for (int i = 0; i < 200; i++)
        {
            f.DriveWheelsRead(500f);
            f.Car.FixedUpdateEngine(CarFixture.Dt);
        }
        Assert.Equal(4000f, f.Car.TargetRPM, 1);
        Assert.Equal(4000f, f.Car.EngineRPM, 0);
    }

    [Theory]
    [InlineData(0f, 1f)]     // standing in first: the clutch holds the launch speed
    [InlineData(50f, 1f)]    // wheels too slow to carry the engine yet
    [InlineData(0f, 0.5f)]   // half throttle: half way from idle
    [InlineData(-30f, 1f)]   // rolling back in first: the clutch still drives forward
    [InlineData(0f, 0f)]     // no throttle: idle
    public void PullingAwayTheClutchSlipsAtTheLaunchSpeed(float wheelRpm, float throttle)
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 1;
        f.Control.Acceleration = throttle;
        for (int i = 0; i < 200; i++)
        {
            f.DriveWheelsRead(wheelRpm);
            f.Car.FixedUpdateEngine(CarFixture.Dt);
        }
        var e = f.Car.Engine;
        // Half way between idle and the upshift point, scaled by throttle. With 700 and 6500 rpm
        // that is 700 + 5800 x 0.5 = 3600 at full throttle, 2150 at half and 700 at none. Wheels
        // at 50 rpm would give only 50 x 12 = 600, so the clutch still slips.
        float launch = e.MinRPM + (e.RPMToNextGear - e.MinRPM) * 0.5f * throttle;
        Assert.Equal(launch, f.Car.TargetRPM, 1);
        Assert.Equal(launch, f.Car.EngineRPM, 0);
        // Once the wheels carry the engine past it, the engine follows them again.
        f.DriveWheelsRead(launch / MathF.Abs(f.Car.AllGearsRatio[2]) * 1.5f);
        f.Car.FixedUpdateEngine(CarFixture.Dt);
        // At full throttle the wheels were set to 3600 / 12 x 1.5 = 450 rpm, which asks for 450 x
        // 12 = 5400 from the engine, above the launch speed.
        Assert.Equal(MathF.Max(launch * 1.5f, e.MinRPM), f.Car.TargetRPM, 0);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    [InlineData(1f, 2)]
    [InlineData(1f, -1)]
    public void WithoutThrottleNoDriveWheelGetsTorqueWhateverTheGear(float brake, int gear)
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = gear;
        f.Control.BrakeReverse = brake;
        if (gear < 0) f.Control.BrakeReverse = 0f; // in reverse the brake pedal drives
        // In reverse the pedals swap roles, so the value meant as braking goes to the accelerator.
        // Gear -1 with brake 1 thus sets Acceleration to 1 and BrakeReverse to 0, which requests
        // no drive.
        f.Control.Acceleration = gear < 0 ? brake : 0f;
        // A leftover torque is planted so that the zero checked below must have been written by
        // the step.
        foreach (var w in f.Car.DriveWheels) w.WheelCollider!.MotorTorque = 99f;
        f.Car.SetEngineRPM(3000f);
        f.DriveWheelsRead(100f);
        f.PowerStep();
        Assert.All(f.Car.DriveWheels, w => Assert.Equal(0f, w.WheelCollider!.MotorTorque));
    }

    [Fact]
    public void DuringAnUpshiftTheClutchIsOpen()
    {
        using var f = Manual();
        f.Car.CurrentGear = 1;
        f.Control.Acceleration = 1f;
        f.Car.NextGear();
        // The new gear is already selected while the shift is still running; only the drive is
        // interrupted.
        Assert.Equal(2, f.Car.CurrentGear);
        Assert.True(f.Car.InChangeGear);
        int steps = 0;
        while (f.Car.InChangeGear)
        {
            // Engine and wheels are matched again before each step, so missing torque comes from
            // the open clutch and not from a speed difference.
            f.Hold(3000f);
            f.PowerStep();
            // Checked again after the step, because the step that ends the shift may already drive
            // the wheels.
            if (f.Car.InChangeGear) Assert.All(f.Car.DriveWheels, w => Assert.Equal(0f, w.WheelCollider!.MotorTorque));
            steps++;
        }
        // 0.3 / 0.02 = 15 steps, with one either way for rounding.
        Assert.InRange(steps, 14, 16); // 0.3 s
        f.Hold(3000f);
        f.PowerStep();
        Assert.All(f.Car.DriveWheels, w => Assert.True(w.WheelCollider!.MotorTorque > 0f));
    }

    [Theory]
    [InlineData(0.5f, 1f)]   // below the engine's speed: full drive
    [InlineData(1f, 0f)]     // exactly at margin + engine-equivalent speed: no drive
    [InlineData(2f, -1f)]    // twice that: a brake as strong as the drive
    [InlineData(-1f, 1f)]    // spinning against the gear: not limited
    public void WheelsSpinningPastTheEngineLoseTheirDrive(float speedShare, float torqueShare)
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 2; // ratio 8
        f.Control.Acceleration = 1f;
        f.Hold(4000f);
        f.Car.FixedUpdateEngine(CarFixture.Dt);
        // The engine step is needed to refresh throttle and torque factor but may also move the
        // engine speed, so that is put back to exactly 4000 for the limit below.
        f.Car.SetEngineRPM(4000f);
        float ratio = 8f;
        // A margin of 400 rpm on top of the engine speed, converted to wheel speed: 50 + 500 = 550
        // rpm.
        float limitRpm = 400f / ratio + 4000f / ratio;
        // The leading 1 is the throttle. With a torque factor of 1 each wheel gets 75 x 8 = 600.
        float expectedBase = 1f * f.Car.CurrentMotorTorque * f.Car.MaxMotorTorque * ratio;
        foreach (var w in f.Car.DriveWheels) w.rpmOverride = limitRpm * speedShare;
        // Only the gearbox half runs, since another engine step would react to the changed wheel
        // speed.
        f.Car.FixedUpdateTransmition(CarFixture.Dt);
        foreach (var w in f.Car.DriveWheels)
            Assert.Equal(expectedBase * torqueShare, w.WheelCollider!.MotorTorque, 2);
    }

    [Theory]
    [InlineData(2f, 2)]    // smoothed slip 1.0, above the 0.5 block
    [InlineData(0.2f, 3)]  // smoothed slip 0.1
    public void WheelspinBlocksTheUpshift(float slipReading, int expectedGear)
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 2;
        f.Control.Acceleration = 1f;
        // 6600 rpm is past the upshift point of 6500, so slip alone decides. A single reading
        // moves the smoothed slip half way from 0: 2 becomes 1.0 and 0.2 becomes 0.1.
        f.Hold(6600f, forwardSlip: slipReading);
        f.PowerStep();
        Assert.Equal(expectedGear, f.Car.CurrentGear);
    }

    [Fact]
    public void NoUpshiftInTheAirOrFromTheLastGear()
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 2;
        f.Control.Acceleration = 1f;
        // The speed is high enough to shift up; only the missing ground contact prevents it.
        f.Hold(6600f, grounded: false);
        f.PowerStep();
        Assert.Equal(2, f.Car.CurrentGear);

        f.Car.CurrentGear = 5;
        f.Hold(6600f);
        f.PowerStep();
        Assert.Equal(5, f.Car.CurrentGear);
        // An explicit request is held at the last gear as well, not just the automatic shift.
        f.Car.NextGear();
        Assert.Equal(5, f.Car.CurrentGear);
    }

    [Theory]
    [InlineData(4499f, 2)]  // gear 2 (ratio 8) would give 5999 from gear 3 (ratio 6): below 6500 - 500, down
    [InlineData(4501f, 3)]  // 6001: stays
    public void DownshiftWhenTheLowerGearWouldStayBelowTheUpshiftPointMinusHysteresis(float rpm, int expectedGear)
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 3;
        f.Control.Acceleration = 1f;
        // The wheels are fed along with the engine speed, so the engine step leaves the speed near
        // the given value before the gearbox compares it.
        f.Hold(rpm);
        f.PowerStep();
        Assert.Equal(expectedGear, f.Car.CurrentGear);
    }

    [Theory]
    [InlineData(691f, 1)]  // the engine step lifts it towards idle: 691.7 + 10 > 700
    [InlineData(600f, 0)]  // 608 + 10 <= 700
    public void FirstGearDropsOnlyWhenTheEngineFallsTenBelowIdle(float rpm, int expected)
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 1;
        f.Move(5f);
        // The engine step closes 8 % of the gap to the idle speed of 700 before the gearbox looks:
        // 600 gains 8 rpm and 691 gains 0.72.
        f.Hold(rpm);
        f.PowerStep();
        Assert.Equal(expected, f.Car.CurrentGear);
    }
    [Fact]
    public void BoostReserveLastsItsSecondsAndThenStaysOff()
    {
        using var f = new CarFixture(c => c.Engine.EnableBoost = true);
        f.Control.Boost = true;
        f.Control.Acceleration = 1f;
        f.Car.CurrentGear = 1;
        int boosted = 0;
        // 150 steps are 3 s, a second longer than the reserve, so the loop also shows that boost
        // stays off once it is empty.
        for (int i = 0; i < 150; i++)
        {
            f.DriveWheelsRead(100f);
            f.Car.FixedUpdateEngine(CarFixture.Dt);
            if (f.Car.InBoost) boosted++;
        }
        Assert.InRange(boosted, 100, 101); // 2 s of 0.02 s steps
        Assert.Equal(0f, f.Car.BoostAmount);
        Assert.False(f.Car.InBoost);

        // NewMode refills the reserve to its full 2 s.
        f.Car.NewMode();
        Assert.Equal(2f, f.Car.BoostAmount);
    }

    [Fact]
    public void BoostAndTurboRaiseTheTorqueFactor()
    {
        using var f = new CarFixture(c => { c.Engine.EnableBoost = true; c.Engine.EnableTurbo = true; });
        f.Control.Acceleration = 1f;
        f.Car.CurrentGear = 1;
        f.Car.SetEngineRPM(5000f);
        // Neither boost nor turbo has built up yet, so the flat curve's 1 is all there is.
        Assert.Equal(1f, f.Car.CurrentMotorTorque);
        for (int i = 0; i < 300; i++)
        {
            // Wheels at 5000 / 12 rpm in first gear hold the engine near 5000 while the turbo
            // spools up.
            f.DriveWheelsRead(5000f / 12f);
            f.Car.FixedUpdateEngine(CarFixture.Dt);
        }
        float spool = f.Car.CurrentTurbo;
        // The turbo settles at the engine's share of 6800 rpm: 5000 / 6800 is about 0.74, which
        // raises the torque factor by a fifth of that, to about 1.15.
        Assert.Equal(Math.Clamp(f.Car.EngineRPM / 6800f, 0f, 1f), spool, 2);
        Assert.Equal(1f + spool * 0.2f, f.Car.CurrentMotorTorque, 4);
        f.Control.Boost = true;
        f.Car.FixedUpdateEngine(CarFixture.Dt);
        Assert.True(f.Car.InBoost);
        // Boost doubles the factor already raised by the turbo, to about 2.3. CurrentTurbo is read
        // afresh because the step has moved it.
        Assert.Equal((1f + f.Car.CurrentTurbo * 0.2f) * 2f, f.Car.CurrentMotorTorque, 4);

        // Off the throttle the turbo spools down.
        f.Control.Acceleration = 0f;
        for (int i = 0; i < 100; i++) f.Car.FixedUpdateEngine(CarFixture.Dt);
        Assert.True(f.Car.CurrentTurbo < 0.01f);
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(50f, 0.5f)]
    [InlineData(0f, 0f)]
    public void EngineHealthScalesTheThrottle(float health, float expected)
    {
        using var f = new CarFixture(c =>
        {
            // Added in the configure callback, so the part is in place when the car is activated.
            var part = c.SceneObject.AddComponent<DamageableObject>();
            c.EngineDamageableObject = part;
        });
        var engine = f.Car.EngineDamageableObject!;
        // The part starts at 100, so the damage is whatever leaves the wanted health: 50 damage
        // leaves 50 and halves the throttle.
        engine.SetDamage(100f - health);
        f.Control.Acceleration = 1f;
        f.Car.FixedUpdateEngine(CarFixture.Dt);
        Assert.Equal(expected, f.Car.CurrentAcceleration, 4);
    }

    [Fact]
    public void BlockedOrMissingControlReadsAsNoInput()
    {
        using var f = new CarFixture();
        // The inputs are at full before blocking, so the zeros below can only come from the block.
        f.Control.Acceleration = 1f;
        f.Control.BrakeReverse = 1f;
        f.Control.HandBrake = true;
        f.Car.BlockControl = true;
        f.Car.FixedUpdateEngine(CarFixture.Dt);
        Assert.Equal(0f, f.Car.CurrentAcceleration);
        Assert.Equal(0f, f.Car.CurrentBrake);
        Assert.False(f.Car.InHandBrake);
        Assert.Equal(0f, f.Car.HorizontalControl);

        // Without a control component the step must still run and read no throttle.
        using var g = new CarFixture(addControl: false);
        Assert.Null(g.Car.CarControl);
        g.Car.FixedUpdateEngine(CarFixture.Dt);
        Assert.Equal(0f, g.Car.CurrentAcceleration);
    }

    [Fact]
    public void EngineLoadIsThrottleTimesTheClampedSpeedGap()
    {
        using var f = Manual();
        f.Control.Acceleration = 0.5f;
        f.Car.SetEngineRPM(1000f);
        f.DriveWheelsRead(0f);
        f.Car.FixedUpdateEngine(CarFixture.Dt);
        // Free revving: target (1000 + 1000) x 0.5 = 1000, no gap.
        Assert.Equal(0f, f.Car.EngineLoad, 4);
        f.Control.Acceleration = 1f;
        f.Car.FixedUpdateEngine(CarFixture.Dt);
        // No gap means the engine is still near 1000 rpm. Full throttle moves the target to 2000,
        // and that gap of about 1000 reaches the clamp, giving 1 x 1.
        Assert.Equal(1f, f.Car.EngineLoad, 4);
    }

    [Fact]
    public void PrevGearStopsAtReverseAndNextGearBackfiresWithItsProbability()
    {
        // A probability of 1 makes the backfire on an upshift certain, so it can be counted.
        using var f = new CarFixture(c => c.Engine.ProbabilityBackfire = 1f);
        int backfires = 0;
        f.Car.BackFireAction += () => backfires++;
        f.Car.CurrentGear = 0;
        f.Car.PrevGear();
        Assert.Equal(-1, f.Car.CurrentGear);
        Assert.Equal(0.2f, f.Car.ChangeGearTimer);
        // Shift requests are ignored while the timer runs. Clearing it shows that the second
        // PrevGear is stopped by the end of the gear range and not by the timer.
        f.Car.ChangeGearTimer = 0f;
        f.Car.PrevGear();
        Assert.Equal(-1, f.Car.CurrentGear);
        // Shifting down raises no backfire even at probability 1.
        Assert.Equal(0, backfires);
        f.Car.NextGear();
        Assert.Equal(0, f.Car.CurrentGear);
        Assert.Equal(1, backfires);
        f.Car.NextGear(); // still shifting
        Assert.Equal(0, f.Car.CurrentGear);
        // The argument is the probability for this call, so 0 adds none despite the configured 1.
        f.Car.PlayBackfireWithProbability(0f);
        Assert.Equal(1, backfires);
    }

    [Fact]
    public void ResetReturnsToIdleAndNeutral()
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = 3;
        f.Car.SetEngineRPM(5000f);
        f.Car.ResetVehicle();
        // A reset leaves the engine idling at 700, unlike a newly built car, which starts at 0.
        Assert.Equal(700f, f.Car.EngineRPM);
        Assert.Equal(0, f.Car.CurrentGear);
    }
}
