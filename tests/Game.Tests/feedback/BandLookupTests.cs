/*
 * Checks how VehicleSFX and VehicleVFX choose a clip or particle system from the layer that was
 * hit and the strength of the contact. Each entry holds a layer mask and a band that includes its
 * minimum but not its maximum, and a default is used when no entry fits. For crashes the lookup
 * also returns a divider, which CollisionVolume then uses to turn the magnitude into a volume. The
 * bands overlap on purpose, so the expected results depend on list order.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Game.Tests.feedback;

/// <summary>Crash sounds, scraping sounds and collision effects are picked by layer and speed band, first match first.</summary>
public class BandLookupTests
{
    /// <summary>
    /// These are layer numbers, while the entries take bit masks, hence the shifts: layer 3 becomes
    /// 1 &lt;&lt; 3 = 8. Other appears in no mask, so it reaches the default.
    /// </summary>
    const int Wall = 3, Car = 4, Other = 5;
    static readonly AudioClip Soft = Clip("soft"), Hard = Clip("hard"), Metal = Clip("metal"), Default = Clip("default");

    static AudioClip Clip(string name) => new(name, new float[8]);

    static VehicleSFX Sounds() => new()
    {
        DefaultCollisionClip = Default,
        DefaultFrictionClip = Default,
        CollisionEvents =
        {
            new ColissionEvent(Soft, 1 << Wall, 0f, 5f),
            // Overlaps the next one: list order decides.
            new ColissionEvent(Hard, 1 << Wall, 5f, float.PositiveInfinity),
            new ColissionEvent(Metal, (1 << Wall) | (1 << Car), 5f, 30f),
            new ColissionEvent(Metal, 1 << Car, 0f, 80f),
        },
        FrictionEvents = { new ColissionEvent(Metal, 1 << Car, 1f, 10f) },
    };

    /// <summary>
    /// The last column is the expected divider: the matched band's maximum when finite, otherwise
    /// 20. Car at 10 fits both metal bands, and the divider 30 shows that the earlier one won; at
    /// 50 only the second fits, giving 80.
    /// </summary>
    public static TheoryData<int, float, string, float> CollisionCases => new()
    {
        { Wall, 2f, "soft", 5f },
        // 5 is not below the first band's maximum of 5: the open-ended band takes it, with the default divider.
        { Wall, 5f, "hard", 20f },
        { Wall, 10f, "hard", 20f },
        { Car, 10f, "metal", 30f },
        { Car, 50f, "metal", 80f },
        { Car, 90f, "default", 20f },
        { Other, 10f, "default", 20f },
    };

    [Theory]
    [MemberData(nameof(CollisionCases))]
    public void CrashClipIsTheFirstMatchInListOrderWithItsDivider(int layer, float magnitude, string clip, float divider)
    {
        var found = Sounds().GetClipForCollision(layer, magnitude, out float d);
        Assert.Equal(clip, found!.Name);
        Assert.Equal(divider, d);
    }

    /// <summary>
    /// Volume is magnitude / divider, capped at 1: 10 / 20 gives 0.5, while 30 / 20 would be 1.5
    /// and gives 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 0.5f)]
    [InlineData(30f, 20f, 1f)]
    [InlineData(20f, 40f, 0.5f)]
    public void CrashVolumeReachesFullAtTheDivider(float magnitude, float divider, float volume) =>
        Assert.Equal(volume, VehicleSFX.CollisionVolume(magnitude, divider), 4);

    /// <summary>
    /// The only friction band covers Car from 1 up to but not including 10, so 10 already falls
    /// back, as does Wall at any strength.
    /// </summary>
    [Theory]
    [InlineData(Car, 5f, "metal")]
    [InlineData(Car, 10f, "default")]
    [InlineData(Wall, 5f, "default")]
    public void ScrapingClipFallsBackToTheDefault(int layer, float magnitude, string clip) =>
        Assert.Equal(clip, Sounds().GetClipForFriction(layer, magnitude)!.Name);

    [Fact]
    public void CollisionEffectIsTheFirstMatchingEntryElseTheDefault()
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = Directory.CreateTempSubdirectory("torq-fx-").FullName, LogToConsole = false });
        ParticleSystem Emitter(string name) => runtime.CreateObject(name).AddComponent<ParticleSystem>();
        var sparks = Emitter("sparks");
        var bigSparks = Emitter("big sparks");
        var dust = Emitter("dust");
        var fx = new VehicleVFX
        {
            DefaultCollisionParticles = dust,
            CollisionParticlesList =
            {
                new CollissionParticles(sparks, 1 << Wall, 2f, 15f),
                new CollissionParticles(bigSparks, 1 << Wall, 10f, float.PositiveInfinity),
            },
        };
        // At 12 both bands match and the earlier entry wins. At 15 the first band has ended, so
        // the open-ended one takes over.
        Assert.Same(sparks, fx.GetParticlesForCollision(Wall, 12f));
        Assert.Same(bigSparks, fx.GetParticlesForCollision(Wall, 15f));
        // A strength of 1 lies below the first band's minimum of 2, and Car is in neither mask, so
        // both calls give the default.
        Assert.Same(dust, fx.GetParticlesForCollision(Wall, 1f));
        Assert.Same(dust, fx.GetParticlesForCollision(Car, 12f));
    }
}
