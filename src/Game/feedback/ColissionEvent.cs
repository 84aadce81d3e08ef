using Engine.Audio;

namespace Torq;

/// <summary>A crash or scraping sound for contacts with the layers of a mask within a speed band.</summary>
[Serializable]
public struct ColissionEvent
{
    public AudioClip? AudioClip;
    public int CollisionMask;
    public float MinMagnitudeCollision;
    /// <summary>Upper end of the band, excluded; +infinity leaves it open.</summary>
    public float MaxMagnitudeCollision;

    public ColissionEvent(AudioClip? audioClip, int collisionMask, float minMagnitudeCollision, float maxMagnitudeCollision)
    {
        AudioClip = audioClip; CollisionMask = collisionMask;
        MinMagnitudeCollision = minMagnitudeCollision; MaxMagnitudeCollision = maxMagnitudeCollision;
    }

    /// <summary>Whether a contact with an object on <paramref name="layer"/> at <paramref name="magnitude"/> falls in this band.</summary>
    public readonly bool Matches(int layer, float magnitude) =>
        CollisionMask.LayerInMask(layer) && MinMagnitudeCollision <= magnitude && magnitude < MaxMagnitudeCollision;
}
