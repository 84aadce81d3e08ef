using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using System.Numerics;

namespace Torq;

/// <summary>One deformable mesh of a vehicle: where it sits, the collider that shows it, and its working vertices.</summary>
public struct DamageMeshData
{
    /// <summary>The mesh's object; dents are worked out in its local frame.</summary>
    public Transform Transform;
    /// <summary>The collider that follows this mesh, or null.</summary>
    public MeshCollider? Collider;
    /// <summary>Vertices changed since the last push to the mesh.</summary>
    public bool Damaged;
    /// <summary>Working copy of the vertices, moved in place by hits.</summary>
    public Vector3[] Verts;
    /// <summary>The vehicle's own copy of the mesh that receives <see cref="Verts"/>.</summary>
    public Mesh? Mesh;

    public DamageMeshData(Transform transform, MeshCollider? collider, Vector3[] verts, Mesh? mesh)
    {
        Transform = transform;
        Collider = collider;
        Damaged = false;
        Verts = verts;
        Mesh = mesh;
    }
}
