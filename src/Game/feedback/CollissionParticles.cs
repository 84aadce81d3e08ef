using Engine.Graphics;

namespace Torq;

/// <summary>A collision effect for contacts with the layers of a mask within a speed band.</summary>
[Serializable]
public struct CollissionParticles
{
    public ParticleSystem? Particles;
    public int CollisionLayer;
    public float MinMagnitudeCollision;
    /// <summary>Upper end of the band, excluded.</summary>
    public float MaxMagnitudeCollision;

    public CollissionParticles(ParticleSystem? particles, int collisionLayer, float minMagnitudeCollision, float maxMagnitudeCollision)
    {
        Particles = particles; CollisionLayer = collisionLayer;
        MinMagnitudeCollision = minMagnitudeCollision; MaxMagnitudeCollision = maxMagnitudeCollision;
    }

    public readonly bool Matches(int layer, float magnitude) =>
        CollisionLayer.LayerInMask(layer) && MinMagnitudeCollision <= magnitude && magnitude < MaxMagnitudeCollision;
}
