using Engine.Graphics;

namespace MeshDeformer;

/// <summary>A box of the mesh's local space and the indexes of the vertices that fall in it.</summary>
public sealed class DeformChunk
{
    public List<int> vertexIndexes = new();
    /// <summary>Centre and extents in the mesh's local space.</summary>
    public Bounds chunkBounds;
}
