using System.Numerics;
using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// Camera-facing particles (smoke, sparks, dust, bursts). It emits <see cref="RatePerSecond"/> while playing, and
/// <see cref="Emit(int)"/> adds bursts at any time. Particles live in world space, so moving the object later does
/// not drag them along. It simulates headless too (counts and positions are real without a window).
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public float StartLifetime = 1.5f;
    public float StartSpeed = 3f;
    public float StartSize = 0.3f;
    public Color StartColor = Color.White;
    /// <summary>Colour multiplier at the end of life (fade out by default).</summary>
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Size multiplier at the end of life.</summary>
    public float EndSizeFactor = 1f;
    /// <summary>Multiplies world gravity (9.81 m/s² down).</summary>
    public float GravityModifier;
    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag;
    /// <summary>Particles start within this distance of the object, in random directions.</summary>
    public float ShapeRadius;
    /// <summary>0 shoots along the object's forward only; 1 in every direction.</summary>
    public float Spread = 1f;
    public float RatePerSecond;
    public int MaxParticles = 1000;
    public bool PlayOnStart = true;
    /// <summary>Additive blending (sparks, fire); otherwise alpha blending (smoke).</summary>
    public bool Additive;

    // Made at the first emission, as large as MaxParticles allows: a system that never emits holds no buffer, and one
    // that does never grows it mid-drive (a long slide's smoke would otherwise double it in one frame).
    [Copied] Particle[] particles = [];
    [Copied] int particleCount;
    [Copied] bool playing;
    [Copied] float emitDebt;

    public bool IsPlaying => playing;
    public int ParticleCount => particleCount;

    /// <summary>The live particles, valid until the next frame step or emission.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, particleCount);

    public void Play() => playing = true;

    /// <summary>Stops the continuous emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitDebt = 0;
        if (clear) Clear();
    }

    public void Clear() => particleCount = 0;

    /// <summary>Makes the particle buffer now, at its full size, so that no emission later has to.</summary>
    public void Reserve()
    {
        if (particles.Length < MaxParticles) Array.Resize(ref particles, MaxParticles);
    }

    /// <summary>Adds <paramref name="count"/> particles with the system's settings.</summary>
    public void Emit(int count)
    {
        var none = default(EmitParams);
        Emit(none, count);
    }

    /// <summary>Adds <paramref name="count"/> particles, taking any set values of <paramref name="p"/> instead of the settings.</summary>
    public void Emit(in EmitParams p, int count)
    {
        if (count <= 0) return;
        var rnd = Runtime.Random;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        for (int k = 0; k < count; k++)
        {
            if (particleCount >= MaxParticles) return;
            if (particleCount == particles.Length) Reserve();
            var dir = Vector3.Normalize(Vector3.Lerp(forward, RandomDirection(rnd), Spread) + new Vector3(0, 1e-6f, 0));
            Vector3 pos;
            if (p.Position is Vector3 given) pos = p.KeepShape ? given + rnd.InsideUnitSphere() * ShapeRadius : given;
            else pos = origin + rnd.InsideUnitSphere() * ShapeRadius;
            particles[particleCount++] = new Particle
            {
                Position = pos,
                Velocity = p.Velocity ?? dir * StartSpeed,
                Size = p.Size ?? StartSize,
                Lifetime = p.Lifetime ?? StartLifetime,
                Age = 0,
                Color = p.Color ?? StartColor,
            };
        }
    }

    static Vector3 RandomDirection(GameRandom rnd)
    {
        var v = rnd.InsideUnitSphere();
        float len = v.Length();
        return len < 1e-4f ? Mathx.Up : v / len;
    }

    /// <summary>Current colour of a particle after its fade.</summary>
    public Color ColorOf(in Particle p) => p.Color * Color.Lerp(Color.White, EndColor, p.NormalizedAge);

    /// <summary>Current size of a particle after its growth.</summary>
    public float SizeOf(in Particle p) => p.Size * Mathx.LerpUnclamped(1f, EndSizeFactor, p.NormalizedAge);

    public override Bounds WorldBounds
    {
        get
        {
            if (particleCount == 0) return new Bounds(Transform.Position, new Vector3(ShapeRadius * 2));
            var b = new Bounds(particles[0].Position, default);
            float maxSize = 0;
            for (int i = 1; i < particleCount; i++)
            {
                b.Encapsulate(particles[i].Position);
                maxSize = MathF.Max(maxSize, particles[i].Size);
            }
            b.Extents += new Vector3(maxSize);
            return b;
        }
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnStarted()
    {
        if (PlayOnStart) playing = true;
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Ages, moves and expires the particles, and emits the continuous rate while playing.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = new Vector3(0, -9.81f * GravityModifier * dt, 0);
        float keep = Drag > 0 ? MathF.Max(0, 1f - Drag * dt) : 1f;
        int live = 0;
        for (int i = 0; i < particleCount; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            if (live != i) particles[live] = p;
            live++;
        }
        particleCount = live;
        if (playing && RatePerSecond > 0)
        {
            emitDebt += RatePerSecond * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
    }
}
