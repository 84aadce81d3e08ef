/*
 * Pins down how AIPath turns a list of waypoints into a route measured by distance. Most tests
 * build the 10 m square through Square and query it with GetRoutePoint, where each waypoint lies
 * at a multiple of 10 and carries different values, so a mix-up of index or side shows. Positions
 * and distances are cached when the path is activated, while side room and limits are read at
 * query time. AIPath also keeps static state, the list of paths and the first path, so the class
 * belongs to the Globals collection and isn't run in parallel.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.ai;

[Collection("Globals")]
public class AIPathTests
{
    /// <summary>Four waypoints on a 10 m square: (0,0,0), (10,0,0), (10,0,10), (0,0,10).</summary>
    static readonly Vector3[] SquarePoints = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];

    /// <summary>The 10 m square as a path whose waypoints carry side room i + 1 (left), 2i (right) and limit 10i + 5.</summary>
    public static AIPath Square(Runtime runtime, bool looped, float[]? limits = null)
    {
        var root = runtime.CreateObject("Square");
        // Kept inactive while the waypoints are added, because the path builds its cache on
        // activation and would otherwise see an empty list.
        root.SetActive(false);
        var path = root.AddComponent<AIPath>();
        path.LoopedPath = looped;
        for (int i = 0; i < SquarePoints.Length; i++)
        {
            var wp = new SceneObject(runtime, "WP_" + i);
            wp.Transform.SetParent(root.Transform, false);
            wp.Transform.Position = SquarePoints[i];
            // When limits is given it needs an entry for each of the four waypoints; a shorter
            // array throws here.
            path.Waypoints.Add(new WaypointData(wp.Transform, i + 1, 2 * i, limits?[i] ?? 10 * i + 5));
        }
        root.SetActive(true);
        return path;
    }

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void LoopedSquareCachesTheClosingSideAndWrapsQueriesRound()
    {
        using var w = new AIWorld();
        var path = Square(w.Runtime, looped: true);
        Assert.Equal(40f, path.Length, 4);
        // Looping adds a fifth entry that returns to the start, so the closing side has a length
        // too. Queries then wrap at 40: 45 becomes 5 and -5 becomes 35.
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, path.Distances);
        Assert.Equal(5, path.Points.Count);
        Near(path.GetRoutePoint(5f).Position, path.GetRoutePoint(45f).Position);
        Near(path.GetRoutePoint(35f).Position, path.GetRoutePoint(-5f).Position);
    }

    [Fact]
    public void OpenSquareEndsAtItsLastWaypointWithNoDirection()
    {
        using var w = new AIWorld();
        var path = Square(w.Runtime, looped: false);
        Assert.Equal(30f, path.Length, 4);
        // 5 m past the end of a 30 m route: an open path stops at its last waypoint, whose left
        // side room is 3 + 1 = 4, instead of wrapping.
        var end = path.GetRoutePoint(35f);
        Near(SquarePoints[3], end.Position);
        Assert.Equal(0f, path.I);
        Assert.Equal(Vector3.Zero, end.Direction);
        Assert.Equal(4f, end.OvertakeZoneLeft);
        Assert.Same(path.Waypoints[3].Point, path.GetLastPoint);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    public void AQueryAtAWaypointsDistanceReturnsThatWaypoint(bool looped, int i)
    {
        using var w = new AIWorld();
        var path = Square(w.Runtime, looped);
        // Sides are 10 m long, so waypoint i lies at 10i. The open path is asked only at its two
        // inner waypoints.
        var p = path.GetRoutePoint(10f * i);
        Near(SquarePoints[i], p.Position);
        Assert.Equal(i + 1, p.OvertakeZoneLeft, 4);
        Assert.Equal(2 * i, p.OvertakeZoneRight, 4);
        Assert.Equal(10 * i + 5, p.SpeedLimit, 4);
    }

    [Fact]
    public void SideRoomAndLimitAreLinearBetweenWaypointsAndReadLive()
    {
        using var w = new AIWorld();
        var path = Square(w.Runtime, looped: true);
        // A quarter of the way from waypoint 1 to 2: left 2 to 3 gives 2.25, right 2 to 4 gives
        // 2.5, and the limit 15 to 25 gives 17.5.
        var p = path.GetRoutePoint(12.5f);
        Assert.Equal(2.25f, p.OvertakeZoneLeft, 4);
        Assert.Equal(2.5f, p.OvertakeZoneRight, 4);
        Assert.Equal(17.5f, p.SpeedLimit, 4);
        // The positions are fixed at creation; the waypoints' values are not.
        path.Waypoints[1].Point!.Position = new Vector3(50f, 0f, 0f);
        // The changed entry is stored back in the list, so the edit reaches the path even if the
        // entry read out is a copy.
        var wp = path.Waypoints[2];
        wp.SpeedLimit = 45f;
        path.Waypoints[2] = wp;
        Near(SquarePoints[1], path.GetRoutePoint(10f).Position);
        // Now a quarter of the way from 15 to 45: 15 + 7.5 = 22.5. The moved waypoint, by
        // contrast, left the route where it was.
        Assert.Equal(22.5f, path.GetRoutePoint(12.5f).SpeedLimit, 4);
    }

    [Fact]
    public void DirectionFollowsTheRouteAsAUnitVector()
    {
        using var w = new AIWorld();
        var path = Square(w.Runtime, looped: true);
        var p = path.GetRoutePoint(15f); // middle of the side from (10,0,0) to (10,0,10)
        Assert.Equal(1f, p.Direction.Length(), 4);
        // The bound leaves room for a slight bend, since the direction need not be exactly that of
        // the straight side.
        Assert.True(p.Direction.Z > 0.99f);
    }

    [Fact]
    public void SpeedLimitsAboveTheMaximumAreClampedFromTheStart()
    {
        using var w = new AIWorld();
        var path = Square(w.Runtime, looped: true, limits: [200f, -5f, 40f, 150f]);
        // Limits are held to 0 to 150, so 200 and -5 both change. The list entry itself is
        // rewritten, not just the query's result.
        Assert.Equal(150f, path.GetRoutePoint(0f).SpeedLimit);
        Assert.Equal(0f, path.GetRoutePoint(10f).SpeedLimit);
        Assert.Equal(150f, path.Waypoints[0].SpeedLimit);
    }

    [Fact]
    public void AWaypointWithoutItsObjectCountsAsTheOrigin()
    {
        using var w = new AIWorld();
        var points = new[] { new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 30) };
        var root = w.Runtime.CreateObject("Path");
        root.SetActive(false);
        var path = root.AddComponent<AIPath>();
        path.LoopedPath = false;
        path.Waypoints.Add(new WaypointData(null, 0f, 0f, 10f));
        // Skips the first point; the waypoint with no transform takes its place. Counted as the
        // origin, it makes the length 20 + 10 = 30, whereas leaving it out would give 10.
        foreach (var p in points[1..])
        {
            var o = w.Runtime.CreateObject("WP");
            o.Transform.Position = p;
            path.Waypoints.Add(new WaypointData(o.Transform, 0f, 0f, 10f));
        }
        root.SetActive(true);
        Assert.Equal(Vector3.Zero, path.Waypoints[0].position);
        Assert.Equal(30f, path.Length, 4);
        Near(Vector3.Zero, path.GetRoutePoint(0f).Position);
    }

    [Fact]
    public void TheFirstPathIsTheOneMadeWhenNoOtherWasAlive()
    {
        using var w = new AIWorld();
        // The list is static and may still hold paths from earlier tests, in which case the first
        // path made here would not count as first.
        AIPath.AIPaths.Clear();
        var first = Square(w.Runtime, looped: true);
        var second = Square(w.Runtime, looped: true);
        Assert.Same(first, AIPath.FirstPath);
        w.Runtime.Destroy(first.SceneObject);
        w.Runtime.Destroy(second.SceneObject);
        // The step lets the destruction take effect; only then have both paths left the list and
        // FirstPath become null, so that the third can take over.
        w.Step();
        Assert.Null(AIPath.FirstPath);
        var third = Square(w.Runtime, looped: false);
        Assert.Same(third, AIPath.FirstPath);
        Assert.Equal(new[] { third }, AIPath.AIPaths);
        AIPath.AIPaths.Clear();
    }

    [Fact]
    public void CatmullRomRunsFromTheSecondPointToTheThird()
    {
        var p0 = new Vector3(-3, 1, 0);
        var p1 = new Vector3(0, 0, 0);
        var p2 = new Vector3(4, 2, 1);
        var p3 = new Vector3(9, 0, 5);
        // The outer points p0 and p3 only shape the curve, which passes through p1 at 0 and p2 at
        // 1.
        Near(p1, AIPath.CatmullRom(p0, p1, p2, p3, 0f));
        Near(p2, AIPath.CatmullRom(p0, p1, p2, p3, 1f));
        // On evenly spaced collinear points the curve is the straight line, at the parameter's share of it.
        Near(new Vector3(1.5f, 0, 0), AIPath.CatmullRom(new(-3, 0, 0), Vector3.Zero, new(3, 0, 0), new(6, 0, 0), 0.5f));
    }
}
