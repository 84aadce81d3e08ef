namespace Torq.Content.Tests;

/// <summary>Puts the session globals and singletons back as a fresh process has them, before and after a scene test.</summary>
static class SessionGlobals
{
    public static void Reset()
    {
        StaticVar.mode = StaticVar.lvl = 0;
        // English, as if chosen earlier in this process, so scene tests find the texts they look for whatever the
        // machine's language is.
        StaticVar.lang = 1;
        LangControl.twoStartSession = true;
        StaticVar.day = false;
        StaticVar.Sound = true;
        StaticVar.insAuto = null;
        StaticVar.ScoreText = StaticVar.HintText = StaticVar.InstructionManual = StaticVar.Score = StaticVar.ScoreRecord = null;
        StaticVar.WinPanel = StaticVar.LosePanel = null;
        StaticVar.Player = null;
        ArenaRun.Reset();
        BAS_StaticVar.selectCar = 0;
        BAS_StaticVar.DriftText = null;
        BAS_StaticVar.DriftPoints = BAS_StaticVar.DriftPointsTotal = BAS_StaticVar.DriftMoney = BAS_StaticVar.DriftTextX = null;
        SelectCar.i = SelectCar.iOrder = 0;
        StaticVarGun.lose = StaticVarGun.win = false;
        StaticVarGun.selectLvl = StaticVarGun.RobotsArena = 0;
        StaticVarGun.lvl = StaticVarGun.PlayerScript = null;
        StaticVarGun.player = null;
        WeaponEnemy.target = null;
        GunControl.damagePoint = 0;
        GunControl.damageInfoTextTime = 0f;
        DriftCheck.instance = null;
        DriftCheck.money = DriftCheck.totalPoints = 0;
        MobileUI.ForceTouch = GameController.IsMobilePlatform = false;
        Singleton<GameController>.ResetInstance();
        Singleton<MobileUI>.ResetInstance();
        Singleton<GroundDetection>.ResetInstance();
    }
}
