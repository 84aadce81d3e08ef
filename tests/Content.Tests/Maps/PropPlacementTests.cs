/*
 * Checks moving and laid-out props by finding their components in a running scene and comparing
 * positions with the constants of the map classes. The highway test runs through GameRun, the
 * others through MapWorld. Time matters: helicopters and the red zone are checked after a set
 * number of seconds, while the drift courses only need the few ticks in which they are laid.
 */
using System.Numerics;
using Engine.Core;
using Torq.Content.Maps;
using Torq.Content.Tests.Menus;

namespace Torq.Content.Tests.Maps;

/// <summary>The props the other scenes carry: the highway's helicopters, free drive's red zone, the drift mode's other courses.</summary>
[Collection("Globals")]
public sealed class PropPlacementTests
{
    [Fact]
    public void OnTheHighwayWavesOfThreeHelicoptersComeOverTheRoadAheadAndThePoliceHelicopterHangsOverTheCar()
    {
        using var game = new GameRun();
        // Set before Start, so the scene loads in highway mode.
        StaticVar.mode = HighwayScene.Mode;
        game.Start(HighwayScene.BuildIndex);
        var adder = game.Runtime.FindAll<AddHelicopter>().Single();
        // Waits for the wave and then 4.5 s more, as the third helicopter is 4 s behind the first.
        // Stopping sooner would find fewer than three.
        game.Run(HelicoptersMap.WaveSeconds + HelicopterMoveLag);
        Assert.Equal(3, adder.Made);
        // The search also returns templates and destroyed helicopters, which are not in the air
        // and must not be counted.
        var flying = game.Runtime.FindAll<HelicopterMove>().Where(h => !h.SceneObject.IsTemplate && !h.IsDestroyed).ToList();
        Assert.Equal(3, flying.Count);
        foreach (var h in flying)
        {
            Assert.Contains(HelicoptersMap.WaveX, x => MathF.Abs(h.Transform.Position.X - x) < 0.01f);
            Assert.InRange(h.Transform.Position.Y, HelicoptersMap.WaveOffset.Y - 1f, HelicoptersMap.WaveOffset.Y + 1f);
        }
        var car = GameController.Instance!.PlayerCar1!;
        var police = game.Runtime.FindAll<HelicopterFollower>().Single();
        Assert.Same(car.Transform, police.target);
        // Worked out from where the car is now. The follower may lag behind that point, hence the
        // 5 units of slack.
        var goal = car.Transform.Position + new Vector3(0f, HelicoptersMap.FollowHeight, HelicoptersMap.FollowAhead);
        Assert.True(Vector3.Distance(goal, police.Transform.Position) < 5f, $"police at {police.Transform.Position}, goal {goal}");
        Assert.Empty(game.Errors);
    }

    /// <summary>The third helicopter of a wave comes 4 s after the first.</summary>
    const float HelicopterMoveLag = AddHelicopter.ThirdAfter + 0.5f;

    [Fact]
    public void FreeDrivesRedZoneCreepsUpTheStraight()
    {
        using var w = new MapWorld();
        w.Runtime.Scenes.LoadNow(Torq.ModeMap.DayScene);
        var zone = w.Runtime.FindAll<MoveRedZone>().Single();
        float z = zone.Transform.Position.Z;
        w.Run(10f);
        // Precision 0 rounds both sides to whole units, which absorbs small differences summed
        // over 600 ticks.
        Assert.Equal(z + 10f * GadgetsMap.RedZoneSpeed, zone.Transform.Position.Z, 0);
    }

    [Fact]
    public void TheDriftModeLaysThePavedStripAndTheCorridorUnderTheirBuilders()
    {
        using var w = new MapWorld(mode: Torq.ModeMap.Drift);
        w.Runtime.Scenes.LoadNow(Torq.ModeMap.DayScene);
        w.Run(0.2f);
        var strip = w.Runtime.FindAll<DriftTrackBezierBuilder>().Single();
        var corridor = w.Runtime.FindAll<DriftWallSharpTurns>().Single();
        // Five slabs a row and two stood on end, ten rows a segment, five segments.
        Assert.Equal(5 * 10 * (DriftCourseMap.StripWidth + 2), strip.Containers.Count);
        Assert.Equal(DriftCourseMap.CorridorSegments * 5 * 2, corridor.Containers.Count);
        Assert.All(strip.Containers, c => Assert.Same(strip.Transform, c.Transform.Parent));
        Assert.All(corridor.Containers, c => Assert.Same(corridor.Transform, c.Transform.Parent));
        // The first row sits on the strip's origin, the corridor's first pair one step north of its own.
        Assert.True(Vector3.Distance(DriftCourseMap.StripOrigin, strip.Transform.TransformPoint(strip.CenterLine[0])) < 0.01f);
        Assert.True(Vector3.Distance(DriftCourseMap.CorridorOrigin + new Vector3(0f, 0f, 6f), corridor.Transform.TransformPoint(corridor.CenterLine[0])) < 0.01f);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void OtherModesLayNoDriftCourses()
    {
        using var w = new MapWorld();
        w.Runtime.Scenes.LoadNow(Torq.ModeMap.DayScene);
        w.Run(0.2f);
        // A builder may be in the scene in other modes, but it must have laid nothing.
        Assert.All(w.Runtime.FindAll<DriftCourseBuilder>(), b => Assert.Empty(b.Containers));
    }
}
