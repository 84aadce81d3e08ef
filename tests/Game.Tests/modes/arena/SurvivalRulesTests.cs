/*
 * Builds survival rounds from inactive car templates and a row of spawn points, then checks what
 * they release and how they end. Round puts the wave logic and the countdown control on one object
 * and links them. Tests either let frames pass until a wave is due or call addTrap directly, which
 * needs no waiting. Inputs such as waves and checkpoints are set before the first frame.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.modes.arena;

/// <summary>The survival round: the wave schedule, the five-car caps, the spawn points in turn, the checkpoints and the countdown.</summary>
[Collection("Globals")]
public class SurvivalRulesTests : IDisposable
{
    readonly ChallengeWorld world = new();
    Runtime Runtime => world.Runtime;
    SceneObject win => world.Win;
    SceneObject lose => world.Lose;

    public void Dispose() => world.Dispose();

    (RoundSurvivalControl round, SurvivalModeControl control) Round(int spawnPoints, int seconds = 1000)
    {
        // The default of 1000 seconds keeps the countdown from ending a round in tests about
        // something else. Spawn point k lies at x = 10k, so a car's x tells which point it used.
        var o = Runtime.CreateObject("Survival");
        var control = o.AddComponent<SurvivalModeControl>();
        control.lenTime = seconds;
        control.posTrap = Enumerable.Range(0, spawnPoints).Select(k =>
        {
            var p = Runtime.CreateObject("Spawn " + k);
            p.Transform.Position = new Vector3(k * 10f, 0f, 0f);
            return p.Transform;
        }).ToArray();
        var round = o.AddComponent<RoundSurvivalControl>();
        round.survivalModeControl = control;
        round.WeaponCar = Template("Armed");
        round.JeepCar = Template("Jeep");
        return (round, control);
    }

    /// <summary>
    /// The template stays inactive with its AI disabled, so that it is neither live nor driving
    /// itself.
    /// </summary>
    PursuitAIControl Template(string name)
    {
        var t = Runtime.CreateObject(name);
        t.SetActive(false);
        var ai = t.AddComponent<PursuitAIControl>();
        ai.Enabled = false;
        return ai;
    }

    /// <summary>
    /// Matches by the start of the name, which the released cars share with their template; the
    /// ActiveSelf test drops the template itself.
    /// </summary>
    List<SceneObject> Live(string name) => Runtime.FindAll<PursuitAIControl>().Select(a => a.SceneObject).Where(o => o.Name.StartsWith(name, StringComparison.Ordinal) && o.ActiveSelf).ToList();

    void RunSeconds(float s)
    {
        // Rounds to the nearest whole frame of 16 ms: 2.5 s gives 156 frames.
        for (int f = 0; f < (int)MathF.Round(s / 0.016f); f++) world.Frame();
    }

    [Fact]
    public void WavesAreReleasedAtTheirMomentsAfterTheStart()
    {
        var (round, _) = Round(3);
        round.times = [5f, 20f, 45f];
        // The first number of a wave is its armed cars and the second its jeeps. One armed car per
        // wave keeps the total at 3, below the cap, so each release changes the count.
        round.traps = [new(1, 0, 0, 0, 0), new(1, 0, 0, 0, 0), new(1, 0, 0, 0, 0)];
        round.prevDestroy = [false, false, false];
        var released = new List<(float at, int count)>();
        for (int f = 0; f < 50 / 0.016f; f++)
        {
            int before = round.LiveWeaponCars;
            world.Frame();
            if (round.LiveWeaponCars != before) released.Add((Runtime.Time.Now, round.LiveWeaponCars));
        }
        Assert.Equal(3, released.Count);
        // Rounding to whole seconds allows for a release falling on the first frame after its
        // moment.
        Assert.Equal([5f, 20f, 45f], released.Select(r => MathF.Round(r.at)).ToArray());
    }

    [Fact]
    public void AWaveStopsAtFiveLiveCarsOfAKindAndAClearingWaveStartsAgain()
    {
        var (round, _) = Round(6);
        round.times = [1f, 2f, 3f];
        round.traps = [new(4, 2, 0, 0, 0), new(3, 5, 0, 0, 0), new(2, 1, 0, 0, 0)];
        round.prevDestroy = [false, false, true];
        world.Frame();
        // Called by hand: only one frame has passed, so the schedule, which starts at 1 s, has
        // released nothing yet.
        round.addTrap(0);
        Assert.Equal((4, 2), (round.LiveWeaponCars, round.LiveJeepCars));
        round.addTrap(1); // 3 asked while 4 are live: 1 more
        Assert.Equal((5, 5), (round.LiveWeaponCars, round.LiveJeepCars));
        // This wave has prevDestroy set, so the 5 and 5 live cars go first and its own 2 and 1 are
        // all that remain. The counts are read one frame later.
        round.addTrap(2);
        world.Frame();
        Assert.Equal((2, 1), (round.LiveWeaponCars, round.LiveJeepCars));
        Assert.Equal(2, Live("Armed").Count);
        Assert.Single(Live("Jeep"));
    }

    [Fact]
    public void ConsecutiveCarsUseConsecutiveSpawnPointsWrappingAround()
    {
        var (round, _) = Round(3);
        round.traps = [new(4, 1, 0, 0, 0), new(1, 0, 0, 0, 0)];
        world.Frame();
        round.addTrap(0);
        round.addTrap(1);
        var xs = Runtime.FindAll<PursuitAIControl>().Where(a => a.SceneObject.ActiveSelf).Select(a => a.Transform.Position.X).ToList();
        // Four armed cars at 0, 1, 2, 0, the jeep at 1, the next wave's car at 2.
        Assert.Equal([0f, 0f, 10f, 10f, 20f, 20f], xs.Order().ToArray());
        // The index runs on across car kinds and waves: six cars over three points bring it back
        // to 0.
        Assert.Equal(0, round.iPosTrap);
    }

    [Fact]
    public void CheckpointsCountUpAndTheLastOneWins()
    {
        var (round, control) = Round(1);
        var text = new TextStub();
        control.textPoint = text;
        var point = Runtime.CreateObject("Checkpoint").AddComponent<SurvivalWayPoint>();
        round.survivalWayPoint = point;
        round.posPoint = [new(0f, 1f, 100f), new(0f, 1f, 200f)];
        world.Frame();
        Assert.Equal("0/2", text.text);
        // One checkpoint object serves the whole way: it is moved to the next position when
        // reached and switched off after the last.
        Assert.Equal(100f, point.Transform.Position.Z);
        point.Reached();
        Assert.Equal("1/2", text.text);
        Assert.Equal(200f, point.Transform.Position.Z);
        Assert.True(point.SceneObject.ActiveSelf);
        Assert.False(win.ActiveSelf);
        point.Reached();
        Assert.False(point.SceneObject.ActiveSelf);
        Assert.True(win.ActiveSelf);
        // The record holds the number of checkpoints reached, here both.
        Assert.Equal(2, Runtime.Preferences.GetInt(RoundSurvivalControl.RecordKey));
    }

    [Fact]
    public void TheCountdownReachingZeroLoses()
    {
        var (_, control) = Round(1, seconds: 3);
        var text = new TextStub();
        control.textTime = text;
        RunSeconds(2.5f);
        // Half a second is left and reads as 1, so "0" appears only when the time is really up.
        Assert.Equal("1", text.text);
        Assert.False(lose.ActiveSelf);
        RunSeconds(1f);
        Assert.Equal("0", text.text);
        Assert.True(lose.ActiveSelf);
    }

    [Fact]
    public void AWaveWritesItsFiveNumbersInOrder() =>
        Assert.Equal("(1, 2, 3, 4, 5)", new Vector5Int(1, 2, 3, 4, 5).ToString());

    /// <summary>
    /// Keeps the last text written in memory, so a test can read what the label would show.
    /// </summary>
    sealed class TextStub : IUiText
    {
        public string text { get; set; } = "";
    }
}
