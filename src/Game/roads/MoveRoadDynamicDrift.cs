using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>A trigger that only keeps an armed flag: the player's car entering disarms it, <see cref="OnTr"/> arms it again.</summary>
public class MoveRoadDynamicDrift : Component
{
    public bool onTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (onTrigger && other.Transform.Root.SceneObject.CompareTag(LevelTrigger.PlayerTag)) onTrigger = false;
    }

    public void OnTr() => onTrigger = true;
}
