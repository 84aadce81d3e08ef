using System.Numerics;
using Engine.Physics;
using Torq.Tests;

namespace Torq.Engine.Tests.Physics;

/// <summary>Moving the vertices of a mesh collider that is in the world, as a dent does.</summary>
public class MeshColliderUpdateTests
{
    /// <summary>Raises (or lowers) every vertex within <paramref name="radius"/> of the road's centre by <paramref name="height"/> at the centre, fading to 0.</summary>
    static Vector3[] Bump(Vector3[] flat, float radius, float height)
    {
        var moved = (Vector3[])flat.Clone();
        for (int i = 0; i < moved.Length; i++)
        {
            float d = new Vector2(moved[i].X, moved[i].Z).Length();
            if (d < radius) moved[i].Y += height * (1f - d / radius);
        }
        return moved;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void RaysFindTheMovedSurfaceAndItsTiltedNormals(float scaleXZ, float scaleY)
    {
        using var s = new PhysicsScene();
        var road = s.MeshRoad(10, 10, 20, 20);
        road.Enabled = false;
        road.Transform.LocalScale = new Vector3(scaleXZ, scaleY, scaleXZ);
        road.Enabled = true;
        s.Steps(1);
        var shapesBefore = road.shapes.ToArray();

        road.UpdateVertices(Bump(road.Vertices!, 2f, 1f));

        // Rays aimed off the grid's vertices and edges (a ray exactly along an edge may slip between triangles).
        Assert.True(s.Physics.Raycast(new Vector3(0.1f * scaleXZ, 10, 0.15f * scaleXZ), -Vector3.UnitY, out var top));
        Assert.InRange(top.Point.Y, 0.85f * scaleY, 0.95f * scaleY);
        // Half-way up the bump's side the surface leans away from the centre.
        Assert.True(s.Physics.Raycast(new Vector3(1.1f * scaleXZ, 10, 0.15f * scaleXZ), -Vector3.UnitY, out var side));
        Assert.InRange(side.Point.Y, 0.35f * scaleY, 0.5f * scaleY);
        Assert.True(side.Normal.X > 0.1f, $"normal {side.Normal}");
        Assert.True(s.Physics.Raycast(new Vector3(4.1f * scaleXZ, 10, 4.15f * scaleXZ), -Vector3.UnitY, out var flat));
        Assert.Equal(0f, flat.Point.Y, 3);
        // Moved in place: the same shapes, not a rebuilt collider.
        Assert.Equal(shapesBefore, road.shapes);
    }

    [Fact]
    public void AVertexMovedOutsideTheOldBoundsIsFoundThere()
    {
        using var s = new PhysicsScene();
        var road = s.MeshRoad(2, 2, 1, 1);
        s.Steps(1);
        Assert.False(s.Physics.Raycast(new Vector3(6f, 5, 0.9f), -Vector3.UnitY));
        var moved = (Vector3[])road.Vertices!.Clone();
        // Drag the far right corner 5 m out along X: the triangle it belongs to now reaches x = 6.
        int corner = Array.FindIndex(moved, v => v.X > 0.5f && v.Z > 0.5f);
        moved[corner] += new Vector3(5f, 0f, 0f);
        road.UpdateVertices(moved);
        Assert.True(s.Physics.Raycast(new Vector3(5.9f, 5, 0.99f), -Vector3.UnitY, out var hit));
        Assert.Same(road, hit.Collider);
    }

    [Fact]
    public void TheCollidersOwnArrayChangedAndHandedBackIsTakenToo()
    {
        using var s = new PhysicsScene();
        var road = s.MeshRoad(10, 10, 20, 20);
        s.Steps(1);
        road.UpdateVertices(Bump(road.Vertices!, 2f, 1f));
        var own = road.Vertices!;
        for (int i = 0; i < own.Length; i++) own[i].Y += 2f;
        road.UpdateVertices(own);
        Assert.True(s.Physics.Raycast(new Vector3(4.1f, 10, 4.15f), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void ABallRestingOnTheMeshSinksIntoADentUnderIt()
    {
        using var s = new PhysicsScene();
        var road = s.MeshRoad(10, 10, 20, 20);
        var ball = s.Sphere(new Vector3(0.1f, 0.5f, 0.15f), 0.5f, 5f);
        s.Seconds(3f);
        Assert.True(ball.IsSleeping);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        road.UpdateVertices(Bump(road.Vertices!, 3f, -0.6f));
        s.Seconds(2f);
        // The bowl under it is 0.6 m deep at the centre: the ball settles well below where it rested.
        Assert.InRange(ball.Transform.Position.Y, -0.2f, 0.2f);
    }

    [Fact]
    public void UpdatesInPlaceAllocateNothingOnceSetUp()
    {
        using var s = new PhysicsScene();
        var road = s.MeshRoad(10, 10, 40, 40);
        s.Steps(1);
        var up = Bump(road.Vertices!, 2f, 0.5f);
        var down = Bump(road.Vertices!, 2f, -0.5f);
        road.UpdateVertices(up);
        road.UpdateVertices(down);
        long bytes = Allocations.Steady(() =>
        {
            for (int i = 0; i < 20; i++) road.UpdateVertices(i % 2 == 0 ? up : down);
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AConvexMeshOnABodyGetsTheHullOfTheNewVertices()
    {
        using var s = new PhysicsScene();
        var o = s.Runtime.CreateObject("Crate");
        o.Transform.Position = new Vector3(0, 5, 0);
        var mesh = o.AddComponent<MeshCollider>();
        mesh.Convex = true;
        var cube = new Vector3[8];
        for (int i = 0; i < 8; i++) cube[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        mesh.SetMesh(cube, [0, 1, 2]);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        s.Steps(1);
        Assert.True(s.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var before));
        Assert.Equal(5.5f, before.Point.Y, 2);

        var tall = cube.Select(v => v.Y > 0 ? v + new Vector3(0, 1f, 0) : v).ToArray();
        mesh.UpdateVertices(tall);
        Assert.True(s.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var after));
        Assert.Equal(6.5f, after.Point.Y, 2);
    }

    [Fact]
    public void AnUpdateWithAnotherVertexCountIsRefused()
    {
        using var s = new PhysicsScene();
        var road = s.MeshRoad(2, 2, 1, 1);
        s.Steps(1);
        var e = Assert.Throws<ArgumentException>(() => road.UpdateVertices(new Vector3[3]));
        Assert.Contains("SetMesh", e.Message);
    }
}
