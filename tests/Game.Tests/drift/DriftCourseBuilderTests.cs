using System.Numerics;
using Engine.Core;
using Torq.Game.Tests.props;
using Xunit;

namespace Torq.Game.Tests.drift;

/// <summary>The three container course builders: what they build, where, and under which object.</summary>
public sealed class DriftCourseBuilderTests : IDisposable
{
    const int Seed = 7;
    readonly PropWorld world = new(Seed);
    readonly SceneObject container;
    Runtime runtime => world.Runtime;

    public DriftCourseBuilderTests() => container = runtime.CreateTemplate("Container");

    public void Dispose() => world.Dispose();

    /// <summary>A builder on its own object, set up by <paramref name="setup"/> and started.</summary>
    T Start<T>(Action<T>? setup = null, Vector3? at = null) where T : DriftCourseBuilder, new()
    {
        var o = runtime.CreateObject("Course");
        o.SetActive(false);
        if (at is Vector3 p) o.Transform.Position = p;
        var b = o.AddComponent<T>();
        b.containerTemplate = container;
        setup?.Invoke(b);
        o.SetActive(true);
        runtime.Tick(1.0 / 60.0);
        return b;
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    // Containers per row: the row plus a raised partner on each edge; an even width gives width + 1 in the row,
    // and a single container is its own edge on both sides.
    [InlineData(1, 2, 1)]
    [InlineData(2, 5, 2)]
    [InlineData(3, 5, 2)]
    [InlineData(4, 7, 2)]
    public void TheTrackLaysARowPerStepWithRaisedEdges(int width, int perRow, int raisedPerRow)
    {
        var b = Start<DriftTrackBezierBuilder>(t => t.trackWidth = width);
        Assert.Equal(5 * 10 * perRow, b.Containers.Count);
        Assert.Equal(5 * 10, b.CenterLine.Count);
        Assert.All(b.Containers, c => Assert.Same(b.Transform, c.Transform.Parent));
        Assert.All(b.Containers, c => Assert.False(c.IsTemplate));
        // Raised ones stand 2.6 m above an edge container, turned onto their ends (their forward points down or up).
        var raised = b.Containers.Where(c => c.Transform.LocalPosition.Y > 1f).ToList();
        Assert.Equal(5 * 10 * raisedPerRow, raised.Count);
        Assert.All(raised, c => Assert.True(MathF.Abs(c.Transform.Forward.Y) > 0.99f, $"{c.Transform.Forward}"));
        Assert.All(raised, c => Assert.Equal(2.6f, c.Transform.LocalPosition.Y, 3));
    }

    [Fact]
    public void EverySBendStartsOnTheBaseLineAndTheRowAtItsEndIsNotBuilt()
    {
        var b = Start<DriftTrackBezierBuilder>();
        for (int s = 0; s < 5; s++) Near(new Vector3(0f, 0f, 60f * s), b.CenterLine[s * 10]);
        Assert.All(b.CenterLine, c => Assert.InRange(c.Z, 0f, 300f - 1f));
        // The row of three sits across the tangent, 2.4 m apart; at a segment's start the tangent bends off +Z.
        var row = b.Containers.Take(5).Where(c => c.Transform.LocalPosition.Y < 1f).Select(c => c.Transform.LocalPosition).ToList();
        Assert.Equal(3, row.Count);
        Assert.Equal(2.4f, Vector3.Distance(row[0], row[1]), 3);
        Near(b.CenterLine[0], row[1]);
        // Each bend bulges to one side by up to about 0.44 of the control point's displacement.
        Assert.All(b.CenterLine, c => Assert.InRange(MathF.Abs(c.X), 0f, 25f * 0.45f));
        Assert.Contains(b.CenterLine, c => MathF.Abs(c.X) > 8f);
    }

    [Fact]
    public void TheWallsStandEitherSideOfTheCentreLineAndMoveWithTheBuilder()
    {
        var at = new Vector3(-100f, 0f, 50f);
        var b = Start<DriftWallBuilder>(at: at);
        Assert.Equal(6 * 15 * 2, b.Containers.Count);
        for (int i = 0; i < b.CenterLine.Count; i++)
        {
            var left = b.Containers[2 * i].Transform;
            var right = b.Containers[2 * i + 1].Transform;
            Assert.Same(b.Transform, left.Parent);
            var c = b.CenterLine[i] + new Vector3(0f, 1.3f, 0f);
            Near(c, (left.LocalPosition + right.LocalPosition) * 0.5f);
            Assert.Equal(9f, Vector3.Distance(left.LocalPosition, right.LocalPosition), 3);
            Near(at + left.LocalPosition, left.Position);
            Assert.True(MathF.Abs(left.Forward.Y) > 0.99f);
        }
        // The left wall is on the left of travel.
        var side = Vector3.Cross(Vector3.UnitY, b.CenterLine[1] - b.CenterLine[0]);
        Assert.True(Vector3.Dot(b.Containers[0].Transform.LocalPosition - b.CenterLine[0], side) < 0f);
    }

    [Fact]
    public void WithoutRowsTheSBendBuildersBuildNothingButStillDrawOneValuePerSegment()
    {
        runtime.Random.Reseed(11);
        var b = Start<DriftWallBuilder>(w => w.containersPerSegment = 0);
        Assert.Empty(b.Containers);
        var expected = new GameRandom(11);
        for (int i = 0; i < 6; i++) _ = expected.Value;
        Assert.Equal(expected.Value, runtime.Random.Value);
        Assert.Empty(Start<DriftTrackBezierBuilder>(t => t.segmentCount = 0).Containers);
        Assert.Empty(Start<DriftWallSharpTurns>(t => t.segmentCount = 0).Containers);
    }

    [Fact]
    public void TheCorridorStartsOneStepAheadAndRunsStraightWithoutTurns()
    {
        var b = Start<DriftWallSharpTurns>(t => t.turnChance = 0f);
        Assert.Equal(20 * 5 * 2, b.Containers.Count);
        Near(new Vector3(-4f, 1.3f, 6f), b.Containers[0].Transform.LocalPosition);
        Near(new Vector3(4f, 1.3f, 6f), b.Containers[1].Transform.LocalPosition);
        Near(new Vector3(4f, 1.3f, 600f), b.Containers[^1].Transform.LocalPosition);
        Assert.All(b.Containers, c => Near(Vector3.UnitZ, c.Transform.Forward));
    }

    [Theory]
    // Positive angles turn right (towards +X from +Z).
    [InlineData(90f, 1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(45f, 0.7071f, 0.7071f)]
    public void TheCorridorTurnsByTheChosenAngleAfterASegment(float angle, float x, float z)
    {
        var b = Start<DriftWallSharpTurns>(t =>
        {
            t.segmentCount = 2;
            t.containersPerSegment = 2;
            t.turnChance = 1f;
            t.turnAngles = [angle];
        });
        Assert.Equal(4, b.CenterLine.Count);
        Near(new Vector3(0f, 0f, 12f), b.CenterLine[1]);
        Near(new Vector3(0f, 0f, 12f) + new Vector3(x, 0f, z) * 6f, b.CenterLine[2]);
        // The walls of the turned steps face the new way and stand across it.
        Near(new Vector3(x, 0f, z), b.Containers[4].Transform.Forward);
        Assert.Equal(8f, Vector3.Distance(b.Containers[4].Transform.LocalPosition, b.Containers[5].Transform.LocalPosition), 3);
    }
}
