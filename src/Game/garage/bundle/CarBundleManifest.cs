namespace Torq;

/// <summary>
/// The manifest of a car bundle ("car.json" in the archive): materials, meshes and an object tree, nothing that runs.
/// Objects are listed parents first; an object with parent -1 is a root that can be loaded by name.
/// </summary>
public sealed class CarBundleManifest
{
    public string format { get; set; } = CarBundle.FormatName;
    public int version { get; set; } = CarBundle.FormatVersion;
    public List<CarBundleMaterial> materials { get; set; } = new();
    public List<CarBundleMesh> meshes { get; set; } = new();
    public List<CarBundleObject> objects { get; set; } = new();
}
