/*
 * Drives a ParticleSystem inside a TestRuntime: a test emits directly or starts playback, steps
 * simulated frames where time matters, then reads ParticleCount or Particles. All tests but the
 * last get their system from Setup, which turns PlayOnStart off so that only explicit calls create
 * particles. The runtime that comes with it is disposed by the calling test, through a using
 * declaration that lasts until the assertions are done.
 */
using System.Numerics;
using Engine.Graphics;

namespace Torq.Engine.Tests.Graphics;

public class ParticleSystemTests
{
    /// <summary>
    /// The object stands away from the origin, so a burst placed around the object can be told from
    /// one placed around zero.
    /// </summary>
    static (TestRuntime t, ParticleSystem ps) Setup()
    {
        var t = new TestRuntime().NoPhysics();
        var o = t.Runtime.CreateObject("Smoke");
        o.Transform.Position = new Vector3(0, 1, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.StartLifetime = 1f;
        ps.PlayOnStart = false;
        return (t, ps);
    }

    [Fact]
    public void EmitAddsTheAskedNumberUpToTheCap()
    {
        var (t, ps) = Setup();
        using var _ = t;
        ps.MaxParticles = 50;
        ps.Emit(30);
        Assert.Equal(30, ps.ParticleCount);
        // Only 20 of these 30 fit under the cap of 50; the rest are dropped.
        ps.Emit(30);
        Assert.Equal(50, ps.ParticleCount);
        ps.Emit(-3);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FillingUpToTheCapAllocatesOnlyOnceAtTheFirstEmissionOrReserve(bool reserve)
    {
        var (t, ps) = Setup();
        using var _ = t;
        ps.MaxParticles = 700;
        if (reserve) ps.Reserve();
        // The counter covers this thread only, so allocations made on another thread would not
        // show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Emit(1);
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // The first 699 calls fill the remaining places and the last 101 meet a full system;
        // neither kind may allocate.
        for (int i = 0; i < 800; i++) ps.Emit(1);
        long filling = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(700, ps.ParticleCount);
        Assert.Equal(0, filling);
        if (reserve) Assert.Equal(0, first);
        else Assert.True(first > 0);
    }

    [Fact]
    public void PerBurstValuesReplaceTheSettings()
    {
        var (t, ps) = Setup();
        using var _ = t;
        ps.ShapeRadius = 2f;
        // Each value differs from what the settings give: the position is about 5.1 from the
        // object against a radius of 2, and the lifetime is 4 against 1.
        ps.Emit(new EmitParams { Position = new Vector3(5, 0, 0), Velocity = new Vector3(0, 2, 0), Size = 0.7f, Lifetime = 4f, Color = Color.Red }, 3);
        // Emitted second, so it lands at index 3 and shows that the overrides do not outlast their
        // burst.
        ps.Emit(1);
        var p = ps.Particles;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new Vector3(5, 0, 0), p[i].Position);
            Assert.Equal(new Vector3(0, 2, 0), p[i].Velocity);
            Assert.Equal(0.7f, p[i].Size);
            Assert.Equal(4f, p[i].Lifetime);
            Assert.Equal(Color.Red, p[i].Color);
        }
        // The plain burst uses the settings: within the shape radius of the object, the start speed and lifetime.
        Assert.True(Vector3.Distance(p[3].Position, new Vector3(0, 1, 0)) <= 2f + 1e-4f);
        Assert.Equal(ps.StartSpeed, p[3].Velocity.Length(), 3);
        Assert.Equal(1f, p[3].Lifetime);
    }

    [Fact]
    public void ParticlesMoveFallAndExpire()
    {
        var (t, ps) = Setup();
        using var _ = t;
        ps.GravityModifier = 1f;
        ps.Emit(new EmitParams { Position = Vector3.Zero, Velocity = new Vector3(1, 0, 0), Lifetime = 0.5f }, 1);
        ps.Emit(new EmitParams { Position = Vector3.Zero, Velocity = Vector3.Zero, Lifetime = 2f }, 1);
        // 0.3 s in total, short of the 0.5 s lifetime; at speed 1 the first particle is near X =
        // 0.3.
        t.Frames(3, 0.1);
        Assert.Equal(2, ps.ParticleCount);
        var fast = ps.Particles[0];
        Assert.True(fast.Position.X > 0.25f && fast.Position.Y < -0.05f, $"{fast.Position}");
        // Now 0.6 s have passed, so the first particle is gone and the survivor, known by its
        // lifetime of 2, has moved to index 0.
        t.Frames(3, 0.1);
        Assert.Equal(1, ps.ParticleCount);
        Assert.Equal(2f, ps.Particles[0].Lifetime);
    }

    [Fact]
    public void PlayingEmitsAtTheRateAndStopLetsTheLiveOnesFinish()
    {
        var (t, ps) = Setup();
        using var _ = t;
        ps.RatePerSecond = 20f;
        // Longer than the 1.5 s simulated below, so no expiry disturbs the counts.
        ps.StartLifetime = 10f;
        ps.Play();
        t.Frames(10, 0.1);
        // 20 per second over 1 s gives 20, with one either way for rounding of the time steps.
        Assert.InRange(ps.ParticleCount, 19, 21);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        int left = ps.ParticleCount;
        t.Frames(5, 0.1);
        Assert.Equal(left, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PlayOnStartBeginsEmittingOnTheFirstFrame()
    {
        // Setup is bypassed because it switches off the very default tested here.
        using var t = new TestRuntime().NoPhysics();
        var ps = t.Runtime.CreateObject("Exhaust").AddComponent<ParticleSystem>();
        ps.RatePerSecond = 100;
        Assert.False(ps.IsPlaying);
        t.Frames(2, 0.1);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
    }
}
