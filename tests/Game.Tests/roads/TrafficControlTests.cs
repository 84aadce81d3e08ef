using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.roads;

/// <summary>The simple road's waypoint traffic: its cars, their indices when the road shifts, and their recycling near the player.</summary>
[Collection("Globals")]
public sealed class TrafficControlTests
{
    /// <summary>Two lanes of 44 waypoints, 10 m apart along Z from the origin (the left lane 4 m to the left), and a player.</summary>
    sealed class TrafficWorld : IDisposable
    {
        public TrafficWorld(int minPoint = 5, int maxPoint = 10)
        {
            Runtime = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = 11 });
            Player = Runtime.CreateObject("Player");
            var car = Runtime.CreateObject("Traffic car");
            car.SetActive(false);
            car.AddComponent<AISimple>();
            var o = Runtime.CreateObject("TrafficControl");
            o.SetActive(false);
            Control = o.AddComponent<TrafficControl>();
            Control.trafficCars = [new TrafficControl.TrafficCars { trafficCar = car }];
            Control.wayPoints = Lane(0f);
            Control.wayPointsLeft = Lane(-4f);
            Control.right = Control.left = true;
            Control.carPlayer = Player;
            Control.minRandomPoint = minPoint;
            Control.maxRandomPoint = maxPoint;
            o.SetActive(true);
            Runtime.Tick(0.02);
        }

        Transform[] Lane(float x) => Enumerable.Range(0, 44).Select(i =>
        {
            var p = Runtime.CreateObject("WP " + i).Transform;
            p.Position = new Vector3(x, 0f, i * 10f);
            return p;
        }).ToArray();

        public Runtime Runtime { get; }
        public SceneObject Player { get; }
        public TrafficControl Control { get; }

        public void Dispose()
        {
            Runtime.Dispose();
            TrafficControl.instance = null;
        }
    }

    [Fact]
    public void FourCarsPerLaneStartOnWaypointsFifteenToThirtyTheLeftOnesTurnedRound()
    {
        using var w = new TrafficWorld();
        var c = w.Control;
        Assert.Same(c, TrafficControl.instance);
        // Each starts on its waypoint, so its first step already heads for the next one.
        Assert.Equal(new[] { 16, 21, 26, 31 }, c.carsAI.Select(a => a!.currentWaypointIndex));
        Assert.Equal(new[] { 16, 21, 26, 31 }, c.carsAILeft.Select(a => a!.currentWaypointIndex));
        Assert.Equal(new[] { 150f, 200f, 250f, 300f }, c.carsAILeft.Select(a => a!.Transform.Position.Z));
        Assert.All(c.carsAI, a => Assert.Same(c.wayPoints, a!.Waypoints));
        Assert.Equal(new Vector3(0f, 0f, 150f), c.cars[0]!.Transform.Position);
        Assert.Equal(-1f, c.carsAILeft[0]!.Transform.Forward.Z, 3);
    }

    [Theory]
    [InlineData(-1, 16, 38)]
    [InlineData(1, 38, 16)]
    public void WhenTheRoadShiftsEveryCarHeadsForTheSamePlaceOnTheMovedLane(int shift, int right, int left)
    {
        using var w = new TrafficWorld();
        foreach (var a in w.Control.carsAI.Concat(w.Control.carsAILeft)) a!.currentWaypointIndex = 27;
        w.Control.updateWayPoints(shift);
        Assert.All(w.Control.carsAI, a => Assert.Equal(right, a!.currentWaypointIndex));
        // The left lane runs the other way round: its indices move the other way.
        Assert.All(w.Control.carsAILeft, a => Assert.Equal(left, a!.currentWaypointIndex));
    }

    [Fact]
    public void AShiftPastTheLanesStartHeadsForItsFirstPointPastItsEndLeavesTheCarOffTheLane()
    {
        using var w = new TrafficWorld();
        w.Control.carsAI[0]!.currentWaypointIndex = 4;
        w.Control.carsAILeft[0]!.currentWaypointIndex = 40;
        w.Control.updateWayPoints(-1);
        Assert.Equal(0, w.Control.carsAI[0]!.currentWaypointIndex);
        Assert.Equal(TrafficControl.PastTheLane, w.Control.carsAILeft[0]!.currentWaypointIndex);
        // Off the lane the car stays off it, whatever the road does next, until it is put back.
        w.Control.updateWayPoints(1);
        Assert.Equal(TrafficControl.PastTheLane, w.Control.carsAILeft[0]!.currentWaypointIndex);
    }

    [Fact]
    public void ACarThatDrivesOffTheLanesEndDrivesStraightOnInsteadOfTurningRound()
    {
        using var w = new TrafficWorld();
        w.Control.left = false;
        // The player by the lane's end, so the car is not put back meanwhile.
        w.Player.Transform.Position = new Vector3(0f, 0f, 400f);
        var ai = w.Control.carsAI[3]!;
        ai.currentWaypointIndex = 43;
        ai.Transform.Position = w.Control.wayPoints[43].Position;
        w.Runtime.Tick(0.02);
        w.Runtime.Tick(0.02);
        Assert.Equal(TrafficControl.PastTheLane, ai.currentWaypointIndex);
    }

    [Theory]
    [InlineData(350f, false)]
    [InlineData(350.1f, true)]
    public void ACarIsPutBackOnlyOnceItIsMoreThan350MetresFromThePlayer(float away, bool moved)
    {
        using var w = new TrafficWorld();
        w.Control.left = false;
        w.Player.Transform.Position = new Vector3(0f, 0f, 200f);
        var now = w.Control.carsAI[0]!;
        var from = new Vector3(0f, 0f, 200f + away);
        now.Transform.Position = from;
        w.Runtime.Tick(0.02);
        // The car in the slot is put back itself (nothing is made or destroyed).
        Assert.Same(now, w.Control.carsAI[0]);
        Assert.False(now.IsDestroyed);
        Assert.Equal(moved, now.Transform.Position != from);
        if (!moved) return;
        // Ahead of or behind the player by 5 to 9 waypoints, on the waypoint it heads from, clear of the other cars, facing along the lane.
        int o = now.currentWaypointIndex;
        Assert.InRange(Math.Abs(o - 20), 5, 15);
        Assert.Equal(w.Control.wayPoints[o].Position, now.Transform.Position);
        Assert.True(w.Control.checkIntersection(0, w.Control.carsAI));
        Assert.Equal(1f, now.Transform.Forward.Z, 3);
        Assert.Same(now.SceneObject, w.Control.cars[0]);
    }

    [Fact]
    public void NoCarIsPutBackWhereTheWaypointWouldFallOutsideSixToForty()
    {
        using var w = new TrafficWorld(minPoint: 30, maxPoint: 31);
        w.Control.left = false;
        // The player at waypoint 20: 30 waypoints on or back is past either end.
        w.Player.Transform.Position = new Vector3(0f, 0f, 200f);
        var first = w.Control.carsAI[0]!;
        first.Transform.Position = new Vector3(0f, 0f, 1000f);
        for (int i = 0; i < 20; i++) w.Runtime.Tick(0.02);
        Assert.Same(first, w.Control.carsAI[0]);
    }

    [Fact]
    public void TheNearestWaypointAndTheYawTowardATarget()
    {
        using var w = new TrafficWorld();
        var c = w.Control;
        var at = w.Runtime.CreateObject("At").Transform;
        at.Position = new Vector3(30f, 5f, 86f);
        Assert.Equal(9, c.minDistPoint(at, c.wayPoints));
        Assert.Equal(0, c.minDistPoint(at, [c.wayPoints[3]]));
        var target = w.Runtime.CreateObject("Target").Transform;
        target.Position = at.Position + new Vector3(10f, 7f, 0f);
        Assert.Equal(1f, Vector3.Transform(Mathx.Forward, TrafficControl.LookAtTargetY(at, target)).X, 3);
        target.Position = at.Position + new Vector3(0f, 3f, 0f);
        Assert.Equal(Quaternion.Identity, TrafficControl.LookAtTargetY(at, target));
    }

    [Theory]
    [InlineData(60f, 0f, 18f)]
    [InlineData(20f, 0f, 5.5f)]
    [InlineData(8f, 0f, 0f)]
    [InlineData(20f, 3.5f, 18f)]
    [InlineData(-20f, 0f, 18f)]
    public void ACarSlowsForWhatIsAheadInItsWayAndOnlyForThat(float ahead, float across, float cruise)
    {
        using var w = new TrafficWorld();
        w.Control.left = false;
        var cars = w.Control.carsAI;
        // The player far off; the second car (standing: it has no wheels) ahead of the first, or beside it, or behind it.
        w.Player.Transform.Position = new Vector3(50f, 0f, 200f);
        cars[0]!.Transform.Position = new Vector3(0f, 0f, 100f);
        cars[1]!.Transform.Position = new Vector3(across, 0f, 100f + ahead);
        cars[2]!.Transform.Position = new Vector3(0f, 0f, 300f);
        cars[3]!.Transform.Position = new Vector3(0f, 0f, 400f);
        w.Runtime.Tick(0.02);
        Assert.Equal(cruise, cars[0]!.CruiseSpeed, 2);
    }
}
