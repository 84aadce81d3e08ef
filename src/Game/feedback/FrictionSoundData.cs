using Engine.Audio;

namespace Torq;

/// <summary>The scraping source of one clip and when it last rubbed.</summary>
public sealed class FrictionSoundData
{
    public AudioSource Source = null!;
    /// <summary>Game time of the last rub with this clip.</summary>
    public float LastFrictionTime;
}
