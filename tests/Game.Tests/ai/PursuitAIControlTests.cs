/*
 * Checks when a pursuit driver notices its target and how it drives before and after. Chase builds
 * the pursuer, the target and, if asked, a wall between them; the tests then run game time and
 * read InPursuit and the pedals. A near target is noticed without sight, a far one only by a timed
 * sight check, so the length of each run matters.
 */
using System.Numerics;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq.Game.Tests.ai;

[Collection("Globals")]
public class PursuitAIControlTests
{
    /// <summary>A pursuer at the origin facing +Z and a target body (a kinematic box on layer 0) at <paramref name="target"/>.</summary>
    static PursuitAIControl Chase(AIWorld w, Vector3 target, bool wall = false)
    {
        var body = w.Obstacle(target, new Vector3(2f, 1.5f, 4f), body: true, layer: 0).GetComponent<Rigidbody>()!;
        // The pursuer is at the origin, so half the target's position is the middle of the line
        // between them; the wall is 20 m wide and blocks the view.
        if (wall) w.Obstacle((target + new Vector3(0f, 0.5f, 0f)) * 0.5f, new Vector3(20f, 4f, 1f), layer: 0);
        var ai = w.Car<PursuitAIControl>(Vector3.Zero, configure: a =>
        {
            a.TargetRB = body;
            a.AIConfigAsset = new PursuitAIConfigAsset();
        });
        return ai;
    }

    [Theory]
    [InlineData(0f, 25f, true)]    // near: behind a wall too
    [InlineData(0f, -25f, true)]   // near: behind its back too
    [InlineData(0f, 100f, true)]   // far, behind a wall
    public void ANearTargetIsNoticedAtOnceEvenOutOfSight(float x, float z, bool wall)
    {
        using var w = new AIWorld();
        var ai = Chase(w, new Vector3(x, 0.75f, z), wall);
        // Six seconds go past the first sight check at 5 s, so the far target behind the wall has
        // had its chance to be seen.
        w.Run(6f);
        // The 30 only separates the rows: 25 m must be noticed, 100 m must not.
        Assert.Equal(MathF.Abs(z) < 30f, ai.InPursuit);
    }

    [Fact]
    public void AFarTargetInPlainSightAheadIsNoticedAtTheNextSightCheckButNotBehind()
    {
        using var w = new AIWorld();
        var ahead = Chase(w, new Vector3(0f, 0.75f, 100f));
        var behind = Chase(w, new Vector3(0f, 0.75f, -100f));
        // The first sight check is due 5 s after the start of game time.
        w.Run(4.9f);
        Assert.False(ahead.InPursuit);
        // Until it notices the target, the pursuer waits on the hand brake with both pedals
        // released.
        Assert.True(ahead.HandBrake);
        Assert.Equal((0f, 0f), (ahead.Acceleration, ahead.BrakeReverse));
        w.Run(0.3f);
        Assert.True(ahead.InPursuit);
        Assert.False(behind.InPursuit);
    }

    [Fact]
    public void OnceInPursuitTheChaseNeverEnds()
    {
        using var w = new AIWorld();
        var ai = Chase(w, new Vector3(0f, 0.75f, 20f));
        w.Step(2);
        Assert.True(ai.InPursuit);
        ai.TargetRB!.Transform.Position = new Vector3(0f, 0.75f, 900f);
        // This run again passes the 5 s check, now with the target 900 m away, and the pursuit
        // must survive it.
        w.Run(6f);
        Assert.True(ai.InPursuit);
        Assert.False(ai.HandBrake);
        // A car that gets nowhere may be backing up at this moment, so reversing counts as driving
        // too.
        Assert.True(ai.Acceleration > 0f || ai.Reverse);
    }

    [Fact]
    public void APursuerSteersTowardsItsTarget()
    {
        using var w = new AIWorld();
        // The target lies atan(10 / 20) = 26.6° to the right, and steering right is positive.
        var ai = Chase(w, new Vector3(10f, 0.75f, 20f));
        w.Step(2);
        Assert.True(ai.Horizontal > 0.5f);
        Assert.Equal(1f, ai.Acceleration);
    }
}
