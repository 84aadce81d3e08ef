using Engine.Audio;

namespace Torq;

/// <summary>The tyre source of one ground surface and what the wheels on it did this frame.</summary>
public sealed class WheelSoundData
{
    public AudioSource Source = null!;
    /// <summary>The largest slip of the wheels on this surface this frame.</summary>
    public float Slip;
    public int WheelsCount;
}
