using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collision mesh prepared ahead (<see cref="MeshCollider.Bake"/>), possibly on a worker thread, and handed to a
/// <see cref="MeshCollider"/> on the main thread with <see cref="MeshCollider.SetBakedMesh"/>. Immutable.
/// </summary>
public sealed class CollisionMeshData
{
    internal CollisionMeshData(Vector3[] vertices, int[]? triangles, bool convex, JVector[]? hull, TriangleMesh? mesh)
    {
        Vertices = vertices;
        Triangles = triangles;
        Convex = convex;
        Hull = hull;
        Mesh = mesh;
    }

    public Vector3[] Vertices { get; }
    public int[]? Triangles { get; }
    public bool Convex { get; }
    /// <summary>Points of the convex hull (sampled down for large meshes), in the collider's space.</summary>
    internal JVector[]? Hull { get; }
    /// <summary>The triangle mesh with its adjacency, in the collider's space.</summary>
    internal TriangleMesh? Mesh { get; }
}
