namespace MeshDeformer;

/// <summary>A published chunk list and the number of the rebuild that made it (later rebuilds have larger numbers).</summary>
internal sealed class ChunkSet
{
    public readonly List<DeformChunk> Chunks;
    public readonly long Generation;

    public ChunkSet(List<DeformChunk> chunks, long generation)
    {
        Chunks = chunks;
        Generation = generation;
    }
}
