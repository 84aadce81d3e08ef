using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.roads;

/// <summary>The tunnel-style road builder: its piece choice, its placing offsets, its cross chains and its two waypoint arrays.</summary>
[Collection("Globals")]
public sealed class MoveRoadTunnelTests
{
    /// <summary>A headless runtime with three 100 m pieces (0 the fork), each with 10 right-lane points (child 0) and 10 left-lane points (child 1).</summary>
    sealed class TunnelWorld : IDisposable
    {
        public TunnelWorld()
        {
            MoveRoadTunnel.instance = null;
            Runtime = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = 9 });
            var o = Runtime.CreateObject("MoveRoadTunnel");
            o.SetActive(false);
            Road = o.AddComponent<MoveRoadTunnel>();
            Road.waysTemplate = Enumerable.Range(0, 3).Select(Piece).ToArray();
            var half = new RoadTriple(0, 0, 50);
            Road.waysMoveX = [half, half, half];
            Road.waysMoveY = new RoadTriple[3];
            Road.plusPos = 100;
            Road.maxPressureChange = 2;
            Road.traffic = true;
            Road.fixAngle = 0;
            var points = Runtime.CreateObject("Tunnel waypoints");
            Road.aiWaypoint = points.AddComponent<AIWaypoints>();
            Road.aiWaypoint.right = Points("R");
            Road.aiWaypoint.left = Points("L");
            Road.triggerX_F = Runtime.CreateObject("X front");
            Road.triggerX_R = Runtime.CreateObject("X rear");
        }

        Transform[] Points(string name) => Enumerable.Range(0, 4 * MoveRoadTunnel.PointsPerSlot).Select(i => Runtime.CreateObject(name + i).Transform).ToArray();

        SceneObject Piece(int k)
        {
            var t = Runtime.CreateObject("Piece " + k);
            t.SetActive(false);
            foreach (var (lane, x) in new[] { ("Right", 2f), ("Left", -2f) })
            {
                var group = new SceneObject(Runtime, lane);
                group.Transform.SetParent(t.Transform, false);
                for (int i = 0; i < MoveRoadTunnel.PointsPerSlot; i++)
                {
                    var p = new SceneObject(Runtime, "P" + i);
                    p.Transform.SetParent(group.Transform, false);
                    p.Transform.LocalPosition = new Vector3(x, 0f, -45f + i * 10f);
                }
            }
            return t;
        }

        public Runtime Runtime { get; }
        public MoveRoadTunnel Road { get; }

        public void Start()
        {
            Road.SceneObject.SetActive(true);
            Frame();
        }

        public void Frame() => Runtime.Tick(0.02);

        public void Dispose()
        {
            Runtime.Dispose();
            MoveRoadTunnel.instance = null;
        }
    }

    [Fact]
    public void OrdinaryPiecesWhileTheCounterRunsThenTheForkAtAnyChoiceRestartingTheCounter()
    {
        using var w = new TunnelWorld();
        var r = w.Road;
        r.l = 3;
        for (int i = 0; i < 6; i++) Assert.NotEqual(0, r.rw());
        int forks = 0;
        for (int i = 0; i < 300; i++)
        {
            int before = r.noPressureChange;
            int k = r.rw();
            if (k == 0)
            {
                forks++;
                Assert.Equal(-4, r.noPressureChange);
                for (int j = 0; j < 6; j++) Assert.NotEqual(0, r.rw());
            }
            else Assert.Equal(before + 1, r.noPressureChange);
        }
        // One choice in three once the counter has run out.
        Assert.InRange(forks, 60, 140);
    }

    [Fact]
    public void WithTheTestFlagTheFirstPieceIsTheFork()
    {
        using var w = new TunnelWorld();
        w.Road.test = true;
        w.Start();
        Assert.Equal(0, w.Road.n_zMainWay1.x);
        Assert.False(w.Road.test);
    }

    public static TheoryData<int, int, int, float> Offsets() => new()
    {
        // prev flag, new flag, pol, expected sideways shift along X (Z chain)
        { 0, 0, MoveRoadTunnel.Ahead, 2f + 3f },
        { 1, 0, MoveRoadTunnel.Ahead, 1f + 3f },
        { 0, 1, MoveRoadTunnel.Ahead, 2f - 4f },
        { 1, 1, MoveRoadTunnel.Ahead, 1f - 4f },
        { 0, 0, MoveRoadTunnel.Behind, -(1f - 4f) },
        { 1, 0, MoveRoadTunnel.Behind, -(2f - 4f) },
        { 0, 1, MoveRoadTunnel.Behind, -(1f + 3f) },
        { 1, 1, MoveRoadTunnel.Behind, -(2f + 3f) },
        { 0, 0, MoveRoadTunnel.Spaced, 0f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void PiecesAreShiftedSidewaysByBothEndOffsetsAFlippedPiecesEndsSwapped(int fp, int fn, int pol, float shift)
    {
        using var w = new TunnelWorld();
        var r = w.Road;
        // Piece 0: rear end 1 m, front end 2 m; piece 1: rear 3 m, front −4 m; lengths 100 m and 60 m.
        r.waysMoveX = [new(1, 2, 50), new(3, -4, 30)];
        var prev = w.Runtime.CreateObject("Prev");
        prev.Transform.Position = new Vector3(10f, 0f, 100f);
        float along = pol == MoveRoadTunnel.Ahead ? 80f : pol == MoveRoadTunnel.Behind ? -80f : 100f;
        Assert.Equal(new Vector3(10f + shift, 0f, 100f + along), r.nextPos(prev, new RoadSlot(0, fp), new RoadSlot(1, fn), pol));
        // On the X chain every step is the spacing, the shift taken off Z.
        float step = pol == MoveRoadTunnel.Behind ? -100f : 100f;
        Assert.Equal(new Vector3(10f + step, 0f, 100f - shift), r.nextPosX(prev, new RoadSlot(0, fp), new RoadSlot(1, fn), pol));
    }

    [Fact]
    public void TheWaypointArraysRunRightFromBehindAndLeftFromAheadAFlippedPieceGivingItsOtherLaneReversed()
    {
        using var w = new TunnelWorld();
        w.Start();
        var r = w.Road;
        Assert.Equal(new[] { -100f, 0f, 100f, 200f }, new[] { r.zEndWay, r.zMainWay1, r.zMainWay2, r.zForwardWay }.Select(p => p!.Transform.Position.Z));
        // Unflipped: right from child 0 in order, rear piece first.
        for (int i = 0; i < 40; i++) Assert.Equal(new Vector3(2f, 0f, -145f + i * 10f), r.aiWaypoint!.right[i].Position);
        // Left: child 1 reversed, front piece first.
        for (int i = 0; i < 40; i++) Assert.Equal(new Vector3(-2f, 0f, 245f - i * 10f), r.aiWaypoint!.left[i].Position);

        r.fixAngle = 1;
        r.nextMoveRoad(forward: true, axisX: false);
        var flipped = r.zForwardWay!;
        Assert.Equal(1, r.n_zForwardWay.y);
        // The flipped piece ahead, turned round: its child 1 (now on the right) reversed in the right array...
        var lane1 = flipped.Transform.GetChild(1);
        for (int i = 0; i < 10; i++) Assert.Equal(lane1.GetChild(9 - i).Position, r.aiWaypoint!.right[30 + i].Position);
        // ...and its child 0 in order at the head of the left array.
        var lane0 = flipped.Transform.GetChild(0);
        for (int i = 0; i < 10; i++) Assert.Equal(lane0.GetChild(i).Position, r.aiWaypoint!.left[i].Position);
        Assert.True(r.aiWaypoint!.right[39].Position.Z > r.aiWaypoint.right[30].Position.Z);
    }

    [Fact]
    public void AForkAheadOpensTheXChainWhichGoesWhenTheForkDropsBehind()
    {
        using var w = new TunnelWorld();
        w.Start();
        var r = w.Road;
        int guard = 0;
        while (r.n_zForwardWay.x != 0 && guard++ < 200) r.nextMoveRoad(true, false);
        w.Frame();
        var fork = r.zForwardWay!;
        Assert.True(r.yPlusX);
        Assert.Same(fork, r.xMainWay1);
        Assert.Equal(7, r.LivePieces);
        Assert.Equal(fork.Transform.Position + new Vector3(100f, 0f, 0f), r.xMainWay2!.Transform.Position);
        Assert.Equal(fork.Transform.Position - new Vector3(100f, 0f, 0f), r.xEndWay!.Transform.Position);
        Assert.Equal(fork.Transform.Position + new Vector3(600f, 0f, 0f), r.triggerX_F!.Transform.Position);
        Assert.Equal(fork.Transform.Position - new Vector3(200f, 0f, 0f), r.triggerX_R!.Transform.Position);
        var cross = r.xMainWay2;
        // No further fork meanwhile: three pieces on the fork is the piece behind, one more drops it with its cross chain.
        r.maxPressureChange = 1000;
        for (int i = 0; i < 3; i++) r.nextMoveRoad(true, false);
        Assert.Same(fork, r.zEndWay);
        Assert.True(r.yPlusX);
        r.nextMoveRoad(true, false);
        w.Frame();
        Assert.True(fork.IsDestroyed);
        Assert.True(cross.IsDestroyed);
        Assert.False(r.yPlusX);
        Assert.Equal(4, r.LivePieces);
    }
}
