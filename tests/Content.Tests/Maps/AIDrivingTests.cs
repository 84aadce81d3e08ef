/*
 * Lets the AI drivers loose in headless worlds and judges them by results: laps, slide angles,
 * time off the road, collisions, resets and memory allocated. Each test opens its own MapWorld,
 * loads a game scene or lays a bare test ground, attaches a driver, an autopilot or a RunReport,
 * and only then runs the simulated time to be judged. Results come from the components themselves
 * or from the report's JSON. GameController.Instance is shared static state, so the class belongs
 * to the "Globals" collection.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Physics;
using Torq.Content.Fleet;
using Torq.Content.Maps;
using Torq.Content.Tracks;

namespace Torq.Content.Tests.Maps;

/// <summary>The AI drivers on the game's own scenes, headless, as the unattended runs play them.</summary>
[Collection("Globals")]
public class AIDrivingTests
{
    /// <summary>A rear-driven sports car, the kind that slides.</summary>
    const int DriftCar = 12;

    [Fact]
    public void TheDriftDriverSlidesThroughTheBendsOfTheDriftPad()
    {
        using var w = new MapWorld(mode: Torq.ModeMap.Drift, car: DriftCar);
        w.Runtime.Scenes.LoadNow(Torq.ModeMap.DayScene);
        // A few steps let the scene start up before its player car is read below.
        w.Run(0.1f);
        var car = GameController.Instance!.PlayerCar1!;
        var path = w.Runtime.FindAll<AIPath>().Single(p => p.Name == "Drift pad path");
        var ai = car.SceneObject.AddComponent<DriftAIControl>();
        ai.AIPath = path;
        double sum = 0;
        int samples = 0, handBrake = 0;
        // One simulated minute at 60 steps a second.
        for (int i = 0; i < 60 * 60; i++)
        {
            w.Runtime.Tick(1.0 / 60.0);
            // In the bends: beyond the straights' ends, round the side cones.
            var p = car.Transform.Position - ModeScenes.DriftPad;
            // The first 15 seconds are left out as the run-up, and so are near-standstill moments,
            // when the direction of travel is too vague for a slide angle.
            if (i > 60 * 15 && MathF.Abs(p.X) > 32f && car.CurrentSpeed > 3f)
            {
                // The absolute value keeps slides to the left and to the right from cancelling out
                // in the mean.
                sum += MathF.Abs(car.VelocityAngle);
                samples++;
                if (ai.HandBrake) handBrake++;
            }
        }
        // Avoids dividing by zero when nothing was sampled; the sample count below then fails with
        // a clear message.
        double mean = sum / Math.Max(1, samples);
        Assert.True(samples > 300, $"only {samples} samples in the bends");
        Assert.True(mean > 15.0, $"mean slide angle in the bends {mean:0.0}°");
        Assert.True(handBrake > 0);
        // Sliding, not spinning out: three laps of the loop in the minute, never stuck.
        Assert.True(ai.ProgressDistance > 3f * path.Length, $"{ai.ProgressDistance / path.Length:0.0} laps");
        Assert.Equal((0, 0), (ai.ReverseCount, ai.ResetCount));
        Assert.Empty(w.Errors);
    }

    /// <summary>A run's report read back as JSON.</summary>
    static JsonElement Report(RunReport report) => JsonDocument.Parse(report.ToJson()).RootElement;

    [Fact]
    public void EightRaceCarsLapTheCircuitCleanlyAndEqualCarsKeepEqualTimes()
    {
        using var w = new MapWorld();
        w.Runtime.Scenes.LoadNow(RaceScene.BuildIndex);
        var report = RunReport.Attach(w.Runtime);
        w.Run(300f);
        Assert.Equal("Player car", GameController.Instance!.PlayerCar1!.Name);
        var cars = Report(report).GetProperty("cars").EnumerateArray().ToList();
        Assert.Equal(RaceScene.Grid.Length, cars.Count);
        var bestByModel = new Dictionary<string, List<double>>();
        foreach (var car in cars)
        {
            string name = car.GetProperty("name").GetString()!;
            int laps = car.GetProperty("laps").GetInt32();
            Assert.True(laps >= 3, $"{name}: {laps} laps");
            Assert.False(car.GetProperty("stuckForGood").GetBoolean(), name);
            // The allowance grows with the distance driven: two seconds a lap, so a car with three
            // laps may spend six off the road.
            Assert.True(car.GetProperty("offRoadSeconds").GetDouble() <= laps * 2.0, $"{name} off the road {car.GetProperty("offRoadSeconds")} s");
            // Laps after the standing start.
            var times = car.GetProperty("lapTimes").EnumerateArray().Skip(1).Select(t => t.GetDouble()).ToList();
            // Cuts the model out of the name by looking for the first space from index 3 on, past
            // a two-letter prefix and its space: "AI 4 Coupe" would give "Coupe".
            string model = name[(name.IndexOf(' ', 3) + 1)..];
            if (!bestByModel.TryGetValue(model, out var list)) bestByModel[model] = list = new();
            // Average throws on an empty list, so a car needs at least one lap time after its
            // first.
            list.Add(times.Average());
        }
        foreach (var (model, means) in bestByModel)
        {
            Assert.Equal(2, means.Count);
            // The slower of the two equal cars may take at most a tenth longer: 66 s against 60 s
            // passes, 67 s doesn't.
            Assert.True(means.Max() <= means.Min() * 1.1, $"{model}: mean laps {string.Join(", ", means.Select(m => m.ToString("0.0")))} s");
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void TheAutopilotLapsTheDayCircuitWithoutLeavingTheRoad()
    {
        using var w = new MapWorld();
        w.Runtime.Scenes.LoadNow(Torq.ModeMap.DayScene);
        var autopilot = AIAutopilot.Attach(w.Runtime);
        var report = RunReport.Attach(w.Runtime);
        w.Run(160f);
        Assert.Equal("Circuit path", autopilot.Driver!.AIPath!.Name);
        // The player's input never took the wheel back.
        Assert.Same(autopilot.Driver, GameController.Instance!.PlayerCar1!.CarControl);
        // Free drive's points pursuer waits in the arena, out of the circuit's way.
        var car = Report(report).GetProperty("cars").EnumerateArray().Single(c => c.GetProperty("driver").GetString() != nameof(PursuitAIControl));
        Assert.True(car.GetProperty("laps").GetInt32() >= 1);
        Assert.Equal(0.0, car.GetProperty("offRoadSeconds").GetDouble());
        Assert.Equal(0, car.GetProperty("collisions").GetInt32());
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void TheDriftModeBuildsTheContainerCourseAndTheAutopilotsDriftDriverLapsItCleanly()
    {
        using var w = new MapWorld(mode: Torq.ModeMap.Drift, car: DriftCar);
        w.Runtime.Scenes.LoadNow(Torq.ModeMap.DayScene);
        var autopilot = AIAutopilot.Attach(w.Runtime);
        var report = RunReport.Attach(w.Runtime);
        w.Run(0.1f);
        var car = GameController.Instance!.PlayerCar1!;
        float furthest = 0f;
        for (int i = 0; i < 60 * 80; i++)
        {
            w.Runtime.Tick(1.0 / 60.0);
            // The furthest point is kept step by step because the car drives back to the start, so
            // its final position wouldn't show how far it got.
            furthest = MathF.Max(furthest, car.Transform.Position.Z);
        }
        var walls = w.Runtime.FindAll<DriftWallBuilder>().Single();
        Assert.Equal(180, walls.Containers.Count);
        Assert.All(walls.Containers, c => Assert.Same(walls.Transform, c.Transform.Parent));
        // IsType wants exactly this class, so the autopilot must have picked the drift driver by
        // itself.
        var driver = Assert.IsType<DriftAIControl>(autopilot.Driver);
        Assert.Equal(DriftCourseMap.PathName, driver.AIPath!.Name);
        // Through the whole course and back round onto the start.
        Assert.True(furthest > DriftCourseMap.Origin.Z + 350f, $"got to z = {furthest:0}");
        // Single also checks that the player's car is alone in the report in this mode.
        var run = Report(report).GetProperty("cars").EnumerateArray().Single();
        Assert.True(run.GetProperty("laps").GetInt32() >= 1);
        Assert.Equal(0, run.GetProperty("collisions").GetInt32());
        Assert.Equal(0, run.GetProperty("reset").GetInt32());
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void FreeDriveLeavesTheContainerCourseUnbuilt()
    {
        using var w = new MapWorld();
        w.Runtime.Scenes.LoadNow(Torq.ModeMap.DayScene);
        w.Run(0.1f);
        // Holds both when the scene has no builder and when it has one that built nothing.
        Assert.All(w.Runtime.FindAll<DriftWallBuilder>(), b => Assert.Empty(b.Containers));
        Assert.DoesNotContain(w.Runtime.FindAll<AIPath>(), p => p.Name == DriftCourseMap.PathName);
    }

    [Fact]
    public void APursuerCatchesAStationaryTargetOnceItSeesIt()
    {
        using var w = new MapWorld();
        TestTrack.BuildGround(w.Runtime);
        var builder = new FleetCarBuilder();
        // The target stands 30 to the side and 120 ahead of the chaser, about 124 away.
        var target = w.Runtime.Instantiate(builder.CreateTemplate(w.Runtime, 6), new Vector3(30f, 0.3f, 200f), Quaternion.Identity);
        var chaser = w.Runtime.Instantiate(builder.CreateTemplate(w.Runtime, 12), new Vector3(0f, 0.3f, 80f), Quaternion.Identity);
        var ai = chaser.AddComponent<PursuitAIControl>();
        ai.AIConfigAsset = new Torq.GameBalance.PursuitAIConfigAsset();
        ai.TargetRB = target.GetComponent<Rigidbody>();
        bool hit = false;
        // Subscribed before the run, and the |= keeps a hit on record when the chaser later
        // touches something else.
        chaser.GetComponent<VehicleController>()!.CollisionAction += (_, c) => hit |= c.Rigidbody == ai.TargetRB;
        w.Run(4f);
        Assert.False(ai.InPursuit);
        // Compared after rounding to whole units, so slight movement from settling on the wheels
        // still counts as standing.
        Assert.Equal(0f, chaser.GetComponent<VehicleController>()!.CurrentSpeed, 0);
        // Brings the chase to 30 simulated seconds in all.
        w.Run(26f);
        Assert.True(ai.InPursuit);
        Assert.True(hit, $"the chaser ended {Vector3.Distance(chaser.Transform.Position, target.Transform.Position):0.0} m from its target");
    }

    [Fact]
    public void RacingAllocatesNothingPerStep()
    {
        using var w = new MapWorld();
        w.Runtime.Scenes.LoadNow(RaceScene.BuildIndex);
        // Under way and through the first bends, past every first use.
        w.Run(40f);
        long allocated = Allocations.Steady(() => { for (int i = 0; i < 120; i++) w.Runtime.Tick(1.0 / 60.0); });
        Assert.True(allocated == 0, $"{allocated} bytes in 120 frames");
        // Shows that the drivers were still at work on their path, so the zero above wasn't
        // measured on idle cars.
        Assert.All(w.Runtime.FindAll<RaceAIControl>(), ai => Assert.True(ai.Enabled && ai.OnPath));
    }
}
