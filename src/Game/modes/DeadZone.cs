using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// A pit of a level scene: the player falling in loses; enemies falling in count toward the win.
/// </summary>
public class DeadZone : Component
{
    public SceneObject? WinPanel;
    public SceneObject? LosePanel;
    public SceneObject? HUD_Panel;
    public int CounterEnemyDeath;
    /// <summary>The last level: winning opens nothing further.</summary>
    public bool LastLevel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsDestroyed) return;
        if (LevelTrigger.IsPlayer(other))
        {
            LosePanel?.SetActive(true);
            HUD_Panel?.SetActive(false);
            Destroy(SceneObject);
        }
        else if (other.SceneObject.CompareTag(LevelTrigger.EnemyTag))
        {
            CounterEnemyDeath--;
            if (CounterEnemyDeath > 0) return;
            WinPanel?.SetActive(true);
            HUD_Panel?.SetActive(false);
            if (!LastLevel) LevelsManagers.UnlockAfter(Runtime);
            Destroy(SceneObject);
        }
    }
}
