/*
 * Checks the simple endless road: a chain of four pieces that gains one at one end and loses one
 * at the other, with two lane paths laid over it. RoadWorld builds the road from small templates
 * and leaves it inactive; Start activates it and ticks once, and nextMoveRoad then shifts the
 * chain. Tests tick a frame before they look for destroyed pieces. The trigger tests call the
 * collision handler directly through Enter, so no colliders have to meet.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Game.Tests.roads;

/// <summary>The simple endless road, its triggers and the two small road components.</summary>
[Collection("Globals")]
public sealed class MoveRoadTests
{
    /// <summary>A headless runtime with a road of 110 m pieces, each with 11 right-lane and 11 left-lane points along it.</summary>
    sealed class RoadWorld : IDisposable
    {
        /// <summary>
        /// Eleven points 10 m apart cover 0 to 100 m of a piece, so with 110 m pieces the next
        /// one's first point again follows after 10 m.
        /// </summary>
        public const int Step = 110;

        public RoadWorld(int templates = 1, int[]? shifts = null)
        {
            // The fixed seed makes random choices repeatable, and rethrowing lets an exception
            // inside a component fail the test.
            Runtime = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = 3 });
            Runtime.AddSystem(new PhysicsSystem());
            var o = Runtime.CreateObject("MoveRoad");
            // Inactive until Start, so that the fields below are filled in before the road lays
            // its first pieces.
            o.SetActive(false);
            Road = o.AddComponent<MoveRoad>();
            Road.waysTemplate = Enumerable.Range(0, templates).Select(Piece).ToArray();
            // One sideways offset per template; without any given they are all 0 and the road runs
            // straight.
            Road.waysMoveX = shifts ?? new int[templates];
            Road.plusPos = Step;
            Road.traffic = true;
            Road.aiPath = Path("Right path");
            Road.aiPathLeft = Path("Left path");
        }

        public Runtime Runtime { get; }
        public MoveRoad Road { get; }

        public void Start()
        {
            Road.SceneObject.SetActive(true);
            Frame();
        }

        public void Frame() => Runtime.Tick(0.02);

        SceneObject Piece(int k)
        {
            var t = Runtime.CreateObject("Piece " + k);
            t.SetActive(false);
            // Only to find the live pieces by.
            t.AddComponent<WayPoint>();
            // The order matters: the lane test reads child 0 as the right lane and child 1 as the
            // left.
            foreach (var (lane, x) in new[] { ("Right", 2f), ("Left", -2f) })
            {
                var group = new SceneObject(Runtime, lane);
                group.Transform.SetParent(t.Transform, false);
                for (int i = 0; i < MoveRoad.PointsPerPiece; i++)
                {
                    var p = new SceneObject(Runtime, "P" + i);
                    p.Transform.SetParent(group.Transform, false);
                    // Right-lane points run forwards, left-lane points backwards, 10 m apart.
                    p.Transform.LocalPosition = new Vector3(x, 0f, x > 0f ? i * 10f : 100f - i * 10f);
                }
            }
            return t;
        }

        /// <summary>
        /// Makes 4 * 11 = 44 waypoints, one for each lane point of the four pieces, each on a
        /// transform of its own.
        /// </summary>
        AIPath Path(string name)
        {
            var path = Runtime.CreateObject(name).AddComponent<AIPath>();
            for (int i = 0; i < 4 * MoveRoad.PointsPerPiece; i++)
                path.Waypoints.Add(new WaypointData(Runtime.CreateObject("WP " + i).Transform, 1f, 1f, 20f));
            return path;
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// The handler is not public, hence the reflection. Invoke dispatches virtually, so the
    /// trigger's own override runs; an exception in it arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    static void Enter(Component trigger, Collider other) =>
        typeof(Component).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(trigger, new object[] { other });

    /// <summary>
    /// Reads the chain from rear to front; an empty slot makes it throw, so it is for use after
    /// Start.
    /// </summary>
    static float[] ChainZ(MoveRoad r) => new[] { r.endWay, r.mainWay1, r.mainWay2, r.forwardWay }.Select(p => p!.Transform.Position.Z).ToArray();

    [Fact]
    public void WithOneTemplateEveryNewPieceSitsOneStepOnShiftedByItsOffset()
    {
        using var w = new RoadWorld(shifts: [3]);
        w.Start();
        var r = w.Road;
        Assert.Equal(new[] { -110f, 0f, 110f, 220f }, ChainZ(r));
        // The offset of 3 is taken off X for each piece forward and added for each piece back,
        // counted from the piece at 0.
        Assert.Equal(new[] { 3f, 0f, -3f, -6f }, new[] { r.endWay, r.mainWay1, r.mainWay2, r.forwardWay }.Select(p => p!.Transform.Position.X));
        for (int i = 0; i < 3; i++)
        {
            var ahead = r.forwardWay!.Transform.Position;
            r.nextMoveRoad(true);
            w.Frame();
            Assert.Equal(ahead + new Vector3(-3f, 0f, RoadWorld.Step), r.forwardWay!.Transform.Position);
        }
        var behind = r.endWay!.Transform.Position;
        r.nextMoveRoad(false);
        w.Frame();
        // After three steps the rear piece is at X −6, Z 220, so the new one comes to X −3, Z 110,
        // where the chain had a piece before.
        Assert.Equal(behind + new Vector3(3f, 0f, -RoadWorld.Step), r.endWay!.Transform.Position);
    }

    [Fact]
    public void BackAndForthDropsTheFrontAndTheRearPieceInTurnNeverHoldingMoreThanFour()
    {
        using var w = new RoadWorld(templates: 3);
        w.Start();
        var r = w.Road;
        for (int i = 0; i < 10; i++)
        {
            bool forward = i % 2 == 0;
            // Taken before the move, because the slots hold other pieces afterwards.
            var dropped = forward ? r.endWay : r.forwardWay;
            r.nextMoveRoad(forward);
            w.Frame();
            Assert.True(dropped!.IsDestroyed);
            Assert.Equal(4, r.LivePieces);
            // Templates are inactive, so only pieces in the chain are counted.
            Assert.Equal(4, w.Runtime.FindAll<WayPoint>().Count(p => p.IsActiveAndEnabled));
            // Each step back undoes the step before it, so the chain alternates between two sets
            // of places and does not drift.
            Assert.Equal(forward ? new[] { 0f, 110f, 220f, 330f } : new[] { -110f, 0f, 110f, 220f }, ChainZ(r));
        }
    }

    [Fact]
    public void TheLanePathsLieOnTheChainTheLeftOneTheOtherWayRound()
    {
        using var w = new RoadWorld(templates: 2);
        w.Start();
        var r = w.Road;
        // One move first, so that the paths are checked after an update and not just as first
        // laid.
        r.nextMoveRoad(true);
        var pieces = new[] { r.endWay!, r.mainWay1!, r.mainWay2!, r.forwardWay! };
        for (int k = 0; k < 4 * MoveRoad.PointsPerPiece; k++)
        {
            // For example k = 25 is piece 2, point 3. The left path is filled from its end, so the
            // same k is at index 43 − 25 = 18 there.
            var piece = pieces[k / MoveRoad.PointsPerPiece];
            int i = k % MoveRoad.PointsPerPiece;
            Assert.Equal(piece.Transform.GetChild(0).GetChild(i).Position, r.aiPath!.Waypoints[k].Point!.Position);
            Assert.Equal(piece.Transform.GetChild(1).GetChild(i).Position, r.aiPathLeft!.Waypoints[MoveRoad.LastLeftPoint - k].Point!.Position);
        }
        // The right path runs forwards from the rear piece, the left one forwards too, from the front piece back.
        Assert.True(r.aiPath!.Waypoints[^1].Point!.Position.Z > r.aiPath.Waypoints[0].Point!.Position.Z);
        Assert.True(r.aiPathLeft!.Waypoints[^1].Point!.Position.Z < r.aiPathLeft.Waypoints[0].Point!.Position.Z);
        // Points has one entry more than the waypoints, so the last waypoint is its last but one.
        Assert.Equal(r.aiPath.Waypoints[^1].Point!.Position, r.aiPath.Points[^2]);
    }

    [Fact]
    public void TheTriggerMovesTheRoadOnlyForThePlayerAndOncePerSecond()
    {
        using var w = new RoadWorld();
        w.Start();
        var r = w.Road;
        var front = w.Runtime.CreateObject("Front").AddComponent<MoveRoadTrigger>();
        var rear = w.Runtime.CreateObject("Rear").AddComponent<MoveRoadTrigger>();
        front.moveRoad = rear.moveRoad = r;
        front.pairedTrigger = rear;
        rear.pairedTrigger = front;
        front.forward = true;
        // The signs differ, but a crossing moves both triggers by the plusPos of the one that was
        // hit.
        front.plusPos = RoadWorld.Step;
        rear.plusPos = -RoadWorld.Step;
        front.Transform.Position = new Vector3(0f, 0f, 110f);
        rear.Transform.Position = new Vector3(0f, 0f, -10f);
        w.Frame();
        var stranger = w.Runtime.CreateObject("Traffic").AddComponent<BoxCollider>();
        var player = w.Runtime.CreateObject("Player car");
        player.Tag = LevelTrigger.PlayerTag;
        var body = new SceneObject(w.Runtime, "Body");
        // The collider sits on an untagged child, so the trigger has to find the player tag
        // further up the hierarchy.
        body.Transform.SetParent(player.Transform, false);
        var collider = body.AddComponent<BoxCollider>();

        Enter(front, stranger);
        // The stranger has no player tag, so the chain must not have moved.
        Assert.Equal(0f, r.mainWay1!.Transform.Position.Z);
        Enter(front, collider);
        Assert.Equal(110f, r.mainWay1!.Transform.Position.Z);
        Assert.Equal(new Vector3(0f, 0f, 220f), front.Transform.Position);
        // From −10 by the front trigger's +110; by its own −110 it would be at −120.
        Assert.Equal(new Vector3(0f, 0f, 100f), rear.Transform.Position);
        // A second crossing within the second does nothing; after it, the trigger works again.
        Enter(front, collider);
        Assert.Equal(110f, r.mainWay1!.Transform.Position.Z);
        // 55 ticks of 0.02 s make 1.1 s, just over the one-second pause.
        for (int i = 0; i < 55; i++) w.Frame();
        Enter(front, collider);
        Assert.Equal(220f, r.mainWay1!.Transform.Position.Z);
    }

    [Fact]
    public void TheNarrowObstacleTakesARandomPlaceAcrossKeepingItsHeightAndPlaceAlong()
    {
        using var w = new RoadWorld();
        var obstacle = w.Runtime.CreateObject("Barrier");
        obstacle.Transform.Position = new Vector3(0f, 1.5f, 40f);
        var narrow = w.Runtime.CreateObject("Narrow").AddComponent<NarrowObstacle>();
        narrow.Obstacle1 = obstacle;
        narrow.minX = -3f;
        narrow.maxX = 3f;
        // A single frame is enough for the obstacle to be given its place.
        w.Frame();
        var p = obstacle.Transform.Position;
        Assert.InRange(p.X, -3f, 3f);
        // Only X is drawn at random; height and place along the road must come through unchanged.
        Assert.Equal(1.5f, p.Y);
        Assert.Equal(40f, p.Z);
    }

    [Fact]
    public void TheDynamicDriftTriggerIsDisarmedByThePlayerAndArmedOnlyByOnTr()
    {
        using var w = new RoadWorld();
        var drift = w.Runtime.CreateObject("Drift zone").AddComponent<MoveRoadDynamicDrift>();
        var player = w.Runtime.CreateObject("Player car");
        player.Tag = LevelTrigger.PlayerTag;
        var collider = player.AddComponent<BoxCollider>();
        w.Frame();
        // Starts disarmed, so OnTr has to be called before a crossing can have any effect.
        Assert.False(drift.onTrigger);
        drift.OnTr();
        // A collider without the player tag must leave the trigger armed, which shows that the
        // player's entry below is what disarms it.
        Enter(drift, w.Runtime.CreateObject("Other").AddComponent<BoxCollider>());
        Assert.True(drift.onTrigger);
        Enter(drift, collider);
        Assert.False(drift.onTrigger);
    }
}
