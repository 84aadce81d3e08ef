/*
 * Checks the geometry of the road pieces that RoadKit builds: that decks join, curves and ramps
 * end where the maths says, meshes are closed and face outwards, and lane waypoints run in driving
 * order. Several tests run once for each name in Kinds and get their piece from Make. Joins are
 * judged through RoadFrame, a position with its directions at a piece's start or end: DeckEdgeAt
 * cuts a deck mesh at such a frame, so two pieces can be compared corner by corner.
 */
using System.Numerics;
using Torq.Content.Kit;
using Torq.Content.Models;

namespace Torq.Content.Tests.Kit;

public class RoadKitTests
{
    static readonly RoadLayout Layout = new();

    static RoadPiece Make(string kind, RoadLayout? layout = null)
    {
        layout ??= Layout;
        // The sign picks the direction: a positive angle bends right and a negative one left, and
        // a ramp's second number is its rise, so -2 ends lower than it starts. An unknown name
        // throws, so a name added to Kinds needs an arm here too.
        return kind switch
        {
            "straight" => RoadKit.Straight(layout, 30f),
            "curve right" => RoadKit.Curve(layout, 60f, 45f),
            "curve left" => RoadKit.Curve(layout, 40f, -90f),
            "ramp up" => RoadKit.Ramp(layout, 40f, 3f),
            "ramp down" => RoadKit.Ramp(layout, 40f, -2f),
            "tunnel" => RoadKit.Tunnel(layout, 50f),
            "fork" => RoadKit.Fork(layout, 60f),
            _ => throw new ArgumentException(kind),
        };
    }

    public static TheoryData<string> Kinds => new() { "straight", "curve right", "curve left", "ramp up", "ramp down", "tunnel", "fork" };

