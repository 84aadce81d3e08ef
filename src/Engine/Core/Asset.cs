namespace Engine.Core;

/// <summary>
/// Shared data (meshes, materials, clips, settings) referenced by components. Instantiating a template shares assets
/// instead of copying them.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";
    public override string ToString() => $"{Name} ({GetType().Name})";
}
