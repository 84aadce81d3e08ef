/*
 * Runs traffic cars on a lane at x = 0 and checks speed choice, following, lane keeping, lights
 * and crashes. A test makes its own TrafficWorld, places cars and obstacles by their distance
 * along the lane, lets time pass and reads the car's state. Speeds such as maximumSpeed and
 * desiredSpeed are in km/h, while the body's velocity is in m/s. The "Globals" collection keeps
 * these tests from running in parallel with others in it.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.roads;

[Collection("Globals")]
public sealed class FW_TrafficCarTests
{
    /// <summary>
    /// The share is (gap - 10) / 20 held between 0 and 1: 25 m gives 0.75 and 15 m gives 0.25,
    /// while 35 m and 9 m are clamped to 1 and 0.
    /// </summary>
    [Theory]
    // where the obstacle stands ahead (0: nothing ahead), brake light expected, share of the top speed aimed for
    [InlineData(35f, false, 1f)]
    [InlineData(25f, false, 0.75f)]
    [InlineData(15f, true, 0.25f)]
    [InlineData(9f, true, 0f)]
    [InlineData(0f, false, 1f)]
    public void ACarAimsForItsTopSpeedScaledByTheGapAheadAndBrakesInside20m(float gap, bool braking, float share)
    {
        using var w = new TrafficWorld();
        var car = w.Car(0f);
        car.maximumSpeed = 80f;
        if (gap > 0f) w.Block(gap);
        w.Run(0.1f);
        float expectedGap = gap > 0f ? gap : FW_TrafficCar.ClearDistance;
        Assert.InRange(car.distance, expectedGap - 1.5f, expectedGap + 0.5f);
        // Full speed from 30 m, none at 10 m; a clear look-ahead is full speed.
        Assert.Equal(80f * Math.Clamp((car.distance - 10f) / 20f, 0f, 1f), car.desiredSpeed, 2);
        // The measured gap may be up to 1.5 m short, and 1.5 / 20 of 80 km/h is the 6 allowed
        // below the expected speed.
        Assert.InRange(car.desiredSpeed, 80f * share - 6f, 80f * share + 0.01f);
        Assert.Equal(braking, car.brakingOn);
    }

    [Fact]
    public void ACarOnAClearLaneHoldsItsOwnTopSpeed()
    {
        using var w = new TrafficWorld();
        var car = w.Car(-150f);
        w.Run(12f);
        // Dividing by 3.6 turns km/h into m/s; the comparison is rounded to whole m/s.
        Assert.Equal(car.maximumSpeed / 3.6f, car.Rigid!.Velocity.Length(), 0);
        Assert.False(car.brakingOn);
        // It rides at its height over the lane, off the road.
        Assert.Equal(0.75f, car.Transform.Position.Y, 2);
    }

    [Fact]
    public void AnObstacleBehindInsideTheVolumeDoesNotSlowTheCar()
    {
        using var w = new TrafficWorld();
        var car = w.Car(0f);
        w.Block(-1.8f);
        w.Run(0.2f);
        Assert.Equal(FW_TrafficCar.ClearDistance, car.distance);
        Assert.Equal(car.maximumSpeed, car.desiredSpeed, 1);
    }

    [Fact]
    public void ACarFollowingAnotherKeepsItsDistance()
    {
        using var w = new TrafficWorld();
        var front = w.Car(40f);
        var back = w.Car(0f);
        front.maximumSpeed = 30f;
        back.maximumSpeed = 100f;
        w.Run(20f);
        float gap = front.Transform.Position.Z - back.Transform.Position.Z;
        // By the gap rule the follower aims for 30 of its 100 km/h when its measured distance is
        // 16 m, so it should settle well inside this range.
        Assert.InRange(gap, 10f, 31f);
        Assert.False(back.crashed);
    }

    [Fact]
    public void ACarOffItsLaneDriftsBackWithTheIndicatorOfThatSideBlinking()
    {
        using var w = new TrafficWorld();
        // The lane lies to the right of x = -3, so only the right indicator, index 1, may light
        // up.
        var car = w.Car(0f, x: -3f);
        var right = car.signalLights[1];
        var left = car.signalLights[0];
        var seenRight = new HashSet<float>();
        for (int i = 0; i < 90; i++)
        {
            w.Run(1f / 60f);
            // Samples are taken only while the car is moving right; the set must end up with both
            // 0 and 1, which proves blinking rather than a steady lamp.
            if (car.changingLines == ChangingLines.Right) seenRight.Add(right.Intensity);
            Assert.Equal(0f, left.Intensity);
        }
        Assert.Equal(SignalsOn.Right, car.signalsOn);
        Assert.Equal(new HashSet<float> { 0f, 1f }, seenRight);
        w.Run(15f);
        Assert.InRange(car.Transform.Position.X, -0.4f, 0.4f);
        Assert.Equal(SignalsOn.Off, car.signalsOn);
        Assert.Equal(0f, right.Intensity);
    }

    [Theory]
    [InlineData(DayOrNight.Night, 1f, 0.6f)]
    [InlineData(DayOrNight.Day, 0f, 0f)]
    public void HeadlightsAreOnAtNightAndTheRearLampsGlowWithThem(DayOrNight time, float head, float rear)
    {
        using var w = new TrafficWorld();
        // Set before the car is made. The lane is clear, so the 0.6 at night is the rear glow and
        // not braking.
        w.State.dayOrNight = time;
        var car = w.Car(0f);
        w.Run(0.1f);
        Assert.Equal(head, car.headLights[0].Intensity);
        Assert.Equal(rear, car.brakeLights[0].Intensity);
    }

    /// <summary>
    /// The rows sit on the edges: 999 is too weak, 1000 is enough, and the same 1000 is ignored at
    /// 0.3 s because the car is too new.
    /// </summary>
    [Theory]
    [InlineData(999f, 1f, false)]
    [InlineData(1000f, 1f, true)]
    [InlineData(1000f, 0.3f, false)]
    public void AHardHitAfterTheFirstHalfSecondCrashesTheCarWhichStopsWithItsHazards(float impulse, float age, bool crashes)
    {
        using var w = new TrafficWorld();
        var car = w.Car(0f);
        w.Run(age);
        car.Hit(0, impulse);
        Assert.Equal(crashes, car.crashed);
        if (!crashes) return;
        w.Run(8f);
        Assert.True(car.Rigid!.Velocity.Length() < 0.5f, $"still moving at {car.Rigid.Velocity.Length()} m/s");
        Assert.Equal(SignalsOn.All, car.signalsOn);
        // Both indicators blink together.
        Assert.Equal(car.signalLights[0].Intensity, car.signalLights[1].Intensity);
    }
}
