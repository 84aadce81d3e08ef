namespace Torq;

/// <summary>One key of a <see cref="Curve"/>: a time, a value and the slopes into and out of the key.</summary>
[Serializable]
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent;
    }
}
