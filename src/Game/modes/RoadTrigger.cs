using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// One of the two lap triggers of a level scene that switch each other on: each pass counts a lap down; passing
/// with the count below 0 finishes the race.
/// </summary>
public class RoadTrigger : Component
{
    public RoadTrigger? otherTrigger;
    public int CircleCounter;
    public SceneObject? FinishPanel;
    public SceneObject? HUD;
    public SceneObject? Parking;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelTrigger.IsPlayer(other)) return;
        SceneObject.SetActive(false);
        if (CircleCounter < 0)
        {
            FinishPanel?.SetActive(true);
            HUD?.SetActive(false);
            Parking?.SetActive(false);
            LevelsManagers.UnlockAfter(Runtime);
            return;
        }
        if (otherTrigger != null)
        {
            otherTrigger.SceneObject.SetActive(true);
            otherTrigger.CircleCounter--;
        }
    }
}