    /// <summary>Top corners of the deck in the plane through a frame, across the road, sorted from left to right.</summary>
    static List<Vector3> DeckEdgeAt(RoadPiece piece, RoadFrame frame, Matrix4x4 place)
    {
        var deck = piece.Root.Get(RoadPiece.DeckName).Mesh!;
        // The position is moved as a point, translation included, while the two directions are
        // only turned.
        var pos = Vector3.Transform(frame.Position, place);
        var fwd = Vector3.TransformNormal(frame.Forward, place);
        var right = Vector3.TransformNormal(frame.Right, place);
        // Keeps vertices within a millimetre of the cutting plane and of the frame's height, which
        // drops the deck's underside. Rounding comes before Distinct so that vertices repeated at
        // a hard edge, equal but for float noise, merge into one corner.
        return deck.Positions.Select(p => Vector3.Transform(p, place))
            .Where(p => MathF.Abs(Vector3.Dot(p - pos, fwd)) < 1e-3f && MathF.Abs(p.Y - pos.Y) < 1e-3f)
            .Select(p => new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3)))
            .Distinct().OrderBy(p => Vector3.Dot(p - pos, right)).ToList();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NextPieceContinuesTheDeckAtEachEnd(string kind)
    {
        var piece = Make(kind);
        foreach (var end in piece.Ends)
        {
            var next = RoadKit.Straight(Layout, 20f);
            var ownEdge = DeckEdgeAt(piece, end, Matrix4x4.Identity);
            // The next piece is built at the origin, so its own start frame is used and end.Matrix
            // carries it to where it would be laid.
            var nextEdge = DeckEdgeAt(next, RoadFrame.Origin, end.Matrix);
            Assert.Equal(2, nextEdge.Count);
            // The next deck's start lies on this piece's end: same corners, or inside a fork's wider end.
            if (piece.Kind == RoadPieceKind.Fork)
            {
                Assert.Equal(2, ownEdge.Count);
                foreach (var p in nextEdge)
                {
                    Assert.Equal(end.Position.Y, p.Y, 3);
                    // The two dot products add up to the corner's distance from the left end of
                    // the fork's edge. If that edge were 10 wide and an 8 wide deck sat in its
                    // middle, the corners would give 1 and 9, both within 0 to 10.
                    float across = Vector3.Dot(p - end.Position, end.Right) + Vector3.Dot(end.Position - ownEdge[0], end.Right);
                    Assert.InRange(across, -0.01f, Vector3.Distance(ownEdge[0], ownEdge[1]) + 0.01f);
                }
            }
            else
            {
                Assert.Equal(ownEdge.Count, nextEdge.Count);
                for (int i = 0; i < ownEdge.Count; i++)
                    Assert.True(Vector3.Distance(ownEdge[i], nextEdge[i]) < 0.01f, $"{kind}: corner {ownEdge[i]} vs {nextEdge[i]}");
            }
        }
    }

    [Theory]
    [InlineData(50f, 90f)]
    [InlineData(30f, -45f)]
    [InlineData(100f, 180f)]
    public void CurveEndsWhereTheArcSays(float radius, float angle)
    {
        var piece = RoadKit.Curve(Layout, radius, angle);
        float a = MathF.Abs(angle) * MathF.PI / 180f;
        // The circle's centre lies one radius to the side of the start. Radius 50 and 90 degrees
        // end at (50, 0, 50); radius 100 and 180 degrees end at (200, 0, 0), beside the start.
        var expected = new Vector3(MathF.Sign(angle) * radius * (1 - MathF.Cos(a)), 0, radius * MathF.Sin(a));
        Assert.True(Vector3.Distance(expected, piece.End.Position) < 1e-3f, piece.End.Position.ToString());
        Assert.Equal(angle, piece.End.Yaw, 3);
        // The length is measured along the centre line: radius 50 through 90 degrees gives about
        // 78.5.
        Assert.Equal(radius * a, piece.Length, 3);
        // A right turn bends towards +X, a left one towards -X.
        Assert.Equal(MathF.Sign(angle), MathF.Sign(piece.End.Position.X));
    }

    [Fact]
    public void PiecesChainIntoALoop()
    {
        // Four quarter turns to the right bring the road back to where it started.
        var frame = RoadFrame.Origin;
        // Each End is relative to its own piece, so Then appends it to the road so far. The
        // corners fall at (30, 30), (60, 0), (30, -30) and back at (0, 0) in X and Z.
        for (int i = 0; i < 4; i++) frame = frame.Then(RoadKit.Curve(Layout, 30f, 90f).End);
        Assert.True(frame.Position.Length() < 1e-3f, frame.Position.ToString());
        // Yaw adds up over the chain and isn't wrapped, so a full turn reads 360 and not 0.
        Assert.Equal(360f, frame.Yaw, 3);
    }

    [Fact]
    public void RampClimbsAndEndsLevel()
    {
        var ramp = RoadKit.Ramp(Layout, 40f, 3f);
        Assert.Equal(3f, ramp.End.Position.Y, 4);
        Assert.Equal(0f, ramp.End.Yaw);
        // Its fill reaches the ground all the way along, so nothing can drive under it.
        var deck = ramp.Root.Get(RoadPiece.DeckName).Mesh!;
        Assert.InRange(deck.GetBounds().Min.Y, -Layout.DeckThickness - 0.01f, 0f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DecksAreClosedAndFaceOutwards(string kind)
    {
        var piece = Make(kind);
        foreach (var part in piece.Root.Walk().Where(p => p.Mesh != null && (p.Name == RoadPiece.DeckName || p.Name == "Shell")))
        {
            // Closedness is tested first because a signed volume only means something for a closed
            // mesh; it is then positive when the triangles wind outwards and negative when they
            // wind inwards.
            Assert.True(part.Mesh!.IsClosed(), $"{kind}: {part.Name} not closed");
            Assert.True(part.Mesh.SignedVolume() > 0f, $"{kind}: {part.Name} faces inwards");
        }
        Assert.Equal("Asphalt", piece.Root.Get(RoadPiece.DeckName).Material!.Name);
        // Lane markings face up and sit just above the deck.
        foreach (var lines in piece.Root.Walk().Where(p => p.Name.StartsWith("Lines_")))
            for (int t = 0; t < lines.Mesh!.TriangleCount; t++)
                Assert.True(lines.Mesh.FaceNormalWeighted(t).Y > 0f, $"{kind}: {lines.Name} triangle {t} faces down");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void LanesRunAlongTheirCentreLinesInDrivingOrder(string kind)
    {
        // Two-way with four lanes, so that both driving directions are covered.
        var layout = new RoadLayout { LaneCount = 4, TwoWay = true };
        var piece = Make(kind, layout);
        // A fork has one lane group for each branch, paired here with that branch's end; Ends[0]
        // is the left one. Other kinds have a single group.
        var groups = piece.Kind == RoadPieceKind.Fork
            ? new[] { (piece.Root.Get("Lanes_Left"), piece.Ends[0]), (piece.Root.Get("Lanes_Right"), piece.Ends[1]) }
            : new[] { (piece.Root.Get(RoadPiece.LanesName), piece.End) };
        foreach (var (group, end) in groups)
        {
            Assert.Equal(4, group.Children.Count);
            for (int i = 0; i < 4; i++)
            {
                var lane = group.Children[i];
                // Lanes 0 and 1 run against the piece, so their first waypoint lies at its end and
                // their last at its start; lanes 2 and 3 run the other way.
                bool back = i < 2;
                Assert.Equal($"Lane_{i}_{(back ? "B" : "F")}", lane.Name);
                var first = lane.Children[0].LocalPosition;
                var last = lane.Children[^1].LocalPosition;
                var startPoint = KitPoint(RoadFrame.Origin, layout.LaneOffset(i));
                var endPoint = KitPoint(end, layout.LaneOffset(i));
                Assert.True(Vector3.Distance(back ? endPoint : startPoint, first) < 1e-3f, $"{kind} lane {i} starts at {first}");
                Assert.True(Vector3.Distance(back ? startPoint : endPoint, last) < 1e-3f, $"{kind} lane {i} ends at {last}");
                // Each waypoint looks towards the next one.
                for (int k = 0; k + 1 < lane.Children.Count; k++)
                {
                    var wp = lane.Children[k];
                    var step = lane.Children[k + 1].LocalPosition - wp.LocalPosition;
                    // The lower limit also keeps two waypoints from coinciding, which would leave
                    // Normalize below with a zero vector.
                    Assert.InRange(step.Length(), 0.5f, layout.WaypointSpacing * 1.2f);
                    var look = Vector3.Transform(Vector3.UnitZ, wp.LocalRotation);
                    // A dot product of 0.9 allows about 26 degrees between the look and the step,
                    // since on a bend the step is a chord of the arc.
                    Assert.True(Vector3.Dot(look, Vector3.Normalize(step)) > 0.9f, $"{kind} lane {i} waypoint {k} looks the wrong way");
                }
            }
        }
    }

    static Vector3 KitPoint(RoadFrame f, float offset) => f.Position + f.Right * offset;

    [Fact]
    public void TunnelHasLampsWithLightAnchorsUnderItsRoof()
    {
        var tunnel = RoadKit.Tunnel(Layout, 48f, 12f);
        var lamps = tunnel.Root.Get("TunnelLights").Children;
        // One lamp for each 12 of the 48 length.
        Assert.Equal(4, lamps.Count);
        float roof = tunnel.Root.Get("Shell").Mesh!.GetBounds().Max.Y;
        foreach (var lamp in lamps)
        {
            Assert.True(lamp.LocalPosition.Y > 5f && lamp.LocalPosition.Y < roof);
            Assert.Equal("LightAnchor", lamp.Children[0].Name);
            // The anchor's forward axis is +Z, so its turned Y close to -1 means that it points
            // down, within about 8 degrees.
            Assert.True(Vector3.Transform(Vector3.UnitZ, lamp.Children[0].LocalRotation).Y < -0.99f);
        }
    }

    [Fact]
    public void ForkBranchesEndApartAndParallel()
    {
        var fork = RoadKit.Fork(Layout, 60f, 14f);
        Assert.Equal(2, fork.Ends.Count);
        // The separation of 14 is shared evenly by the two branches, 7 to each side of the start's
        // centre line.
        Assert.Equal(-7f, fork.Ends[0].Position.X, 3);
        Assert.Equal(7f, fork.Ends[1].Position.X, 3);
        Assert.All(fork.Ends, e => Assert.Equal(0f, e.Yaw, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadKit.Fork(Layout, 60f, Layout.HalfWidth));
    }

    [Fact]
    public void ImpossiblePiecesAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadKit.Straight(Layout, 0f));
        // With a radius below half the road's width, the inner edge would pass the circle's centre
        // and the deck would fold over itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadKit.Curve(Layout, Layout.HalfWidth * 0.5f, 90f));
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadKit.Curve(Layout, 50f, 0f));
    }
}
