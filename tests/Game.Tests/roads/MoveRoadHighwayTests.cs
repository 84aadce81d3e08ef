/*
 * Checks how the highway road builder chooses, places and drops its pieces, and how its triggers
 * and lane waypoints follow. Each test makes and disposes its own HighwayWorld; Start lays the
 * first four pieces, nextMoveRoad shifts a chain by one piece, and Frame ticks the runtime before
 * live pieces are counted. A chain is four slots from rear to front, each a scene object with a
 * RoadSlot: x is the template index, y is 1 for a piece turned round. A fork ahead is shared by
 * the Z and the X chain, so several tests drive on until yPlusX is set.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.roads;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because
/// MoveRoadHighway.instance is static.
/// </summary>
[Collection("Globals")]
public sealed class MoveRoadHighwayTests
{
    // 'o' an ordinary piece, a digit that fork piece.
    static string Choices(MoveRoadHighway road, int count)
    {
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            // Each call moves the road's own counters on, so the string also depends on the
            // choices made before it.
            int k = road.rw();
            s.Append(k >= road.lenFork ? 'o' : (char)('0' + k));
        }
        return s.ToString();
    }

    [Fact]
    public void ForkPiecesComeAfterSixThenFiveOrdinaryPiecesInCyclicOrder()
    {
        using var w = new HighwayWorld();
        w.Road.l = HighwayWorld.Pieces;
        // Six ordinary, fork 0, five ordinary, fork 1, five ordinary, fork 0: 19 choices, just
        // enough to see the fork number wrap round.
        Assert.Equal("oooooo0ooooo1ooooo0", Choices(w.Road, 19));
    }

    [Fact]
    public void WithTheTestFlagTheFirstChoiceIsForkZeroAndTheFlagClears()
    {
        using var w = new HighwayWorld();
        w.Road.test = true;
        // With 1 here, the 0 expected below has to come from the flag and not from the fork index.
        w.Road.iFork = 1;
        w.Start();
        Assert.Equal(0, w.Road.n_zMainWay2.x);
        Assert.False(w.Road.test);
        // The fork chosen at set-up opens no cross chain.
        Assert.False(w.Road.yPlusX);
        Assert.Equal(4, w.Road.LivePieces);
    }

    [Fact]
    public void NoForkWhileACrossChainExistsAndTheDueForkComesRightAfter()
    {
        using var w = new HighwayWorld();
        w.Road.l = HighwayWorld.Pieces;
        w.Road.yPlusX = true;
        // A fork is due after six choices, so ten ordinary ones show that it is held back.
        Assert.Equal("oooooooooo", Choices(w.Road, 10));
        w.Road.yPlusX = false;
        Assert.Equal("0ooooo1", Choices(w.Road, 7));
    }

    /// <summary>
    /// Ahead, the shift is the old piece's front offset less the new one's rear offset; behind, the
    /// old rear less the new front. Turning a piece round swaps its ends and negates both. With the
    /// offsets 1, 2 and 3, −4 of the test below, flags 0, 1 ahead give 2 − 4 = −2, and flags 1, 0
    /// behind give −2 − (−4) = 2.
    /// </summary>
    public static TheoryData<int, int, int, bool, float> Offsets() => new()
    {
        // prev flag, new flag, pol, ahead?, expected sideways shift
        { 0, 0, 3, true, -1f },
        { 0, 1, 3, true, -2f },
        { 1, 0, 3, true, -4f },
        { 1, 1, 3, true, -5f },
        { 0, 0, 0, false, 5f },
        { 0, 1, 0, false, 4f },
        { 1, 0, 0, false, 2f },
        { 1, 1, 0, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void PiecesArePlacedByTheirEndOffsetsFlippedOrNot(int fp, int fn, int pol, bool ahead, float shift)
    {
        using var w = new HighwayWorld();
        var r = w.Road;
        // Piece 0: rear end 1 m right, front end 2 m right, 100 m long; piece 1: rear 3 m, front −4 m, 60 m long.
        r.waysMoveX = [new(1, 2, 50), new(3, -4, 30)];
        var prev = w.Runtime.CreateObject("Prev");
        prev.Transform.Position = new Vector3(10f, 0f, 100f);
        var z = r.nextPos(prev, new RoadSlot(0, fp), new RoadSlot(1, fn), pol);
        // The centres lie half of each length apart, 50 + 30 = 80 m, hence 180 ahead and 20
        // behind.
        Assert.Equal(new Vector3(10f + shift, 0f, ahead ? 180f : 20f), z);
        var x = r.nextPosX(prev, new RoadSlot(0, fp), new RoadSlot(1, fn), pol);
        // Along X the same 80 m goes onto X, from 10 to 90 or −70, and the shift is taken off Z
        // instead.
        Assert.Equal(new Vector3(ahead ? 90f : -70f, 0f, 100f - shift), x);
    }

    [Fact]
    public void TheSetUpLaysFourPiecesEndToEndWithTheTriggersAtTheMainPiecesOuterEnds()
    {
        using var w = new HighwayWorld();
        w.Start();
        var r = w.Road;
        Assert.Equal(new[] { -100f, 0f, 100f, 200f }, new[] { r.zEndWay, r.zMainWay1, r.zMainWay2, r.zForwardWay }.Select(p => p!.Transform.Position.Z));
        // The main pieces are centred at 0 and 100 and reach 50 m each way, so their outer ends
        // are at −50 and 150.
        Assert.Equal(new Vector3(0f, 0f, 150f), r.triggerZ_F!.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, -50f), r.triggerZ_R!.Transform.Position);
        Assert.Same(r, MoveRoadHighway.instance);
    }

    [Fact]
    public void AFlippedMainPiecePutsItsTriggerAtItsOtherEnd()
    {
        using var w = new HighwayWorld();
        w.Start();
        var r = w.Road;
        // The half length drops from 50 to 30, so the trigger belongs at 100 + 30 = 130; measured
        // along the turned piece's own forward direction it would land at 70.
        r.waysMoveX[r.n_zMainWay2.x] = new RoadTriple(0, 0, 30);
        r.n_zMainWay2 = r.n_zMainWay2 with { y = 1 };
        r.zMainWay2!.Transform.Rotation = Mathx.Euler(0f, 180f, 0f);
        var at = r.newPosTriggerZ(true);
        Assert.Equal(130f, at.Z, 3);
    }

    [Fact]
    public void DrivingOnAlongZKeepsAtMostSevenPiecesAndDropsTheCrossChainWithItsFork()
    {
        using var w = new HighwayWorld();
        w.Start();
        var r = w.Road;
        int forks = 0, most = 0;
        for (int step = 0; step < 60; step++)
        {
            float ahead = r.zForwardWay!.Transform.Position.Z;
            r.nextMoveRoad(forward: true, axisX: false);
            w.Frame();
            Assert.Equal(ahead + 100f, r.zForwardWay!.Transform.Position.Z, 3);
            Assert.Equal(0f, r.zForwardWay.Transform.Position.X, 3);
            if (r.n_zForwardWay.x < r.lenFork)
            {
                forks++;
                Assert.True(r.yPlusX);
                Assert.Same(r.zForwardWay, r.xMainWay1);
                Assert.Equal(r.zForwardWay.Transform.Position + new Vector3(100f, 0f, 0f), r.xMainWay2!.Transform.Position);
            }
            most = Math.Max(most, r.LivePieces);
            // The cross chain adds three pieces, not four, because the fork fills a slot in both
            // chains.
            Assert.Equal(r.yPlusX ? 7 : 4, r.LivePieces);
            // Counts the pieces in the scene itself, as a check on LivePieces; inactive waypoints
            // and those with a parent are left out.
            Assert.Equal(r.LivePieces, w.Runtime.FindAll<WayPoint>().Count(p => p.SceneObject.Transform.Parent == null && p.IsActiveAndEnabled));
        }
        // Without forks the branch above would pass without having run.
        Assert.True(forks >= 5, $"only {forks} forks in 60 pieces");
        Assert.Equal(7, most);
    }

    [Fact]
    public void DrivingBackPastAForkAheadDropsItsCrossChain()
    {
        using var w = new HighwayWorld();
        w.Start();
        var r = w.Road;
        while (!r.yPlusX) r.nextMoveRoad(true, false);
        // The loop stops with the fork in the front slot, which is the piece a step back drops.
        r.nextMoveRoad(forward: false, axisX: false);
        w.Frame();
        Assert.False(r.yPlusX);
        Assert.Null(r.xMainWay2);
        Assert.Equal(4, r.LivePieces);
        Assert.Equal(r.zMainWay1!.Transform.Position.Z - 100f, r.zEndWay!.Transform.Position.Z, 3);
    }

    [Fact]
    public void TheLaneWaypointsFollowEveryChangeOfTheChain()
    {
        using var w = new HighwayWorld();
        w.Start();
        var r = w.Road;
        // The lane array is flat: slot s, counted from the rear, starts at s * PointsPerPiece. A
        // turned piece supplies wayPointsAngle instead of wayPoints.
        void Check(SceneObject?[] slots, RoadSlot[] d)
        {
            for (int s = 0; s < 4; s++)
            {
                var way = slots[s]!.GetComponent<WayPoint>()!;
                var path = d[s].y == 1 ? way.wayPointsAngle : way.wayPoints;
                // The piece's own points, not its template's.
                Assert.All(path, q => Assert.Same(slots[s]!.Transform, q.Parent));
                for (int i = 0; i < HighwayWorld.PathPoints; i++)
                    Assert.Equal(path[i].Position, r.aiWaypoints[s * MoveRoadHighway.PointsPerPiece + i].Position);
                // The rest of the slot stays on the path's end, so the lanes run straight on into the next piece.
                for (int i = HighwayWorld.PathPoints; i < MoveRoadHighway.PointsPerPiece; i++)
                    Assert.Equal(path[^1].Position, r.aiWaypoints[s * MoveRoadHighway.PointsPerPiece + i].Position);
            }
        }
        for (int step = 0; step < 12; step++)
        {
            // Two steps forward, then one back, so the array is checked after pieces change at
            // either end.
            r.nextMoveRoad(step % 3 != 2, false);
            Check([r.zEndWay, r.zMainWay1, r.zMainWay2, r.zForwardWay], [r.n_zEndWay, r.n_zMainWay1, r.n_zMainWay2, r.n_zForwardWay]);
        }
        while (!r.yPlusX) r.nextMoveRoad(true, false);
        // From here the lanes are read from the X chain, so the same check runs on its slots.
        r.newAxisTraffic();
        Assert.True(r.X);
        Check([r.xEndWay, r.xMainWay1, r.xMainWay2, r.xForwardWay], [r.n_xEndWay, r.n_xMainWay1, r.n_xMainWay2, r.n_xForwardWay]);
        r.nextMoveRoad(true, true);
        Check([r.xEndWay, r.xMainWay1, r.xMainWay2, r.xForwardWay], [r.n_xEndWay, r.n_xMainWay1, r.n_xMainWay2, r.n_xForwardWay]);
    }

    [Fact]
    public void TakingTheForkSwitchesTheTriggersToTheOtherAxisAndTheRoadGoesOnAlongX()
    {
        using var w = new HighwayWorld();
        w.Start();
        var r = w.Road;
        while (!r.yPlusX) r.nextMoveRoad(true, false);
        var fork = r.zForwardWay!;
        var trigger = fork.AddComponent<RoadForkTrigger>();
        var other = fork.AddComponent<RoadForkTrigger>();
        other.active = false;
        // Only one of the pair is armed at a time: actives() disarms the trigger it is called on
        // and arms its partners.
        trigger.pairedTriggers = [other];
        trigger.actives();
        Assert.True(r.X);
        Assert.False(trigger.active);
        Assert.True(other.active);
        Assert.True(r.triggerX_F!.ActiveSelf);
        Assert.False(r.triggerZ_F!.ActiveSelf);
        // The fork is now the rear main piece: the front trigger is one 100 m piece plus 50 m on,
        // the rear one 50 m back.
        Assert.Equal(fork.Transform.Position.X + 150f, r.triggerX_F.Transform.Position.X, 3);
        Assert.Equal(fork.Transform.Position.X - 50f, r.triggerX_R!.Transform.Position.X, 3);

        // Two pieces on along X the fork is dropped, and with it the Z chain; the X chain keeps four pieces.
        r.nextMoveRoad(true, true);
        // The first step puts the fork in the rear slot and this one drops it. The front piece,
        // 200 m past the fork at first, is then 400 m past it.
        r.nextMoveRoad(true, true);
        w.Frame();
        Assert.False(r.yPlusX || r.yPlusZ);
        Assert.Null(r.zMainWay1);
        Assert.Equal(4, r.LivePieces);
        Assert.Equal(fork.Transform.Position.X + 400f, r.xForwardWay!.Transform.Position.X, 3);
    }
}
