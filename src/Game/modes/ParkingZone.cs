using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>The parking bay of a level scene: the player wins by driving into it.</summary>
public class ParkingZone : Component
{
    public SceneObject? WinPanel;
    public SceneObject? HUD_Panel;
    /// <summary>The cones around the bay.</summary>
    public SceneObject? Konus;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelTrigger.IsPlayer(other)) return;
        WinPanel?.SetActive(true);
        HUD_Panel?.SetActive(false);
        Konus?.SetActive(false);
        Destroy(SceneObject, 1f);
        LevelsManagers.UnlockAfter(Runtime);
    }
}
