using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>The finish of a level scene: the player wins and the next level opens.</summary>
public class FinishTrigger : Component
{
    public SceneObject? WinPanel;
    public SceneObject? HUD_Panel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelTrigger.IsPlayer(other)) return;
        WinPanel?.SetActive(true);
        HUD_Panel?.SetActive(false);
        Destroy(SceneObject, 1f);
        LevelsManagers.UnlockAfter(Runtime);
    }
}
