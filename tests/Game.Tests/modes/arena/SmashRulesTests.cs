/*
 * Plays smash rounds with targets hit directly by given speeds, and checks the score, the stored
 * record, the spawner and the closing panels. Most tests begin a run on the static ArenaRun
 * themselves; the last lets ModeWar run the round. ChallengeWorld resets that shared state before
 * and after each test, so scores do not leak from one to the next.
 */
using Engine.Core;

namespace Torq.Game.Tests.modes.arena;

/// <summary>The smash arena: what counts as a smash, "RecordWar" only when beaten, the spawner's pace and cap, the round's end.</summary>
[Collection("Globals")]
public class SmashRulesTests : IDisposable
{
    readonly ChallengeWorld world = new();
    Runtime Runtime => world.Runtime;
    SceneObject win => world.Win;
    SceneObject lose => world.Lose;

    public void Dispose() => world.Dispose();

    SmashTarget Target() => Runtime.CreateObject("Car").AddComponent<SmashTarget>();

    void Run(float seconds)
    {
        // The cast cuts off a part frame, so a run is never longer than asked: 0.9 s gives 56
        // frames of 16 ms, or 0.896 s.
        for (int f = 0; f < (int)(seconds / 0.016f); f++) world.Frame();
    }

    [Theory]
    // the player's speed along the line between the cars, the other car's, smashed
    [InlineData(10f, 0f, true)]
    [InlineData(5f, 4f, true)]    // closing at 9, the player the faster
    [InlineData(7f, 0f, false)]   // too soft
    [InlineData(0f, 12f, false)]  // it rammed a standing player
    [InlineData(4f, 6f, false)]   // it came in faster
    public void OnlyAHardBlowDrivenByThePlayerSmashes(float playerIn, float ownIn, bool smashed)
    {
        // Two conditions show in the cases: a closing speed of 9 is enough and 7 is not, and the
        // player must be the faster. 4 against 6 closes at 10 and still fails.
        ArenaRun.Begin(Runtime, "smash", ModeWar.RecordKey);
        var target = Target();
        Assert.Equal(smashed, target.Hit(playerIn, ownIn));
        Assert.Equal(smashed ? 1 : 0, ArenaRun.Score);
        Assert.False(target.Hit(playerIn, ownIn)); // once only
        Assert.Equal(smashed ? 1 : 0, ArenaRun.Score);
    }

    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(5, 2, 5)]
    [InlineData(5, 7, 7)]
    public void RecordWarIsWrittenOnlyWhenBeaten(int stored, int smashed, int after)
    {
        Runtime.Preferences.SetInt(ModeWar.RecordKey, stored);
        ArenaRun.Begin(Runtime, "smash", ModeWar.RecordKey);
        for (int i = 0; i < smashed; i++) Target().Hit(10f, 0f);
        Assert.Equal(after, Runtime.Preferences.GetInt(ModeWar.RecordKey));
        // RecordBefore keeps the value from the start of the run, even when the seventh smash has
        // already raised the stored record to 7.
        Assert.Equal(stored, ArenaRun.RecordBefore);
    }

    [Fact]
    public void TheSpawnerSendsACarEachIntervalUpToItsCapAndReplacesASmashedOne()
    {
        ArenaRun.Begin(Runtime, "smash", ModeWar.RecordKey);
        var template = Runtime.CreateObject("Smash car");
        // The template is inactive so that it does not count as a car in the arena; the search
        // below leaves it out as well.
        template.SetActive(false);
        template.AddComponent<SmashTarget>();
        var spawner = Runtime.CreateObject("Spawner").AddComponent<AddAuto>();
        spawner.vehicle = [template];
        spawner.pos = [Runtime.CreateObject("A").Transform, Runtime.CreateObject("B").Transform];
        spawner.pos[1].Position = new System.Numerics.Vector3(10f, 0f, 0f);
        (spawner.maxCars, spawner.interval, spawner.firstDelay) = (3, 2f, 1f);
        Run(0.9f);
        Assert.Equal(0, spawner.Live);
        Run(0.2f);
        // About 1.09 s have passed, just over the first delay of 1 s; the next car is due one 2 s
        // interval later.
        Assert.Equal(1, spawner.Live);
        Run(2f);
        Assert.Equal(2, spawner.Live);
        // Six seconds are time for three more cars, but the cap of 3 lets only one in.
        Run(6f);
        Assert.Equal(3, spawner.Live);
        Assert.Equal(3, ArenaRun.Opponents);
        // Spawn points in turn: the third car is back at the first.
        var cars = Runtime.FindAll<SmashTarget>(includeInactive: false).Where(c => c.SceneObject != template).ToList();
        Assert.Equal([0f, 0f, 10f], cars.Select(c => c.Transform.Position.X).Order());
        cars[0].Hit(10f, 0f);
        Assert.Equal(2, spawner.Live);
        Run(2.1f);
        Assert.Equal(3, spawner.Live);
        // Opponents counts the cars sent, not those alive: three at first and one replacement make
        // 4.
        Assert.Equal(4, ArenaRun.Opponents);
    }

    [Theory]
    [InlineData(1, true, "Time is up")]
    [InlineData(0, false, "Time is up: no car smashed")]
    public void TheRoundEndsWhenItsTimeIsUp(int smashed, bool won, string reason)
    {
        var detail = new Torq.Game.Tests.profile.FakeText();
        (ArenaRun.WinDetail, ArenaRun.LoseDetail) = (detail, detail);
        var war = Runtime.CreateObject("Smash").AddComponent<ModeWar>();
        war.roundSeconds = 3;
        world.Frame();
        for (int i = 0; i < smashed; i++) Target().Hit(10f, 0f);
        Run(2.5f);
        Assert.False(win.ActiveSelf || lose.ActiveSelf);
        // About half a second is left of the 3 s, and it shows as 1: the seconds are rounded up.
        Assert.Equal(1, war.SecondsLeft);
        Run(1f);
        Assert.Equal(won, win.ActiveSelf);
        Assert.Equal(!won, lose.ActiveSelf);
        Assert.StartsWith(reason + "\nScore " + smashed, detail.text);
    }
}
