using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// The gun arena's session globals (sounds, HUD texts, the wave controller, spawn points, the player's armed car,
/// the outcome) and the gun shop's purchase rule, paid in the gun-shop currency <see cref="SaveManager.Money"/>.
/// </summary>
public static class StaticVarGun
{
    /// <summary>Rocket explosion sound: its audio source and clip.</summary>
    public static Component? audioSourceExplosionRocket;
    public static Asset? audioClipExplosionRocket;
    /// <summary>Audio source of the enemy laser.</summary>
    public static Component? audioLaserSound;
    public static IUiText? textDamage;
    public static IUiText? textKillRobot;
    /// <summary>Robots destroyed, a slash, robots in the level.</summary>
    public static IUiText? textCounterKill;
    public static IUiText? hpText;
    /// <summary>The gun shop's money counter.</summary>
    public static IUiText? textMoney;
    /// <summary>The running arena wave controller.</summary>
    public static Component? lvl;
    public static int RobotsArena;
    public static int selectLvl;
    /// <summary>The player's armed car.</summary>
    public static Component? PlayerScript;
    public static Vector3[]? posSpawn;
    public static Transform? player;
    public static SceneObject? PanelWin;
    public static SceneObject? PanelLose;
    public static bool lose;
    public static bool win;

    /// <summary>
    /// Pays <paramref name="price"/> from the gun-shop currency; on success the profile is saved at once and the
    /// shop's counter shows the rest. False, with nothing changed, when the currency does not cover it.
    /// </summary>
    public static bool OrdeyBuy(int price)
    {
        var profile = SaveManager.instance;
        if (profile == null || !BAS_StaticVar.TryPay(profile.Money, price, out int remaining)) return false;
        profile.Money = remaining;
        profile.Save();
        if (textMoney != null) textMoney.text = remaining.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    internal static void Reset()
    {
        audioSourceExplosionRocket = audioLaserSound = lvl = PlayerScript = null;
        audioClipExplosionRocket = null;
        textDamage = textKillRobot = textCounterKill = hpText = textMoney = null;
        RobotsArena = selectLvl = 0;
        posSpawn = null;
        player = null;
        PanelWin = PanelLose = null;
        lose = win = false;
        WeaponEnemy.target = null;
    }
}
