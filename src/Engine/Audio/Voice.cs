using System.Numerics;

namespace Engine.Audio;

/// <summary>One playing sound in the mixer: a clip read at a pitch, or a generator, with its gains.</summary>
internal sealed class Voice
{
    public AudioSource? source;
    public AudioClip? clip;
    public IAudioGenerator? generator;
    public double position;          // in clip samples
    public bool playing, loop, oneShot, ignorePause;
    public float volumeScale = 1f;
    public float pitch = 1f;
    public float targetLeft, targetRight, left, right;
    public bool gainsSet;
    // Fixed-position sounds (played at a point) carry their own place and range.
    public Vector3 point;
    public bool atPoint;
    public float blend, minDistance = 1f, maxDistance = 500f;
    public long startedAt;

    public void Reset()
    {
        source = null;
        clip = null;
        generator = null;
        position = 0;
        playing = loop = oneShot = ignorePause = atPoint = gainsSet = false;
        volumeScale = pitch = 1f;
        targetLeft = targetRight = left = right = 0f;
        blend = 0f;
        minDistance = 1f;
        maxDistance = 500f;
    }
}
