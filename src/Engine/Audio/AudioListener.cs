using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The ears of the scene: 3D sources are attenuated by their distance to this object and panned by its right side.
/// Only one listener hears; when several are enabled the one enabled last is used. The static members are the
/// global volume and pause of the runtime driving this thread.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => Runtime.GetSystem<AudioSystem>()?.ListenerEnabled(this);

    protected internal override void OnDisabled() => Runtime.GetSystem<AudioSystem>()?.ListenerDisabled(this);

    static AudioSystem? System => Runtime.Current?.GetSystem<AudioSystem>();

    /// <summary>The master volume 0..1 of the current runtime's audio.</summary>
    public static float Volume
    {
        get => System?.MasterVolume ?? 1f;
        set { if (System is { } s) s.MasterVolume = value; }
    }

    /// <summary>Pauses every source of the current runtime (except those that ignore the pause).</summary>
    public static bool Pause
    {
        get => System?.Paused ?? false;
        set { if (System is { } s) s.Paused = value; }
    }
}
