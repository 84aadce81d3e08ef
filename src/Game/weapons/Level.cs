using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>One robot of an arena level: its wave (0, 1, 2, … without gaps, in order) and its template.</summary>
public record struct LevelRobot(int x, int y);

/// <summary>
/// One level of the gun arena: releases its robots wave by wave at the spawn points (never at the one nearest the
/// player), the next wave only when the last robot of the wave before is destroyed, and pays the win reward.
/// </summary>
public class Level : Component
{
    /// <summary>Money paid for winning arena level k.</summary>
    public static readonly int[] reward =
    [
        1500, 3000, 3000, 3750, 4500, 7500, 8250, 8550, 8850, 9000, 9150, 9450,
        9750, 9900, 10200, 10350, 11250, 12000, 12300, 12750, 13500, 14550, 15600, 16650,
        17700, 18750, 19800, 20850, 21900, 22950, 24000, 25050, 26100, 27150, 28200, 29250,
        30300, 31350, 32400, 33450, 34500, 35550, 36600, 37650, 38700, 39750, 40800, 42000,
    ];

    /// <summary>Seconds from the last kill to the win.</summary>
    public const float WinDelay = 3f;

    public List<LevelRobot> lvl = new();
    public List<SceneObject> Robots = new();
    public int deadRobot;

    int lenRobot, iLvl, l, iPos, len;
    float[] distanceSpawn = [];

    /// <summary>Robots released so far.</summary>
    public int Released => l;
    /// <summary>Waves released so far.</summary>
    public int WavesReleased => iLvl + 1;
    public int RobotCount => lenRobot;

    /// <summary>The robots of this level in the arena and not destroyed.</summary>
    public readonly List<Robot> Alive = new();

    /// <summary>Raised with each robot this level puts in the arena.</summary>
    public event Action<SceneObject>? RobotReleased;

    protected override void OnCreated()
    {
        StaticVarGun.lvl = this;
        StaticVarGun.RobotsArena = 0;
        lenRobot = lvl.Count;
        len = StaticVarGun.posSpawn?.Length ?? 0;
        distanceSpawn = new float[len];
        iLvl = -1;
        l = 0;
        StaticVarGun.textCounterKill?.SetNumber("0/", lenRobot);
        newAddRobot();
    }

    public void newAddRobot()
    {
        if (deadRobot >= lenRobot && !StaticVarGun.lose)
        {
            if (StaticVarGun.win) return;
            StaticVarGun.win = true;
            Invoke(nameof(win), WinDelay);
            return;
        }
        if (StaticVarGun.RobotsArena > 0)
        {
            Runtime.Log.Info(StaticVarGun.RobotsArena.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        var points = StaticVarGun.posSpawn;
        if (points == null || len < 2) return;
        // The spawn point nearest the player goes to place 0, which this wave does not use.
        var player = StaticVarGun.player?.Position ?? Vector3.Zero;
        int nearest = 0;
        for (int k = 0; k < len; k++)
        {
            distanceSpawn[k] = Vector3.Distance(points[k], player);
            if (distanceSpawn[k] < distanceSpawn[nearest]) nearest = k;
        }
        (points[0], points[nearest]) = (points[nearest], points[0]);
        iPos = 1;
        iLvl++;
        while (l < lenRobot && lvl[l].x == iLvl)
        {
            var robot = Instantiate(Robots[lvl[l].y], points[iPos], Quaternion.Identity);
            StaticVarGun.RobotsArena++;
            l++;
            iPos++;
            if (iPos >= len) iPos = 1;
            if (robot.GetComponent<Robot>() is { } r) Alive.Add(r);
            RobotReleased?.Invoke(robot);
        }
        Runtime.Log.Info(StaticVarGun.RobotsArena.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void UISetKill() => StaticVarGun.textCounterKill?.text = KillText(deadRobot);

    // "0/10" to "10/10", made once for the level: the counter changes with every kill.
    string[] killTexts = [];

    string KillText(int kills)
    {
        if (killTexts.Length != lenRobot + 1)
        {
            killTexts = new string[lenRobot + 1];
            for (int k = 0; k <= lenRobot; k++) killTexts[k] = Counted(k, lenRobot);
        }
        return (uint)kills < (uint)killTexts.Length ? killTexts[kills] : Counted(kills, lenRobot);
    }

    static string Counted(int kills, int of) =>
        kills.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + of.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The kill message: shown 0.2 s after a kill, hidden 2 s later.</summary>
    public void ShowKillMessage()
    {
        CancelInvoke(nameof(HideKill));
        Invoke(nameof(ShowKill), 0.2f);
        Invoke(nameof(HideKill), 2.2f);
    }

    void ShowKill() => StaticVarGun.textKillRobot?.shown = true;
    void HideKill() => StaticVarGun.textKillRobot?.shown = false;

    /// <summary>
    /// Pays the level's reward into the main money and shows the win panel. The profile is saved at once: a player
    /// who closes the game on the win panel keeps the reward.
    /// </summary>
    public void win()
    {
        if (SaveManager.instance is { } profile)
        {
            profile.money += RewardOf(StaticVarGun.selectLvl);
            profile.Save();
        }
        StaticVarGun.PanelWin?.SetActive(true);
    }

    public static int RewardOf(int level) => reward[Math.Clamp(level, 0, reward.Length - 1)];
}
