using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// The geometry the drift course builders share: the sideways unit vector of a direction, normalising with a
/// small-length guard, the cubic Bézier point, and the walk along a chain of S-bends that hands each row's centre,
/// heading and sideways vector to the builder.
/// </summary>
public static class DriftCourse
{
    /// <summary>Lengths at or below this normalise to the zero vector.</summary>
    public const float MinLength = 0.00001f;

    public static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > MinLength ? v / l : Vector3.Zero;
    }

    /// <summary>The unit vector to the right of travel along <paramref name="direction"/> (zero when it is vertical or zero).</summary>
    public static Vector3 Side(Vector3 direction) => Unit(Vector3.Cross(Mathx.Up, direction));

    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        return p0 * (u * u * u) + p1 * (3f * u * u * t) + p2 * (3f * u * t * t) + p3 * (t * t * t);
    }

    /// <summary>A container's turn onto its end: 90° about its own X axis, after its heading.</summary>
    public static Quaternion OnEnd(Quaternion heading) => heading * Mathx.AngleAxis(90f, Mathx.Right);

    /// <summary>
    /// Walks <paramref name="segmentCount"/> S-bends along +Z from the origin, each bulging to a random side near its
    /// first third, and calls <paramref name="row"/> with the centre, heading and sideways unit vector of every row.
    /// One random value is drawn per segment, rows or not.
    /// </summary>
    public static void WalkSBends(GameRandom random, int segmentCount, int rowsPerSegment, float segmentLength, float curveStrength,
        Action<Vector3, Quaternion, Vector3> row)
    {
        var start = Vector3.Zero;
        var direction = Mathx.Forward;
        for (int segment = 0; segment < segmentCount; segment++)
        {
            var normal = Side(direction);
            float sign = random.Value > 0.5f ? 1f : -1f;
            var p0 = start;
            var p1 = start + direction * (0.33f * segmentLength);
            var p2 = p1 + normal * curveStrength * sign;
            var p3 = start + direction * segmentLength;
            for (int j = 0; j < rowsPerSegment; j++)
            {
                float t = (float)j / rowsPerSegment;
                var c = CalculateBezierPoint(t, p0, p1, p2, p3);
                var tangent = Unit(CalculateBezierPoint(t + 0.01f, p0, p1, p2, p3) - c);
                row(c, Mathx.LookRotation(tangent, Mathx.Up), Side(tangent));
            }
            direction = Unit(p3 - start);
            start = p3;
        }
    }
}

/// <summary>
/// Something that lays out a drift course from copies of one container when it starts. The copies are children of
/// the builder's object, placed in its space: with the builder at the world origin that is world space, and a scene
/// moves the whole course by moving the builder. The course's centre line is kept for the drivers that follow it.
/// </summary>
public abstract class DriftCourseBuilder : Component
{
    public SceneObject? containerTemplate;

    /// <summary>Every container this builder made, in the order made.</summary>
    public List<SceneObject> Containers { get; } = new();
    /// <summary>The course's centre line in the builder's space, a point per row (or step).</summary>
    public List<Vector3> CenterLine { get; } = new();
    public bool Built { get; private set; }

    protected override void OnStarted()
    {
        if (Built) return;
        Built = true;
        Build();
    }

    protected abstract void Build();

    protected void Place(Vector3 position, Quaternion rotation)
    {
        if (containerTemplate == null) return;
        var copy = Runtime.Instantiate(containerTemplate, Transform);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        Containers.Add(copy);
    }
}

/// <summary>A gently S-bending strip several containers wide, with containers stood on end along both edges.</summary>
public class DriftTrackBezierBuilder : DriftCourseBuilder
{
    public int segmentCount = 5;
    public int containersPerSegment = 10;
    /// <summary>Containers across: rows run from −(trackWidth / 2) to trackWidth / 2.</summary>
    public int trackWidth = 3;
    public float containerWidth = 2.4f;
    public float segmentLength = 60f;
    public float curveStrength = 25f;

    protected override void Build() => BuildTrack();

    public void BuildTrack()
    {
        int half = trackWidth / 2;
        DriftCourse.WalkSBends(Runtime.Random, segmentCount, containersPerSegment, segmentLength, curveStrength, (c, r, side) =>
        {
            CenterLine.Add(c);
            for (int k = -half; k <= half; k++)
            {
                var at = c + side * (k * containerWidth);
                Place(at, r);
                if (Math.Abs(k) == half) Place(at + Mathx.Up * 2.6f, DriftCourse.OnEnd(r));
            }
        });
    }
}

/// <summary>The same kind of S-bending course, lined with a wall of containers stood on end on each side.</summary>
public class DriftWallBuilder : DriftCourseBuilder
{
    public int segmentCount = 6;
    public int containersPerSegment = 15;
    public float segmentLength = 60f;
    public float curveStrength = 25f;
    /// <summary>Distance of each wall from the centre line.</summary>
    public float wallOffset = 4.5f;
    /// <summary>The walls' centres sit half of this above the centre line.</summary>
    public float wallHeight = 2.6f;

    protected override void Build() => BuildWalls();

    public void BuildWalls()
    {
        DriftCourse.WalkSBends(Runtime.Random, segmentCount, containersPerSegment, segmentLength, curveStrength, (c, r, side) =>
        {
            CenterLine.Add(c);
            var onEnd = DriftCourse.OnEnd(r);
            var up = Mathx.Up * (wallHeight * 0.5f);
            Place(c - side * wallOffset + up, onEnd);
            Place(c + side * wallOffset + up, onEnd);
        });
    }
}

/// <summary>A corridor of two container walls running straight in short steps and turning by fixed angles at random points.</summary>
public class DriftWallSharpTurns : DriftCourseBuilder
{
    public int segmentCount = 20;
    /// <summary>Steps per segment.</summary>
    public int containersPerSegment = 5;
    /// <summary>Length of one step.</summary>
    public float segmentLength = 6f;
    /// <summary>Distance between the two walls.</summary>
    public float trackWidth = 8f;
    /// <summary>Probability of a turn after a segment.</summary>
    public float turnChance = 0.3f;
    /// <summary>The turns to choose from, degrees about the vertical.</summary>
    public float[] turnAngles = [-90f, -45f, 45f, 90f];

    protected override void Build() => BuildWalls();

    public void BuildWalls()
    {
        var random = Runtime.Random;
        var q = Vector3.Zero;
        var direction = Mathx.Forward;
        var lift = new Vector3(0f, 1.3f, 0f);
        for (int segment = 0; segment < segmentCount; segment++)
        {
            for (int step = 0; step < containersPerSegment; step++)
            {
                var normal = DriftCourse.Side(direction);
                q += direction * segmentLength;
                CenterLine.Add(q);
                var facing = Mathx.LookRotation(direction, Mathx.Up);
                Place(q - normal * (trackWidth * 0.5f) + lift, facing);
                Place(q + normal * (trackWidth * 0.5f) + lift, facing);
            }
            if (turnChance > random.Value && turnAngles.Length > 0)
            {
                float angle = turnAngles[random.Range(0, turnAngles.Length)];
                direction = Vector3.Transform(direction, Mathx.AngleAxis(angle, Mathx.Up));
            }
        }
    }
}
