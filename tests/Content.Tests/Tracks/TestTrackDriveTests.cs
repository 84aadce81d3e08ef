/*
 * Drives the test car through scripted inputs and judges it by the telemetry samples that TrackRun
 * collects, one per physics step. A test creates its own TrackRun, lets a second or more pass
 * without input, then sets fields on Control, which stay in force until changed or released. Run
 * advances the simulation and may stop early on a predicate. The tests share the Globals
 * collection, so xUnit does not run them in parallel with one another, which matters because
 * TrackRun resets a process-wide singleton.
 */
using System.Numerics;
using Engine.Core;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;

namespace Torq.Content.Tests.Tracks;

/// <summary>The test car driven on the test track by scripted inputs, with a real physics world.</summary>
[Collection("Globals")]
public class TestTrackDriveTests
{
    [Fact]
    public void FullThrottleFromRestShiftsUpInOrderWithoutPassingMaxRpm()
    {
        using var run = new TrackRun();
        run.Run(1f);
        run.Control.Acceleration = 1f;
        run.Run(30f);
        var gears = new List<int>();
        foreach (var s in run.Samples)
        {
            Assert.True(s.Rpm <= run.Car.MaxRPM, $"engine at {s.Rpm} rpm at {s.T} s");
            // Records a gear only when it changes: samples 0,0,1,1,2 become 0,1,2.
            if (gears.Count == 0 || gears[^1] != s.Gear) gears.Add(s.Gear);
        }
        // The expected list counts up from 0, so a skipped gear or a shift down fails: 0,1,2,1
        // would be compared with 0,1,2,3.
        Assert.Equal(Enumerable.Range(0, gears.Count).ToList(), gears);
        Assert.True(gears[^1] >= 4, $"only reached gear {gears[^1]}");
        Assert.True(run.Last.Speed > 35f, $"only {run.Last.Speed} m/s after 30 s");
        Assert.InRange(MathF.Abs(run.Last.Pos.X), 0f, 5f); // still on the straight
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void BrakingBringsTheCarToRestAndTheBoxBackToNeutral()
    {
        using var run = new TrackRun();
        run.Run(1f);
        run.Control.Acceleration = 1f;
        run.Run(12f);
        Assert.True(run.Last.Speed > 20f);
        run.Control.Release();
        // Set after Release, which zeroes the brake along with the other inputs.
        run.Control.BrakeReverse = 1f;
        // Stops at the first sample below 0.3 m/s. If that never comes, the run ends after 15 s
        // and the next assertion fails.
        run.Run(15f, s => s.Speed < 0.3f);
        Assert.True(run.Last.Speed < 0.3f, $"still at {run.Last.Speed} m/s");
        // The brake must come off here, because holding it at rest engages reverse and the gearbox
        // would not stay in neutral.
        run.Control.Release();
        run.Run(1f);
        Assert.Equal(0, run.Car.CurrentGear);
        Assert.True(run.Car.CurrentSpeed < 0.3f);
    }

    [Fact]
    public void BrakingAtRestEngagesReverseAndTheCarBacksUp()
    {
        using var run = new TrackRun();
        run.Run(1f);
        run.Control.BrakeReverse = 1f;
        run.Run(4f);
        Assert.Equal(-1, run.Car.CurrentGear);
        // Forward is the velocity projected on the car's heading, so its sign tells backing up
        // from rolling ahead, which a plain speed cannot.
        Assert.True(run.Last.Forward < -2f, $"moving {run.Last.Forward} m/s along its heading");
        Assert.Equal(-1, run.Car.VehicleDirection);
        Assert.True(run.Last.Pos.Z < -2f);
    }

    [Fact]
    public void AHandBrakeTurnAtSpeedSlides()
    {
        using var run = new TrackRun();
        run.Run(1f);
        run.Control.Acceleration = 1f;
        run.Run(6f);
        Assert.True(run.Last.Speed > 15f);
        // Marks where the turn begins, so that samples from the straight run-up are left out of
        // the slide angle.
        int from = run.Samples.Count;
        run.Control.Acceleration = 0.5f;
        run.Control.Horizontal = 1f;
        run.Control.HandBrake = true;
        run.Run(2f);
        float widest = run.Samples.Skip(from).Max(s => MathF.Abs(s.VelocityAngle));
        Assert.True(widest > 20f, $"slide angle only reached {widest} degrees");
    }

    [Fact]
    public void GrassSlowsTheCar()
    {
        // Same throttle and time from either start, so the surface is what differs between the two
        // speeds.
        float Accelerate(Vector3 start)
        {
            using var run = new TrackRun(start);
            run.Run(1f);
            run.Control.Acceleration = 1f;
            run.Run(6f);
            // Proves the wheel really stands on the intended surface; without it, a start point
            // that missed the grass would compare asphalt with asphalt.
            Assert.Equal(start == TestTrack.Start ? "Asphalt" : "Grass", run.Car.DriveWheels[0].CurrentGroundConfig!.Caption);
            return run.Last.Speed;
        }
        float asphalt = Accelerate(TestTrack.Start);
        float grass = Accelerate(new Vector3(TestTrack.GrassCenter.X, 0.2f, 10f));
        Assert.True(grass < asphalt * 0.9f, $"grass {grass} m/s against asphalt {asphalt} m/s");
    }

    [Fact]
    public void ResetAfterRollingOverStandsTheCarUprightTwoMetresUp()
    {
        // Starts 1.5 m up, rolled by 180° and turned 40° about Y, so the car drops onto its roof
        // with a heading that the reset can be checked against.
        using var run = new TrackRun(new Vector3(0f, 1.5f, 0f), Mathx.Euler(0f, 40f, 180f));
        run.Run(3f);
        Assert.True(run.Last.Up < -0.9f, "the car should be lying on its roof");
        var before = run.Car.Transform.Position;
        run.Car.ResetVehicle();
        // Read before any further step, so the car has not yet begun to fall from the raised
        // position.
        Assert.Equal(before.Y + 2f, run.Car.Transform.Position.Y, 3);
        Assert.True(run.Car.Transform.Up.Y > 0.999f);
        // The reset removes the roll but keeps the 40° heading.
        Assert.Equal(40f, run.Car.Transform.EulerAngles.Y, 1);
        run.Run(3f);
        Assert.True(run.Last.Up > 0.99f);
        Assert.True(run.Car.VehicleIsGrounded);
        Assert.Equal(0, run.Car.CurrentGear);
    }

    [Fact]
    public void TheTrailerCouplesFollowsTheCarAndUncouples()
    {
        // The car parked just ahead of the trailer, so the hitch reach meets the trailer's connector.
        var start = TestTrack.TrailerPark + new Vector3(0f, 0f, 2.3f + 2.35f + 0.2f);
        using var run = new TrackRun(start);
        var trailer = run.Runtime.FindFirst<TrailerController>()!;
        run.Run(1f);
        Assert.True(run.Car.CanConnectTrailer);
        Assert.Same(trailer, run.Car.NearestTrailer);
        // Counts both coupling and uncoupling, since the same event is raised for each; hence the
        // 2 expected at the end.
        int events = 0;
        run.Car.OnConnectTrailer += () => events++;
        run.Car.TryConnectDisconnectTrailer();
        Assert.Same(trailer, run.Car.ConnectedTrailer);
        // The joint's linear limit comes down to zero over the steps after coupling. Waiting for
        // that means the tow starts with the hitch drawn together.
        run.Run(4f, _ => trailer.Joint!.LinearLimit.Limit == 0f);
        Assert.Equal(0f, trailer.Joint!.LinearLimit.Limit);

        float trailerStart = trailer.Transform.Position.Z;
        run.Control.Acceleration = 0.6f;
        run.Run(6f);
        Assert.Same(trailer, run.Car.ConnectedTrailer);
        // Distance between the two coupling points: near zero while the joint holds, growing if
        // the trailer is dragged loose.
        float gap = Vector3.Distance(trailer.TrailerConnectorPosition!.Transform.Position, run.Car.TrailerConnectorPosition!.Transform.Position);
        Assert.True(gap < 0.3f, $"coupling points {gap} m apart");
        Assert.True(trailer.Transform.Position.Z - trailerStart > 12f, "the trailer should have been towed");
        Assert.True(trailer.Transform.Up.Y > 0.95f);

        run.Control.Release();
        run.Car.TryConnectDisconnectTrailer();
        Assert.Null(run.Car.ConnectedTrailer);
        Assert.Null(trailer.Joint);
        Assert.Equal(2, events);
    }
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ReversingAtFullLockFoldsTheTrailerNoFurtherThanItsJackKnifeStop(float steer)
    {
        var start = TestTrack.TrailerPark + new Vector3(0f, 0f, 2.3f + 2.35f + 0.2f);
        using var run = new TrackRun(start);
        var trailer = run.Runtime.FindFirst<TrailerController>()!;
        run.Run(1f);
        run.Car.TryConnectDisconnectTrailer();
        run.Run(4f, _ => trailer.Joint!.LinearLimit.Limit == 0f);
        // A little way forward to straighten up, then backwards with the wheel hard over.
        run.Control.Acceleration = 0.5f;
        run.Run(2f);
        run.Control.Release();
        run.Control.BrakeReverse = 1f;
        run.Control.Horizontal = steer;
        float worst = 0f;
        // 600 slices of 0.02 s make 12 s. Sampling after each slice catches the largest fold even
        // if the trailer swings back later.
        for (int i = 0; i < 12 * 50; i++)
        {
            run.Run(0.02f);
            worst = MathF.Max(worst, MathF.Abs(FlatAngle(run.Car.Transform.Forward, trailer.Transform.Forward)));
        }
        Assert.Empty(run.Errors);
        Assert.Same(trailer, run.Car.ConnectedTrailer);
        // The lower bound keeps the test meaningful: a trailer that hardly swung would never have
        // come near its stop. The upper bound allows 10° of give past it.
        Assert.True(worst > 45f, $"the trailer should have swung out under reversing at full lock, only {worst}°");
        Assert.True(worst < 110f, $"the trailer folded {worst}° against the car, past its 100° stop");
        // Still coupled at the hitch, and neither vehicle rolled over.
        float gap = Vector3.Distance(trailer.TrailerConnectorPosition!.Transform.Position, run.Car.TrailerConnectorPosition!.Transform.Position);
        Assert.True(gap < 0.3f, $"coupling points {gap} m apart");
        Assert.True(trailer.Transform.Up.Y > 0.9f && run.Car.Transform.Up.Y > 0.9f);
    }

    /// <summary>
    /// Signed angle in degrees between two directions seen from above; Y is ignored, so pitch
    /// hardly matters. From +Z to +X the cross term is -1 and the dot term 0, giving -90. The
    /// caller takes the absolute value, as the trailer may fold to either side.
    /// </summary>
    static float FlatAngle(Vector3 a, Vector3 b) =>
        MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z) * 180f / MathF.PI;
}
