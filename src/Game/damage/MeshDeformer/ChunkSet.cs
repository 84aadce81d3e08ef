using Engine.Graphics;

namespace MeshDeformer;

/// <summary>
/// A chunk list and the number of the rebuild that made it (later rebuilds have larger numbers). Sets are reused: a
/// set the deformer no longer reads goes back to a spare slot, and the next rebuild fills it again from the chunks it
/// already holds, so rebuilding makes no garbage once every set has grown to the mesh.
/// </summary>
internal sealed class ChunkSet
{
    public readonly List<DeformChunk> Chunks = new();
    public long Generation;
    readonly Stack<DeformChunk> spare = new();
    readonly List<DeformChunk> owned = new();

    /// <summary>Empties the set for a new rebuild; its chunks become spares.</summary>
    public void Recycle(long generation)
    {
        Generation = generation;
        Chunks.Clear();
        spare.Clear();
        foreach (var c in owned)
        {
            c.vertexIndexes.Clear();
            spare.Push(c);
        }
    }

    /// <summary>An empty chunk with the given box, reused when the set has one to spare (its list keeps its room).</summary>
    public DeformChunk Take(Bounds box)
    {
        if (!spare.TryPop(out var chunk))
        {
            chunk = new DeformChunk();
            owned.Add(chunk);
        }
        chunk.chunkBounds = box;
        return chunk;
    }
}
