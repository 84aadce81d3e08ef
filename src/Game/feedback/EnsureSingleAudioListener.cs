using Engine.Audio;
using Engine.Core;

/// <summary>
/// Makes the audio listener on its own object the only one that hears: every other listener of the scene, on active
/// or inactive objects, is switched off when this component is created.
/// </summary>
public class EnsureSingleAudioListener : Component
{
    protected override void OnCreated()
    {
        var own = GetComponent<AudioListener>() ?? SceneObject.AddComponent<AudioListener>();
        foreach (var listener in Runtime.FindAll<AudioListener>(includeInactive: true))
            if (!ReferenceEquals(listener, own) && listener.Enabled) listener.Enabled = false;
    }
}
