using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A triangle mesh. Static (and kinematic) meshes collide by their triangles; a mesh on a moving body must be convex
/// and collides as the convex hull of its vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Engine.Core.Copied] Vector3[]? vertices;
    public Vector3[]? Vertices
    {
        get => vertices;
        set { vertices = value; Refresh(); }
    }

    [Engine.Core.Copied] int[]? triangles;
    /// <summary>Three vertex indices per triangle.</summary>
    public int[]? Triangles
    {
        get => triangles;
        set { triangles = value; Refresh(); }
    }

    [Engine.Core.Copied] bool convex;
    /// <summary>Collide as the convex hull of the vertices (required on dynamic bodies).</summary>
    public bool Convex
    {
        get => convex;
        set { convex = value; Refresh(); }
    }

    /// <summary>Sets the mesh and rebuilds the collider if it is in the world.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices;
        this.triangles = triangles;
        Refresh();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale, bool dynamic)
    {
        if (Vertices == null || Vertices.Length < 3) return;
        var verts = new JVector[Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = offset + Vector3.Transform(Vertices[i] * scale, rotation);
        if (Convex || dynamic || Triangles == null || Triangles.Length < 3)
        {
            if (!Convex && dynamic && Triangles != null)
                Runtime.Log.Warning($"[{Name}] A mesh collider on a moving body collides as its convex hull.");
            try
            {
                into.Add(new PointCloudShape(verts));
                return;
            }
            catch (InvalidOperationException) when (Triangles != null && Triangles.Length >= 3)
            {
                // A flat mesh has no hull with volume: its triangles will do.
            }
        }
        var mesh = new TriangleMesh(verts, Triangles, true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
