/*
 * Checks the audio system by mixing short blocks and measuring their level, mostly with clips that
 * hold one constant value so that the output equals the gain applied. Sources are made through
 * AudioTestRuntime, a frame is run and mixed, and Levels averages each channel. Level tests
 * usually mix twice: the first block lets gains glide to their targets and the second is measured.
 * Other tests tick the runtime without a device to check playback time, pausing, capture and
 * allocation.
 */
using System.Numerics;
using Engine.Audio;

namespace Torq.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// Every sample has the same value, so a clip of 0.5 played at half gain measures 0.25 with no
    /// waveform to average out. The array holds 44100 samples for each second.
    /// </summary>
    static AudioClip Constant(float value, float seconds) =>
        new("dc", Enumerable.Repeat(value, (int)(seconds * 44100)).ToArray());

    /// <summary>
    /// Averages left and right over the second half of an interleaved block. The half index must be
    /// even or the channels would swap: a block of 2048 frames is 4096 floats, so reading starts at
    /// 2048 and covers 1024 frames.
    /// </summary>
    static (float left, float right) Levels(float[] stereo)
    {
        // Skip the first part of the block, where gains may still glide.
        int half = stereo.Length / 2;
        float l = 0, r = 0;
        int n = 0;
        for (int i = half; i < stereo.Length; i += 2) { l += stereo[i]; r += stereo[i + 1]; n++; }
        return (l / n, r / n);
    }

    /// <summary>
    /// The clip's level is 0.5. Beyond the minimum distance the 3D gain is minimum / distance, so 4
    /// m away gives 0.5 × 1/4 = 0.125, or 0.25 with a minimum of 2. A blend of 0.5 averages the 2D
    /// and 3D gains: 0.5 × (1 + 0.25) / 2 = 0.3125. A sound straight ahead reaches both ears at
    /// full gain rather than being split between them.
    /// </summary>
    public static TheoryData<Vector3, float, float, float, float> SpatialCases => new()
    {
        // position, spatial blend, min distance, expected left, expected right
        { new Vector3(0, 0, 4), 0f, 1f, 0.5f, 0.5f },     // 2D: distance ignored
        { new Vector3(0, 0, 0.5f), 1f, 1f, 0.5f, 0.5f },  // inside the minimum distance
        { new Vector3(0, 0, 4), 1f, 1f, 0.125f, 0.125f }, // 1/4 of the volume at 4 × min distance
        { new Vector3(0, 0, 4), 1f, 2f, 0.25f, 0.25f },
        { new Vector3(0, 0, 4), 0.5f, 1f, 0.3125f, 0.3125f },
        { new Vector3(1, 0, 0), 1f, 1f, 0f, 0.5f },       // hard right: left silent
        { new Vector3(-1, 0, 0), 1f, 1f, 0.5f, 0f },
        { new Vector3(0, 0, 600), 1f, 1f, 0f, 0f },       // beyond the maximum distance
    };

    [Theory]
    [MemberData(nameof(SpatialCases))]
    public void SourcesAreAttenuatedAndPannedByTheListener(Vector3 position, float blend, float minDistance, float left, float right)
    {
        using var rt = new AudioTestRuntime();
        var s = rt.Source("src", position, Constant(0.5f, 2f));
        s.Loop = true;
        s.SpatialBlend = blend;
        s.MinDistance = minDistance;
        s.Play();
        rt.FrameAndMix();
        var (l, r) = Levels(rt.FrameAndMix());
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    [Fact]
    public void TheListenersTurnDecidesLeftAndRight()
    {
        using var rt = new AudioTestRuntime();
        rt.Listener!.Transform.EulerAngles = new Vector3(0, 180, 0); // facing -Z: +X is now on the left
        var s = rt.Source("src", new Vector3(3, 0, 0), Constant(0.5f, 2f));
        s.SpatialBlend = 1;
        s.Loop = true;
        s.Play();
        rt.FrameAndMix();
        var (l, r) = Levels(rt.FrameAndMix());
        Assert.True(l > 0.1f && r < 0.01f, $"{l} {r}");
    }

    [Fact]
    public void MasterVolumeScalesAndPauseSilencesAndHoldsPlayback()
    {
        using var rt = new AudioTestRuntime();
        var music = rt.Source("music", Vector3.Zero, Constant(0.4f, 2f));
        music.Play();
        var menu = rt.Source("menu", Vector3.Zero, Constant(0.2f, 2f));
        menu.IgnorePause = true;
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.5f, rt.Audio.MasterVolume);
        rt.FrameAndMix();
        // Just the music has been started so far: 0.4 × 0.5 = 0.2.
        Assert.Equal(0.2f, Levels(rt.FrameAndMix()).left, 3);

        AudioListener.Pause = true;
        float before = music.PlaybackTime;
        for (int i = 0; i < 10; i++) rt.Runtime.Tick(0.1);
        // One second of ticks passes while paused, and the playback position must not move.
        Assert.Equal(before, music.PlaybackTime, 4);
        Assert.Equal(0f, Levels(rt.FrameAndMix()).left);
        menu.Play();
        rt.FrameAndMix();
        // Ignoring the pause does not mean ignoring the master volume: 0.2 × 0.5 = 0.1.
        Assert.Equal(0.1f, Levels(rt.FrameAndMix()).left, 3); // the menu sound ignores the pause
        AudioListener.Pause = false;
        // A paused source still counts as playing, so the music goes on from where it was without
        // another Play.
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void ClipsEndInRealTimeWithoutADeviceAndPitchChangesTheirLength()
    {
        using var rt = new AudioTestRuntime();
        var normal = rt.Source("normal", Vector3.Zero, Constant(0.1f, 1f));
        var fast = rt.Source("fast", Vector3.Zero, Constant(0.1f, 1f));
        fast.Pitch = 2f;
        var looped = rt.Source("looped", Vector3.Zero, Constant(0.1f, 1f));
        looped.Loop = true;
        normal.Play(); fast.Play(); looped.Play();
        rt.Runtime.Time.TimeScale = 0f; // audio runs on real time
        // After 0.6 s the clip at pitch 2 has passed its 0.5 s length, while the one at normal
        // pitch has 0.4 s left.
        for (int i = 0; i < 6; i++) rt.Runtime.Tick(0.1);
        Assert.True(normal.IsPlaying);
        Assert.False(fast.IsPlaying);
        for (int i = 0; i < 5; i++) rt.Runtime.Tick(0.1);
        Assert.False(normal.IsPlaying);
        Assert.True(looped.IsPlaying);
        // At 1.1 s the loop has wrapped once and stands near 0.1 s; the range leaves room for
        // rounding of the tick times.
        Assert.InRange(looped.PlaybackTime, 0.05f, 0.15f);
        // The notice about silent audio must appear once, not on each of the eleven ticks.
        Assert.Equal(1, rt.Messages.Count(m => m.Contains("audio is silent")));
    }

    [Fact]
    public void OneShotsPlayOverTheMainClipAndStopWithTheirSource()
    {
        using var rt = new AudioTestRuntime();
        var s = rt.Source("car", Vector3.Zero, Constant(0.1f, 5f));
        s.Play();
        s.PlayOneShot(Constant(0.2f, 5f), 0.5f);
        s.PlayOneShot(Constant(0.2f, 5f));
        rt.FrameAndMix();
        // The main clip gives 0.1, the first one-shot 0.2 × 0.5 = 0.1 and the second 0.2, so the
        // voices add up to 0.4.
        Assert.Equal(0.1f + 0.1f + 0.2f, Levels(rt.FrameAndMix()).left, 3);
        Assert.Equal(3, rt.Audio.PlayingVoices);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(2, rt.Audio.PlayingVoices); // one-shots outlive Stop
        rt.Runtime.Destroy(s.SceneObject);
        // The voices are counted after a tick, which gives the destruction time to take effect.
        rt.Runtime.Tick(0.02);
        Assert.Equal(0, rt.Audio.PlayingVoices);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheObjectBecomesActiveAndClipsAtAPointFadeWithDistance()
    {
        using var rt = new AudioTestRuntime();
        var o = rt.Runtime.CreateObject("horn");
        // The object is switched off before the source is added, so that PlayOnAwake cannot start
        // it before the clip is set.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Constant(0.3f, 1f);
        s.PlayOnAwake = true;
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
        o.SetActive(false);
        Assert.False(s.IsPlaying);
        AudioSource.PlayClipAtPoint(Constant(0.8f, 1f), new Vector3(0, 0, 2));
        rt.FrameAndMix();
        // The source is 2 m away with a minimum distance of 1 m, so 0.8 is halved.
        Assert.Equal(0.4f, Levels(rt.FrameAndMix()).left, 3);
    }

    [Theory]
    [InlineData(1f, 0.8f / 3f)]   // a point sound 3 m off falls as 1 / distance beyond a metre
    [InlineData(5f, 0.8f)]        // within its minimum distance it plays at full volume
    public void AClipAtAPointIsFullWithinItsMinimumDistance(float minDistance, float level)
    {
        using var rt = new AudioTestRuntime();
        AudioSource.PlayClipAtPoint(Constant(0.8f, 1f), new Vector3(0, 0, 3), 1f, minDistance);
        rt.FrameAndMix();
        Assert.Equal(level, Levels(rt.FrameAndMix()).left, 3);
    }

    [Fact]
    public void WithoutADeviceTheMixOfEachFrameCanBeCaptured()
    {
        using var rt = new AudioTestRuntime();
        var s = rt.Source("hum", Vector3.Zero, Constant(0.5f, 2f));
        s.Loop = true;
        s.Play();
        int frames = 0;
        float last = 0f;
        // Samples come as left and right pairs, so half the length is the number of frames; the
        // last element is a right-channel sample.
        rt.Audio.MixCaptured = stereo => { frames += stereo.Length / 2; last = stereo[^1]; };
        for (int i = 0; i < 60; i++) rt.Runtime.Tick(1.0 / 60);
        // A second of real time is a second of samples, all of the sound.
        Assert.InRange(frames, rt.Audio.SampleRate - 1, rt.Audio.SampleRate);
        Assert.Equal(0.5f, last, 3);
    }

    [Fact]
    public void TheMixStaysWithinRangeWhenManyLoudSoundsPlay()
    {
        using var rt = new AudioTestRuntime();
        for (int i = 0; i < 20; i++)
        {
            var s = rt.Source("s" + i, Vector3.Zero, SoundSynth.Explosion(i));
            s.Play();
        }
        for (int f = 0; f < 20; f++)
            Assert.All(rt.FrameAndMix(2048), v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
    }

    [Fact]
    public void EngineSoundPlaysThroughItsSourceAndTheFrameAllocatesNothing()
    {
        using var rt = new AudioTestRuntime();
        var car = rt.Runtime.CreateObject("car");
        var engine = car.AddComponent<EngineSound>();
        engine.Set(3000, 7000, 1, 1, false, false, 15);
        var wheels = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            var s = rt.Source("tyre" + i, new Vector3(i, 0, 2), SoundSynth.TyreRoll());
            s.Loop = true;
            s.SpatialBlend = 1;
            s.Play();
            wheels.Add(s);
        }
        Assert.True(engine.Source!.IsPlaying);
        var block = new float[2048 * 2];
        // These frames warm up the tick and the mixer, so that one-time allocations fall before
        // the measured part.
        for (int i = 0; i < 20; i++) { rt.Runtime.Tick(1.0 / 60); rt.Audio.Mixer.Mix(block); }
        Assert.True(ToneProbe.Rms(block) > 0.01);

        // The measured loop keeps changing what it plays: engine values on every frame, one tyre's
        // volume in turn, and a mix on every third frame, 50 in all. A constant load could miss
        // allocations made on a change.
        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 150; i++)
            {
                engine.Set(2000 + i * 10, 7000, 1, 0.5f, i % 50 == 0, false, 15);
                wheels[i % 8].Volume = i % 10 / 10f;
                rt.Runtime.Tick(1.0 / 60);
                if (i % 3 == 0) rt.Audio.Mixer.Mix(block);
            }
        });
        // The allowance covers stray bytes, not a habit: 1000 bytes over 150 frames is under 7 a
        // frame, less than the smallest .NET object.
        Assert.True(allocated < 1000, $"{allocated} bytes over 150 frames");
    }
}
