using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>An obstacle of a level scene that the player must not touch.</summary>
public class ObjectCollision : Component
{
    public SceneObject? LoserPanel;
    public SceneObject? RoadTrigger;
    public SceneObject? HUD;

    protected override void OnContactEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(LevelTrigger.PlayerTag)) return;
        LoserPanel?.SetActive(true);
        RoadTrigger?.SetActive(false);
        HUD?.SetActive(false);
    }
}
