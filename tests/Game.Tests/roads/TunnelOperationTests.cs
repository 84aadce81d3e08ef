/*
 * Checks where tunnel mode places ramp pieces and how each ramp changes the slope of the road.
 * World turns a HighwayWorld into a three-template road whose template 0 is the ramp. The tests
 * then either ask rwTunnel for piece numbers directly, or call Start and move the road with
 * nextMoveRoad, reading the piece descriptors, where x is the template index and y the flip flag.
 * Membership of the "Globals" collection keeps xUnit from running these tests in parallel with
 * others in it.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.roads;

/// <summary>The endless road in tunnel operation: a ramp piece every few pieces ahead, whose movable end tips the road further.</summary>
[Collection("Globals")]
public sealed class TunnelOperationTests
{
    /// <summary>A tunnel road of 100 m pieces: piece 0 the ramp (its child 3 the movable end, hinged at its middle), pieces 1 and 2 plain.</summary>
    static HighwayWorld World(int nTunnel = 3, float plus = 2f, float max = 5f)
    {
        var w = new HighwayWorld();
        var r = w.Road;
        var ramp = w.Runtime.CreateObject("Ramp");
        ramp.SetActive(false);
        // Filler children push the ramp end to index RampChild, where the tests look it up.
        for (int i = 0; i < MoveRoadHighway.RampChild; i++) new SceneObject(w.Runtime, "Part " + i).Transform.SetParent(ramp.Transform, false);
        new SceneObject(w.Runtime, "Ramp end").Transform.SetParent(ramp.Transform, false);
        ramp.AddComponent<WayPoint>();
        // The right side is evaluated first, so indices 2 and 3 still refer to the old template
        // array.
        r.waysTemplate = [ramp, r.waysTemplate[2], r.waysTemplate[3]];
        r.lenFork = 0;
        r.startRoad = 1;
        r.wayTunnel = true;
        r.nTunnel = nTunnel;
        r.plusAngleX = plus;
        // The same limit in all 15 entries makes the result independent of which of them is read.
        r.maxAngleMode = Enumerable.Repeat(max, 15).ToArray();
        var half = new RoadTriple(0, 0, 50);
        r.waysMoveX = r.waysMoveFork = r.waysMoveForkX = [half, half, half];
        r.waysMoveY = new RoadTriple[3];
        return w;
    }

    [Fact]
    public void EveryFourthPieceAheadIsTheRampAndEachRampTogglesTheFlipFlag()
    {
        using var w = World();
        var r = w.Road;
        r.l = 3;
        var s = new System.Text.StringBuilder();
        var flags = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            int k = r.rwTunnel(true);
            s.Append(k == 0 ? '0' : 'o');
            if (k == 0) flags.Add(r.fixAngle);
        }
        // Three plain pieces (nTunnel) come between ramps, so calls 4, 8 and 12 return the ramp.
        Assert.Equal("ooo0ooo0ooo0", s.ToString());
        Assert.Equal(new[] { 1, 0, 1 }, flags);
        // Pieces added behind are never the ramp, though they count.
        for (int i = 0; i < 20; i++) Assert.NotEqual(0, r.rwTunnel(false));
    }

    [Fact]
    public void RampsTipTheRoadStepByStepToItsLimitAndTheRoadGoesOnFromTheTippedEnd()
    {
        using var w = World(plus: 2f, max: 5f);
        w.Start();
        var r = w.Road;
        // The set-up lays no ramp.
        Assert.All(new[] { r.n_zEndWay, r.n_zMainWay1, r.n_zMainWay2, r.n_zForwardWay }, d => Assert.NotEqual(0, d.x));
        var pitches = new List<float>();
        for (int step = 0; step < 16; step++)
        {
            // Piece and descriptor are captured before the move, because nextMoveRoad replaces the
            // forward piece.
            var before = r.zForwardWay!;
            var d = r.n_zForwardWay;
            r.nextMoveRoad(forward: true, axisX: false);
            w.Frame();
            // After a ramp the road continues from the tipped child, otherwise from the piece
            // itself.
            var from = d.x == 0 ? before.Transform.GetChild(MoveRoadHighway.RampChild) : before.Transform;
            // A flipped piece has its forward axis pointing back along the road, so the 100 m step
            // is taken against it.
            var expected = from.Position + (d.y == 0 ? 1f : -1f) * 100f * from.Forward;
            Assert.True(Vector3.Distance(expected, r.zForwardWay!.Transform.Position) < 1e-3f, $"step {step}: {r.zForwardWay.Transform.Position} instead of {expected}");
            if (r.n_zForwardWay.x == 0)
            {
                Assert.Equal(0, r.n_zForwardWay.y);
                var end = r.zForwardWay.Transform.GetChild(MoveRoadHighway.RampChild);
                Assert.Equal(r.startAngleX, Mathx.ToEuler(end.Rotation).X, 3);
                pitches.Add(r.startAngleX);
            }
            else if (pitches.Count > 0) Assert.Equal(r.fixAngle, r.n_zForwardWay.y);
            // Each move adds a piece at one end and drops one at the other, so the count stays at
            // four.
            Assert.Equal(4, r.LivePieces);
        }
        // Two degrees per ramp, held at the limit once past it.
        Assert.Equal(new[] { 2f, 4f, 6f, 6f }, pitches);
    }

    [Fact]
    public void DrivingBackOverARampAheadTogglesTheFlagAndLowersTheSlopeByOneDegree()
    {
        // One degree per ramp and a limit of 10 keep the first ramp well clear of the limit.
        using var w = World(plus: 1f, max: 10f);
        w.Start();
        var r = w.Road;
        while (r.n_zForwardWay.x != 0) r.nextMoveRoad(true, false);
        // Slope and flag are read while the ramp is the forward piece, so the step back has to
        // undo that ramp.
        float slope = r.startAngleX;
        int flag = r.fixAngle;
        r.nextMoveRoad(forward: false, axisX: false);
        w.Frame();
        Assert.Equal(slope - 1f, r.startAngleX);
        Assert.Equal(flag == 0 ? 1 : 0, r.fixAngle);
        Assert.NotEqual(0, r.n_zEndWay.x);
        Assert.Equal(4, r.LivePieces);
    }
}
