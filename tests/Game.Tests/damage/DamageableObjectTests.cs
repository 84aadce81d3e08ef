/*
 * Checks how a damageable part loses health, reports it and dies, plus how it finds its centre and
 * how a movable part shifts. The health tests build a probe part through Make, which hooks the
 * part's actions and its DoDeath override to one shared list of strings, so a test can compare
 * what was raised and in which order. xUnit creates a new instance per test case, so the runtime,
 * its data directory and the list start fresh and Dispose removes them afterwards.
 */
using Engine.Core;

namespace Torq.Game.Tests.damage;

public class DamageableObjectTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-dmg-").FullName;
    readonly Runtime runtime;
    readonly List<string> events = new();

    public DamageableObjectTests()
    {
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });
    }

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    sealed class Part : DamageableObject
    {
        /// <summary>
        /// Set by Make before the object is activated; DoDeath would throw on a null list.
        /// </summary>
        public List<string>? Log;
        public override void DoDeath() => Log!.Add("DoDeath");
    }

    Part Make(float health, float maxDamage = float.PositiveInfinity)
    {
        var o = runtime.CreateObject("Part");
        // The object stays inactive until health, cap and handlers are set, because activation
        // initialises the part and takes its current health as InitHealth.
        o.SetActive(false);
        var p = o.AddComponent<Part>();
        p.Health = health;
        p.MaxDamage = maxDamage;
        p.Log = events;
        p.OnChangeHealthAction += d => events.Add($"change {d}");
        p.OnDeathAction += () => events.Add("death");
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void InitialisationRemembersTheStartingHealthOnce()
    {
        var p = Make(40f);
        Assert.True(p.IsInited);
        Assert.Equal(40f, p.InitHealth);
        Assert.Equal(1f, p.HealthPercent);
        p.Health = 10f;
        p.InitDamageObject();
        Assert.Equal(40f, p.InitHealth);
    }

    /// <summary>
    /// The amount taken is the damage held between 0 and MaxDamage: 80 becomes 50 and -20 becomes
    /// 0. Negating a zero float gives "-0" in the expected text, so the reported change must be
    /// negative zero too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f)]                      // zero still reports a change of -0
    [InlineData(30f, 30f, 70f)]
    [InlineData(80f, 50f, 50f)]                      // capped by MaxDamage 50
    [InlineData(-20f, 0f, 100f)]                     // negative damage takes nothing
    public void DamageIsClampedAndReported(float damage, float taken, float health)
    {
        var p = Make(100f, maxDamage: 50f);
        p.SetDamage(damage);
        Assert.Equal(new[] { $"change {-taken}" }, events);
        Assert.Equal(health, p.Health);
        Assert.Equal(health / 100f, p.HealthPercent, 5);
    }

    [Fact]
    public void DyingRaisesTheChangeThenDeathThenDoDeathAndNothingAfter()
    {
        var p = Make(10f);
        p.SetDamage(15f);
        Assert.Equal(new[] { "change -15", "death", "DoDeath" }, events);
        // Health may go below zero (10 - 15 = -5), while HealthPercent stops at 0.
        Assert.Equal(-5f, p.Health);
        Assert.Equal(0f, p.HealthPercent);
        Assert.True(p.IsDead);
        events.Clear();
        p.SetDamage(5f);
        p.Kill();
        Assert.Empty(events);
    }

    [Fact]
    public void KillTakesAllTheHealthAtOnce()
    {
        var p = Make(40f);
        p.Kill();
        Assert.Equal(new[] { "change -40", "death", "DoDeath" }, events);
        Assert.Equal(0f, p.Health);
        Assert.Equal(0f, p.HealthPercent);
    }

    /// <summary>
    /// Death has no guard of its own against repeats and leaves Health alone, unlike SetDamage and
    /// Kill, which do nothing once the part is dead.
    /// </summary>
    [Fact]
    public void DeathRunsWhateverTheHealth()
    {
        var p = Make(40f);
        p.Death();
        p.Death();
        Assert.Equal(new[] { "death", "DoDeath", "death", "DoDeath" }, events);
        Assert.Equal(40f, p.Health);
    }

    [Fact]
    public void LocalCentreIsTheMeanOfTheMeshVerticesComputedOnce()
    {
        var p = Make(10f);
        Assert.Equal(System.Numerics.Vector3.Zero, p.LocalCenterPoint);
        var o = runtime.CreateObject("Glass");
        var mesh = o.AddComponent<MeshView>();
        mesh.Vertices = new[] { new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(2, 0, 0), new System.Numerics.Vector3(0, 4, 2) };
        var glass = o.AddComponent<DamageableObject>();
        Assert.Same(mesh, glass.MeshFilter);
        // The mean per axis is (0+2+0)/3, (0+0+4)/3 and (0+0+2)/3. Replacing the vertices
        // afterwards must not change it, since the value is kept.
        Assert.Equal(new System.Numerics.Vector3(2f / 3f, 4f / 3f, 2f / 3f), glass.LocalCenterPoint);
        mesh.Vertices = new[] { new System.Numerics.Vector3(9, 9, 9) };
        Assert.Equal(new System.Numerics.Vector3(2f / 3f, 4f / 3f, 2f / 3f), glass.LocalCenterPoint);
    }

    [Fact]
    public void AMovablePartIsShiftedByTheDent()
    {
        var o = runtime.CreateObject("Bumper");
        o.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.5f, 2f);
        var part = o.AddComponent<MoveableDO>();
        part.MoveObject(new System.Numerics.Vector3(0f, 0f, -0.1f));
        Assert.Equal(new System.Numerics.Vector3(0f, 0.5f, 1.9f), o.Transform.LocalPosition);
    }
}
