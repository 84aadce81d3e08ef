namespace Torq;

/// <summary>
/// The player object: binds its per-player parts (the input and the camera) to a vehicle together, and removes
/// itself when there is nothing to bind to.
/// </summary>
public class PlayerController : InitializePlayer
{
    /// <summary>The per-player parts bound along with this object, in order.</summary>
    public List<InitializePlayer> InitializeObjects = new();

    public override bool Initialize(VehicleController? vehicle)
    {
        bool ok = base.Initialize(vehicle);
        if (ok)
        {
            foreach (var part in InitializeObjects)
                if (part != null) part.Initialize(vehicle);
        }
        else Destroy(SceneObject);
        return ok;
    }
}
