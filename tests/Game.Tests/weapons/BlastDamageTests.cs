/*
 * Checks the falloff of a blast and which robots it hurts. DamageAt gives the damage for a
 * distance alone, while the second test creates a blast from a template and lets it act on the
 * robots of the current level. That level has to be in StaticVarGun and its Alive list filled
 * before the blast is created.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.weapons;

[Collection("Globals")]
public sealed class BlastDamageTests : IDisposable
{
    readonly ArenaWorld arena = new();

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// Damage falls in a straight line to half at the radius: at 2.5 of 5 it is 40 * (1 - 0.5 *
    /// 0.5) = 30. Past the edge it stays at 20, so leaving out distant robots is a separate check.
    /// </summary>
    [Theory]
    [InlineData(0f, 40)]
    [InlineData(2.5f, 30)]
    [InlineData(5f, 20)]
    [InlineData(6f, 20)]
    public void TheBlastHitsHardestAtItsCentreAndHalfAsHardAtTheEdge(float distance, int damage)
    {
        var blast = arena.Runtime.CreateObject("Blast").AddComponent<BlastDamage>();
        blast.damage = 40;
        blast.radius = 5f;
        Assert.Equal(damage, blast.DamageAt(distance));
    }

    [Fact]
    public void OnlyLiveRobotsWithinTheRadiusAreHurtAndOneBlastCanFinishSeveral()
    {
        var level = arena.Runtime.CreateObject("Level").AddComponent<Level>();
        StaticVarGun.lvl = level;
        // Robot positions are their feet; the blast reaches for the body a metre up.
        var near = arena.Robot(new Vector3(0f, -1f, 0f), hp: 40);
        var edge = arena.Robot(new Vector3(4f, -1f, 0f), hp: 100);
        var far = arena.Robot(new Vector3(9f, -1f, 0f), hp: 100);
        var dead = arena.Robot(new Vector3(1f, -1f, 0f), hp: 0);
        dead.dead = true;
        var second = arena.Robot(new Vector3(0f, -1f, 1f), hp: 30);
        level.Alive.AddRange([near, edge, far, dead, second]);
        var template = arena.Runtime.CreateTemplate("Explosion");
        var blast = template.AddComponent<BlastDamage>();
        blast.damage = 40;
        blast.radius = 5f;

        // No tick is run after this, so the blast has to do its damage during the instantiation
        // itself.
        var shown = arena.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<BlastDamage>()!;

        Assert.True(near.dead);
        Assert.True(second.dead);
        // The body is 4 m from the centre, so the damage is 40 * (1 - 0.5 * 4 / 5) = 24.
        Assert.Equal(100 - 24, edge.hp);
        Assert.Equal(100, far.hp);
        Assert.Equal(0, dead.hp);
        // The near, edge and second robots count as hits; only the first and last of these die,
        // which makes two kills.
        Assert.Equal(3, shown.Hits);
        Assert.Equal(2, level.deadRobot);
    }
}
