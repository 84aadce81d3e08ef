namespace MeshDeformer;

/// <summary>
/// One thread's working arrays for a chunk rebuild, as long as the mesh and kept between rebuilds: vertex indexes
/// are sorted into octants and split between the two index arrays in turn, and only the final chunks get lists.
/// </summary>
internal sealed class ChunkScratch
{
    public int[] Order = Array.Empty<int>();
    public int[] Other = Array.Empty<int>();
    public int[] Octant = Array.Empty<int>();

    public void EnsureSize(int vertexCount)
    {
        if (Order.Length >= vertexCount) return;
        Order = new int[vertexCount];
        Other = new int[vertexCount];
        Octant = new int[vertexCount];
    }
}
