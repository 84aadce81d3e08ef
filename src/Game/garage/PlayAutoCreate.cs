using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// In the test-drive scene: finds the garage's data object (tag "Data") that came along, builds the carried car at the
/// origin, shows it and switches on the scene's game controller.
/// </summary>
public sealed class PlayAutoCreate : Component
{
    public SceneObject? GameControler;

    /// <summary>The car built from the garage's copy.</summary>
    public SceneObject? Created { get; private set; }

    protected override void OnCreated()
    {
        DataAsset? data = null;
        foreach (var o in Runtime.FindObjectsWithTag("Data"))
            if (o.GetComponent<DataAsset>() is { } d) { data = d; break; }
        if (data?.Auto == null)
        {
            Runtime.Log.Warning($"[{Name}] no car came from the garage");
            return;
        }
        var carried = data.Auto;
        Created = Runtime.Instantiate(carried, Vector3.Zero, Quaternion.Identity);
        Created.SetActive(true);
        GameControler?.SetActive(true);
        // The carried copy and the data object have done their job; the next garage makes its own.
        data.Auto = null;
        Runtime.Destroy(carried);
        Runtime.Destroy(data.SceneObject);
    }
}
