/*
 * Checks the course of an arena level: the release of waves, the choice of spawn points, the kill
 * message, the win and its reward. StartLevel fills the globals and an inactive Level, then
 * activates it, which releases the first wave at once. The tests kill robots through damage, and
 * the death of a wave's last robot brings the next wave within that same call. Messages and the
 * reward wait for game time, so those tests run the arena's clock.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.weapons;

[Collection("Globals")]
public sealed class LevelTests : IDisposable
{
    readonly ArenaWorld arena = new();
    /// <summary>
    /// Filled by the RobotReleased event in order of release, so the first three entries are the
    /// first wave and the rest belong to the second.
    /// </summary>
    readonly List<SceneObject> released = new();

    public void Dispose() => arena.Dispose();

    static readonly Vector3[] Points = [new(0f, 0f, 40f), new(40f, 0f, 0f), new(0f, 0f, 3f), new(-40f, 0f, 0f)];

    /// <summary>An arena level of waves 0, 0, 0, 1, 1 with four spawn points; the player stands by the third.</summary>
    Level StartLevel(int selectLvl = 0)
    {
        // The level reorders the spawn points in place, so it gets a copy; otherwise the shared
        // Points array would change for later tests.
        StaticVarGun.posSpawn = (Vector3[])Points.Clone();
        StaticVarGun.player = arena.Runtime.CreateObject("Player car").Transform;
        StaticVarGun.selectLvl = selectLvl;
        var win = arena.Runtime.CreateObject("Win panel");
        win.SetActive(false);
        StaticVarGun.PanelWin = win;
        var template = arena.Robot(Vector3.Zero, template: true).SceneObject;
        var o = arena.Runtime.CreateObject("Level");
        o.SetActive(false);
        var level = o.AddComponent<Level>();
        level.Robots.Add(template);
        foreach (int wave in new[] { 0, 0, 0, 1, 1 }) level.lvl.Add(new LevelRobot(wave, 0));
        // The handler is attached before the activation, because the first wave comes out during
        // it and would be missed afterwards.
        level.RobotReleased += released.Add;
        o.SetActive(true);
        return level;
    }

    static Robot RobotOf(SceneObject o) => o.GetComponent<Robot>()!;

    [Fact]
    public void TheFirstWaveComesAtOnceAwayFromThePlayerAndTheNextOnlyWhenItIsDestroyed()
    {
        var level = StartLevel();
        Assert.Equal("0/5", arena.Counter.text);
        Assert.Equal(3, released.Count);
        Assert.Equal(3, StaticVarGun.RobotsArena);
        // The point by the player went to place 0; the three robots stand on the other three.
        var at = released.Select(r => r.Transform.Position).ToHashSet();
        Assert.Equal(new HashSet<Vector3> { Points[0], Points[1], Points[3] }, at);

        RobotOf(released[0]).damage(10);
        RobotOf(released[1]).damage(10);
        // One robot of the wave is still standing, so nothing new may appear although two have
        // gone.
        Assert.Equal(3, released.Count);
        Assert.Equal("2/5", arena.Counter.text);

        // The player has walked to the first point: the second wave avoids it.
        StaticVarGun.player!.Position = Points[0] + new Vector3(1f, 0f, 0f);
        RobotOf(released[2]).damage(10);
        Assert.Equal(5, released.Count);
        Assert.Equal(2, level.WavesReleased);
        foreach (var r in released.Skip(3)) Assert.NotEqual(Points[0], r.Transform.Position);
    }

    [Fact]
    public void TheWinAndItsRewardFollowThreeSecondsAfterTheLastRobot()
    {
        StartLevel(selectLvl: 0);
        arena.Profile.money = 100;
        // The loop runs over a copy because killing the third robot releases the next wave, which
        // adds to the list and would break a loop over the list itself.
        foreach (var r in released.ToList()) RobotOf(r).damage(50);
        foreach (var r in released.Skip(3).ToList()) RobotOf(r).damage(50);
        Assert.Equal(5, StaticVarGun.lvl is Level l ? l.deadRobot : -1);
        Assert.True(StaticVarGun.win);
        // The win flag is set at once, but the money and the panel wait 3 s: nothing at 2.9 s,
        // both at 3.1 s.
        arena.Run(2.9f);
        Assert.Equal(100, arena.Profile.money);
        Assert.False(StaticVarGun.PanelWin!.ActiveSelf);
        arena.Run(0.2f);
        // The 1500 for level 0 is added to the 100 already held and does not replace it.
        Assert.Equal(1600, arena.Profile.money);
        Assert.True(StaticVarGun.PanelWin.ActiveSelf);
    }

    [Fact]
    public void ALostArenaPaysNothingWhenTheLastRobotFalls()
    {
        StartLevel();
        // Set before the kills, so that the loss is already known when the last robot falls.
        StaticVarGun.lose = true;
        foreach (var r in released.ToList()) RobotOf(r).damage(50);
        foreach (var r in released.Skip(3).ToList()) RobotOf(r).damage(50);
        // Four seconds pass the three-second wait for the reward, so a payment that was merely
        // late would be noticed.
        arena.Run(4f);
        Assert.False(StaticVarGun.win);
        Assert.Equal(0, arena.Profile.money);
    }

    [Theory]
    [InlineData(0, 1500)]
    [InlineData(11, 9450)]
    [InlineData(12, 9750)]
    [InlineData(47, 42000)]
    public void TheRewardTableHasAnEntryPerLevel(int level, int money) => Assert.Equal(money, Level.RewardOf(level));

    [Fact]
    public void AKillShowsTheMessageAfterAMomentAndHidesItTwoSecondsLater()
    {
        StartLevel();
        RobotOf(released[0]).damage(50);
        Assert.False(arena.Kill.shown);
        // The message is not up in the moment of the kill but appears within 0.24 s; 2 s later it
        // must be gone again.
        arena.Run(0.24f);
        Assert.True(arena.Kill.shown);
        arena.Run(2f);
        Assert.False(arena.Kill.shown);
    }
}
