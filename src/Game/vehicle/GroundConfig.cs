using Engine.Core;

namespace Torq;

/// <summary>A ground surface: its sounds, its dust and smoke, and the tyre grip it gives.</summary>
[Serializable]
public sealed class GroundConfig
{
    public string Caption = "";
    /// <summary>Rolling sound on this surface.</summary>
    public Asset? IdleAudioClip;
    /// <summary>Skid sound.</summary>
    public Asset? SlipAudioClip;
    /// <summary>Rolling dust (a particle object template).</summary>
    public SceneObject? IdleParticles;
    /// <summary>Skid smoke (a particle object template).</summary>
    public SceneObject? SlipParticles;
    /// <summary>The skid effect grows with tyre temperature.</summary>
    public bool TemperatureDependent;
    /// <summary>The rolling effect grows with speed.</summary>
    public bool SpeedDependent;
    /// <summary>Stiffness given to both friction curves of a wheel on this surface.</summary>
    public float WheelStiffness;

    public GroundConfig Clone() => (GroundConfig)MemberwiseClone();

    public override string ToString() => Caption;
}
