using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Game.Tests.damage;

/// <summary>
/// How a panel's hinge copes with the jolts of its car: the 10 kg bonnet of the damage fixture on a 1,000 N hinge,
/// its car moving along +Z. Stopping the car from <c>speed</c> within one 0.02 s step asks 10 kg × speed / 0.02 s of
/// the hinge: 500 N from 1 m/s, 1,500 N from 3 m/s.
/// </summary>
public class PanelHingeTests
{
    const float HingeBreakForce = 1000f;

    static DamageFixture Fixture(float looseForce, out GlassDO badge)
    {
        GlassDO? made = null;
        var f = new DamageFixture(x =>
        {
            x.Bonnet.BreakForce = HingeBreakForce;
            // The hinge lets the bonnet turn only a degree either way, so it moves with the car and does not swing.
            x.Bonnet.Joints = new[] { x.Bonnet.Joints[0] with { useLimits = true, minLimit = -1f, maxLimit = 1f } };
            made = DamageFixture.Child(x.Bonnet.SceneObject, "Badge", Vector3.Zero).AddComponent<GlassDO>();
        }, bonnetLooseForce: looseForce);
        badge = made!;
        return f;
    }

    [Theory]
    [InlineData(20f, 20f, false)]   // torn loose at speed, but not stopped: nothing to jolt the hinge
    [InlineData(1f, 0f, false)]     // a gentle stop (500 N): it hangs
    [InlineData(3f, 2.5f, false)]   // slowed a little (250 N): it hangs
    [InlineData(3f, 0f, true)]      // a hard stop (1,500 N): it tears off at once
    [InlineData(-3f, 0f, true)]     // backing into something is just as hard
    public void APanelTornLooseByACrashHangsOrTearsOffByTheJoltOfTheStop(float speedBefore, float speedAfter, bool tearsOff)
    {
        using var f = Fixture(10f, out var badge);
        f.Body.Velocity = new Vector3(0f, 0f, speedBefore);
        f.Advance(0.02);
        // The crash: the car loses its speed within the step and the hit that came with it loosens the bonnet.
        f.Body.Velocity = new Vector3(0f, 0f, speedAfter);
        f.Bonnet.SetDamageForce(12f);

        Assert.True(f.Bonnet.IsLoose);
        Assert.Equal(tearsOff, f.Bonnet.IsDetached);
        Assert.Equal(tearsOff, f.Bonnet.Hinge == null);
        Assert.Equal(tearsOff ? null : f.Root.Transform, f.Bonnet.Transform.Parent);
        var panel = f.Bonnet.GetComponent<Rigidbody>();
        Assert.NotNull(panel);
        // A hinge that holds takes the panel along with its car; one that gave way could not slow it: it flies on.
        Assert.Equal(tearsOff ? speedBefore : speedAfter, panel.Velocity.Z, 3);
        f.Advance(0.02);
        Assert.Equal(tearsOff, f.Bonnet.IsDetached);
        Assert.Equal(tearsOff, f.Bonnet.GetComponent<HingeJoint>() == null);
        // Loose or fallen, the glass it carries is broken.
        Assert.True(badge.IsDead);
    }

    [Fact]
    public void APanelMadeLooseByCodeIsNotJoltedByTheLastStep()
    {
        using var f = Fixture(10f, out _);
        f.Body.Velocity = new Vector3(0f, 0f, 3f);
        f.Advance(0.02);
        f.Body.Velocity = Vector3.Zero;
        f.Bonnet.SetAsLoose();
        Assert.False(f.Bonnet.IsDetached);
        Assert.NotNull(f.Bonnet.Hinge);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, true)]
    public void AHangingPanelFallsOffWhenItsCarIsStoppedHard(float speed, bool fallsOff)
    {
        using var f = Fixture(0f, out _);
        var panel = f.Bonnet.GetComponent<Rigidbody>()!;
        panel.UseGravity = false;
        // The car gathers speed gently, so the hinge only has to carry the panel's share of it.
        for (int i = 0; i < 200 && f.Body.Velocity.Z < speed; i++)
        {
            f.Body.AddForce(new Vector3(0f, 0f, 2000f));
            f.Advance(0.02);
        }
        f.Advance(0.2);
        Assert.False(f.Bonnet.IsDetached, "the hinge gave while the car gathered speed");
        Assert.InRange(panel.Velocity.Z, speed * 0.9f, speed * 1.15f);

        // The second crash: the car stops dead; the hinge has to stop the hanging panel within the step.
        f.Body.Velocity = Vector3.Zero;
        f.Advance(0.02);
        f.Advance(0.02);
        Assert.Equal(fallsOff, f.Bonnet.IsDetached);
        Assert.Equal(fallsOff, f.Bonnet.Transform.Parent == null);
    }
}
