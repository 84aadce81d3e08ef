using System.Numerics;
using Engine.Core;
using Torq.Content.Kit;
using Torq.GameBalance;

namespace Torq.Content.Maps;

/// <summary>
/// Lays out a route for AI cars as a chain of straights and arcs from a start frame, each with its speed limit and
/// overtaking room, and builds from it the <see cref="AIPath"/> (waypoint objects every few metres on the line, an
/// optional sideways shift onto a lane) and, where a scene wants one, the road pieces under it. Speed limits are
/// lowered ahead of each slower stretch by what a car can brake, so a driver that keeps to the limit at its own
/// position arrives at a bend at the bend's speed.
/// </summary>
public sealed class RouteBuilder
{
    /// <summary>Deceleration the speed limits allow for when they fall towards a bend, m/s².</summary>
    public float BrakingDeceleration = 4.5f;
    /// <summary>Distance between waypoints, metres.</summary>
    public float Spacing = 8f;

    readonly RoadFrame start;
    readonly List<Segment> segments = new();

    public RouteBuilder(RoadFrame start) => this.start = start;

    /// <summary>One stretch: a straight (radius 0) or an arc (angle positive to the right).</summary>
    public readonly record struct Segment(float Length, float Radius, float Angle, float SpeedLimit, float ZoneLeft, float ZoneRight);

    public RouteBuilder Straight(float length, float speedLimit, float zoneLeft = 0f, float zoneRight = 0f)
    {
        segments.Add(new Segment(length, 0f, 0f, speedLimit, zoneLeft, zoneRight));
        return this;
    }

    public RouteBuilder Arc(float radius, float angle, float speedLimit, float zoneLeft = 0f, float zoneRight = 0f)
    {
        segments.Add(new Segment(radius * MathF.Abs(angle) * MathF.PI / 180f, radius, angle, speedLimit, zoneLeft, zoneRight));
        return this;
    }

    /// <summary>Where a segment ends, given the frame it starts at.</summary>
    static RoadFrame After(Segment s, RoadFrame at) => at.Then(Local(s, s.Length));

    /// <summary>The frame <paramref name="distance"/> into a segment, in the segment's own space.</summary>
    static RoadFrame Local(Segment s, float distance)
    {
        if (s.Radius <= 0f) return new RoadFrame(new Vector3(0f, 0f, distance), 0f);
        float sign = MathF.Sign(s.Angle), phi = distance / s.Radius;
        return new RoadFrame(new Vector3(sign * s.Radius * (1f - MathF.Cos(phi)), 0f, s.Radius * MathF.Sin(phi)), sign * phi * 180f / MathF.PI);
    }

    /// <summary>The road pieces under the route, laid end to end by <paramref name="lay"/> (which returns where the next one joins).</summary>
    public void LayRoad(Func<RoadPiece, RoadFrame, RoadFrame> lay, RoadLayout layout)
    {
        var frame = start;
        foreach (var s in segments)
        {
            var piece = s.Radius <= 0f ? RoadKit.Straight(layout, s.Length) : RoadKit.Curve(layout, s.Radius, s.Angle);
            frame = lay(piece, frame);
        }
    }

    /// <summary>
    /// The path object named <paramref name="name"/>, with its waypoints as children, shifted <paramref name="lateral"/>
    /// metres to the right of the line (a lane), at height <paramref name="height"/>.
    /// </summary>
    public AIPath Build(Runtime runtime, string name, bool looped, BaseAIConfigAsset? config, float lateral = 0f, float height = 0.3f)
    {
        var points = Points(looped, lateral, height);
        var limits = BrakingLimits(points.ConvertAll(p => p.Position), points.ConvertAll(p => p.Segment.SpeedLimit), looped);
        return Path(runtime, name, looped, config, points.ConvertAll(p => p.Position), limits, points.ConvertAll(p => (p.Segment.ZoneLeft, p.Segment.ZoneRight)));
    }

    /// <summary>
    /// The route's points every <see cref="Spacing"/> metres with the segment each lies on, <paramref name="lateral"/>
    /// metres to the right of the line at height <paramref name="height"/>; an open route ends with its last point.
    /// </summary>
    public List<(Vector3 Position, Segment Segment)> Points(bool looped, float lateral = 0f, float height = 0.3f)
    {
        var points = new List<(Vector3 Position, Segment Segment)>();
        var frame = start;
        foreach (var s in segments)
        {
            int count = Math.Max(1, (int)MathF.Ceiling(s.Length / Spacing));
            for (int i = 0; i < count; i++)
            {
                var f = frame.Then(Local(s, s.Length * i / count));
                points.Add((f.Position + f.Right * lateral + Vector3.UnitY * height, s));
            }
            frame = After(s, frame);
        }
        if (!looped) points.Add((frame.Position + frame.Right * lateral + Vector3.UnitY * height, segments[^1]));
        return points;
    }

    /// <summary>
    /// A path through given points, each with its own speed limit (lowered ahead of slower points by what a car can
    /// brake), with no overtaking room.
    /// </summary>
    public AIPath Through(Runtime runtime, string name, bool looped, BaseAIConfigAsset? config, List<Vector3> points, List<float> speedLimits)
    {
        var limits = BrakingLimits(points, speedLimits, looped);
        return Path(runtime, name, looped, config, points, limits, null);
    }

    /// <summary>The path object with a waypoint child per position; <paramref name="zones"/> gives each one's overtaking room (none without it).</summary>
    static AIPath Path(Runtime runtime, string name, bool looped, BaseAIConfigAsset? config, List<Vector3> positions, float[] limits,
        List<(float Left, float Right)>? zones)
    {
        var root = runtime.CreateObject(name);
        root.SetActive(false);
        var path = root.AddComponent<AIPath>();
        path.LoopedPath = looped;
        path.AIConfigAsset = config;
        for (int i = 0; i < positions.Count; i++)
        {
            var wp = new SceneObject(runtime, "WP_" + i);
            wp.Transform.SetParent(root.Transform, false);
            wp.Transform.Position = positions[i];
            var (left, right) = zones?[i] ?? (0f, 0f);
            path.Waypoints.Add(new WaypointData(wp.Transform, left, right, limits[i]));
        }
        root.SetActive(true);
        return path;
    }

    /// <summary>Each waypoint's limit, lowered to what still lets a car brake to every slower limit ahead.</summary>
    float[] BrakingLimits(List<Vector3> positions, List<float> speedLimits, bool looped)
    {
        int n = positions.Count;
        var limits = speedLimits.ToArray();
        // Two rounds backwards, so a looped route carries the first bend's braking onto the end of its last straight.
        for (int round = 0; round < (looped ? 2 : 1); round++)
        {
            for (int i = n - 2 + (looped ? 1 : 0); i >= 0; i--)
            {
                int next = (i + 1) % n;
                float d = Vector3.Distance(positions[i], positions[next]);
                limits[i] = MathF.Min(limits[i], MathF.Sqrt(limits[next] * limits[next] + 2f * BrakingDeceleration * d));
            }
        }
        return limits;
    }

    /// <summary>Marks where the road under <paramref name="path"/> ends, <paramref name="left"/> and <paramref name="right"/> metres either side of it.</summary>
    public static AIPathRoad OnRoad(AIPath path, float left, float right)
    {
        var road = path.SceneObject.AddComponent<AIPathRoad>();
        road.Left = left;
        road.Right = right;
        return road;
    }
}
