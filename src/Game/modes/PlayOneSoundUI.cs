using Engine.Audio;
using Engine.Core;

namespace Torq;

/// <summary>Plays one of its clips once, for interface buttons.</summary>
public class PlayOneSoundUI : Component
{
    public AudioSource? audioSource;
    public AudioClip?[] clip = Array.Empty<AudioClip?>();

    public void StartClip(int i)
    {
        if (audioSource == null || i < 0 || i >= clip.Length) return;
        audioSource.PlayOneShot(clip[i]);
    }
}
