namespace Torq;

/// <summary>A triangle mesh of a car bundle: positions as x, y, z triples and triangle corner indices.</summary>
public sealed class CarBundleMesh
{
    public float[] positions { get; set; } = Array.Empty<float>();
    public int[] indices { get; set; } = Array.Empty<int>();
}
