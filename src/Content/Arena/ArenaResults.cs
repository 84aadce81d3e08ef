using Engine.Core;

namespace Torq.Content.Arena;

/// <summary>
/// The arena's results in the run report: the level, the gun and rockets fitted, kills, waves released, the car's
/// health, win or lose, the reward paid and the profile's money after it.
/// </summary>
public sealed class ArenaResults : Component
{
    bool written;
    RunReport? report;
    long nextLook;
    (int, int, int, int, int, int, int, bool, bool, int)? last;

    protected override void OnFrame()
    {
        if (written) return;
        var level = StaticVarGun.lvl as Level;
        var car = StaticVarGun.PlayerScript as PlayerCar;
        if (report == null)
        {
            // Runs without a report have none to find: look again every 60 frames, not every frame.
            if (Time.FrameCount < nextLook) return;
            nextLook = Time.FrameCount + 60;
            report = RunReport.Of(Runtime);
        }
        if (report == null || level == null) return;
        bool won = StaticVarGun.PanelWin is { ActiveSelf: true };
        bool lost = StaticVarGun.PanelLose is { ActiveSelf: true };
        int health = car == null ? 0 : Math.Max(0, PlayerCar.Percent(car.hp, car.hpStock));
        var start = GetComponent<StartGameGun>();
        // Written again only when something in it changed: each value written is a new node of the report.
        var now = (StaticVarGun.selectLvl, start?.iGinn ?? -1, start?.Rockets ?? -1, level.deadRobot, level.RobotCount, level.WavesReleased,
            health, won, lost || StaticVarGun.lose, SaveManager.instance?.money ?? 0);
        if (last == now) return;
        var r = report.Results;
        // The health changes with every hit the car takes: alone, it is the only value written again.
        bool healthOnly = last is { } was && was with { Item7 = health } == now;
        last = now;
        if (healthOnly)
        {
            r["health"] = health;
            return;
        }
        r["mode"] = "gun arena";
        r["level"] = StaticVarGun.selectLvl;
        if (start != null)
        {
            r["gun"] = GunTable.Guns[Math.Clamp(start.iGinn, 0, GunTable.Guns.Length - 1)].Name;
            r["rockets"] = start.Rockets == 0 ? "none" : RocketTable.Rockets[Math.Clamp(start.Rockets - 1, 0, RocketTable.Rockets.Length - 1)].Name;
        }
        r["kills"] = level.deadRobot;
        r["robots"] = level.RobotCount;
        r["waves"] = level.WavesReleased;
        r["health"] = health;
        r["win"] = won;
        r["lose"] = lost || StaticVarGun.lose;
        r["reward"] = won ? Level.RewardOf(StaticVarGun.selectLvl) : 0;
        // The profile's money after the run: the win pays the reward into it and saves it at once.
        r["money"] = SaveManager.instance?.money ?? 0;
        written = won || lost;
    }
}
