/*
 * Drives a bare car object through traffic rounds frame by frame and checks the score, the stored
 * record and the end panels. Drive starts a round from a chosen record, then Move shifts the car
 * so that the mode can measure its way. The car reaches the mode through the static
 * StaticVar.Player, which the constructor fills before a mode exists and Dispose clears again.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.modes.arena;

/// <summary>City traffic: the metres driven (a reset's jump not counted), "RecordTraffic" only when beaten, the round's two ends.</summary>
[Collection("Globals")]
public class CityTrafficRulesTests : IDisposable
{
    readonly ChallengeWorld world = new();
    readonly SceneObject car;
    Runtime Runtime => world.Runtime;
    SceneObject win => world.Win;
    SceneObject lose => world.Lose;

    public CityTrafficRulesTests()
    {
        car = Runtime.CreateObject("Car");
        StaticVar.Player = car;
    }

    public void Dispose()
    {
        StaticVar.Player = null;
        world.Dispose();
    }

    /// <summary>
    /// The record is stored before the mode exists and the length set before its first frame, so
    /// the round starts with both.
    /// </summary>
    ModeTraffic Drive(int stored, int seconds = 60)
    {
        Runtime.Preferences.SetInt(ModeTraffic.RecordKey, stored);
        var mode = Runtime.CreateObject("City").AddComponent<ModeTraffic>();
        mode.roundSeconds = seconds;
        world.Frame();
        return mode;
    }

    /// <summary>Moves the car <paramref name="metres"/> north over <paramref name="frames"/> frames.</summary>
    void Move(float metres, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            car.Transform.Position += new Vector3(0f, 0f, metres / frames);
            world.Frame();
        }
    }

    [Fact]
    public void TheScoreIsTheWayDrivenNotTheJumpOfAReset()
    {
        var mode = Drive(0);
        Assert.Equal("Player", car.Tag);
        Move(50f, 50);
        Assert.Equal(50, ArenaRun.Score);
        car.Transform.Position += new Vector3(300f, 0f, 0f); // put back elsewhere
        world.Frame();
        Move(10f, 10);
        // Steps of 1 m give 50 + 10 = 60; counting the single 300 m step would give 360.
        Assert.InRange(mode.Distance, 59.9f, 60.1f);
        Assert.Equal(60, ArenaRun.Score);
    }

    [Theory]
    [InlineData(0, 40, 40)]
    [InlineData(100, 40, 100)]
    public void TimeUpWinsAndKeepsTheBestWay(int stored, int metres, int after)
    {
        var mode = Drive(stored, seconds: 2);
        Move(metres, 40);
        Assert.False(win.ActiveSelf);
        // The 40 driving frames take about 0.64 s of the 2 s round. The bound of 100 frames keeps
        // a round that never ends from hanging the test.
        for (int f = 0; f < 100 && !win.ActiveSelf; f++) world.Frame();
        Assert.True(win.ActiveSelf);
        Assert.Equal(0, mode.SecondsLeft);
        Assert.Equal(after, Runtime.Preferences.GetInt(ModeTraffic.RecordKey));
    }

    [Fact]
    public void TouchingTheTrafficLosesOnceAndKeepsAWayThatBeatsTheRecord()
    {
        Drive(stored: 5);
        Move(20f, 20);
        ModeTraffic.Current!.Crashed();
        ModeTraffic.Current!.Crashed();
        Assert.True(lose.ActiveSelf);
        Assert.False(win.ActiveSelf);
        Assert.Equal(20, Runtime.Preferences.GetInt(ModeTraffic.RecordKey));
        Move(30f, 30); // the panel froze the round
        Assert.Equal(20, ArenaRun.Score);
    }
}
