using Engine.Audio;
using Engine.Core;

namespace Torq.Engine.Tests.Audio;

/// <summary>A headless runtime with an audio system, and a listener at the origin facing +Z.</summary>
sealed class AudioTestRuntime : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "torq-audio-" + Guid.NewGuid().ToString("N"));

    public AudioTestRuntime(bool listener = true)
    {
        Runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, RethrowComponentExceptions = true });
        Runtime.Log.MessageLogged += (_, m) => Messages.Add(m);
        Audio = Runtime.AddSystem(new AudioSystem());
        if (listener) Listener = Runtime.CreateObject("Listener").AddComponent<AudioListener>();
    }

    public Runtime Runtime { get; }
    public AudioSystem Audio { get; }
    public AudioListener? Listener { get; }
    public List<string> Messages { get; } = new();

    public AudioSource Source(string name, System.Numerics.Vector3 position, AudioClip? clip = null)
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>Runs a frame so gains follow the scene, then mixes a block as the device would.</summary>
    public float[] FrameAndMix(int frames = 1024, double dt = 1.0 / 60)
    {
        Runtime.Tick(dt);
        var block = new float[frames * 2];
        Audio.Mixer.Mix(block);
        return block;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
