using System.Numerics;

namespace MeshDeformer;

/// <summary>One dent being worked over several frames: the chunks in reach, the hit and how far the work has got.</summary>
internal sealed class DentJob
{
    /// <summary>The chunk list the in-range indexes refer to (a later rebuild does not change it).</summary>
    public List<DeformChunk> Chunks = new();
    public readonly List<int> ChunkIndexes = new();
    public Vector3 Point;
    public Vector3 Vector;
    public int TempIgnoreIndex;
    public int ChunkCursor;
    public int VertexCursor;
    public bool Changed;

    public void Reset()
    {
        ChunkIndexes.Clear();
        ChunkCursor = VertexCursor = 0;
        Changed = false;
    }
}
