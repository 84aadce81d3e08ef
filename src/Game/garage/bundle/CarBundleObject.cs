namespace Torq;

/// <summary>One object of a car bundle's tree: its local pose, and optionally a mesh drawn with a material.</summary>
public sealed class CarBundleObject
{
    public string name { get; set; } = "";
    /// <summary>Index of an earlier object, or -1 for a root.</summary>
    public int parent { get; set; } = -1;
    public float[] position { get; set; } = [0f, 0f, 0f];
    /// <summary>Quaternion x, y, z, w.</summary>
    public float[] rotation { get; set; } = [0f, 0f, 0f, 1f];
    public float[] scale { get; set; } = [1f, 1f, 1f];
    public int mesh { get; set; } = -1;
    public int material { get; set; } = -1;
}
