namespace Torq;

/// <summary>A car's gearbox: ratios, shift times and the automatic box.</summary>
[Serializable]
public class GearboxConfig
{
    public float ChangeUpGearTime = 0.3f;
    public float ChangeDownGearTime = 0.2f;
    /// <summary>Automatic shifting and automatic reverse.</summary>
    public bool AutomaticGearBox = true;
    /// <summary>A drive wheel slipping forwards more than this blocks upshifts.</summary>
    public float MaxForwardSlipToBlockChangeGear = 0.5f;
    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearsRatio = Array.Empty<float>();
    /// <summary>Final-drive ratio, multiplies every gear.</summary>
    public float MainRatio;
    /// <summary>Reverse ratio, a positive number.</summary>
    public float ReversGearRatio;

    /// <summary>A shallow copy: the ratio array is shared.</summary>
    public GearboxConfig Clone() => (GearboxConfig)MemberwiseClone();
}
