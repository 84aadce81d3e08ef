using Engine.Core;

namespace Torq;

/// <summary>A trigger zone on the track that makes AI cars entering it use boost, with a probability.</summary>
public class AITrigger : Component
{
    /// <summary>0..1: the chance that an AI car entering the zone boosts through it.</summary>
    public float BoostProbability;

    public bool Boost => BoostProbability > 0f;
}
