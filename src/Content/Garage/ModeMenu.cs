using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.Content.Maps;
using Torq.Content.Menus;

namespace Torq.Content.Garage;

/// <summary>
/// The garage's mode menu, opened by START: the day/night choice, a button per game mode (modes whose scene or
/// content is not built yet are shown locked, marked "coming"), and the level list of the level scenes, opened one
/// after the other as they are won. Every mode starts with the car on the stand.
/// </summary>
public static class ModeMenu
{
    /// <summary>A mode of the menu: its number, its name and whether it can be played yet.</summary>
    public readonly record struct Entry(int Mode, string Name, bool Playable);

    /// <summary>The menu's modes in the order shown (docs/modes.md lists what each one is).</summary>
    public static readonly Entry[] Entries =
    [
        new(ModeMap.FreeDrive, "Free drive", true),
        new(ModeMap.Drift, "Drift pad", true),
        new(ArenaModes.PointsPro, "Points", true),
        new(ArenaModes.Titan, "Titan", true),
        new(ArenaModes.TwoTitans, "Two titans", true),
        new(CityTrafficMap.Mode, "City traffic", true),
        new(ArenaModes.Tag, "Tag", true),
        new(8, "Highway", true),
        new(TunnelScene.Mode, "Tunnel", true),
        new(GunShop.Mode, "Gun arena", true),
        new(ArenaModes.Survival, "Survival", true),
        new(ArenaModes.MinSpeed, "Minimum speed", true),
        new(ArenaModes.Smash, "Crash cars", true),
        new(RoadScene.Mode, "Country road", true),
    ];

    /// <summary>Names of the level scenes, level 1 first.</summary>
    public static readonly string[] LevelNames = ["Finish", "Parking", "Two laps"];

    /// <summary>The mode panel and the component that opens it.</summary>
    public sealed record Built(SceneObject ModePanel, ModeOn ModeOn);

    /// <summary>Builds the two panels on <paramref name="canvas"/>; <paramref name="close"/> goes back to browsing.</summary>
    public static Built Build(Runtime runtime, Canvas canvas, SelectCar select, Action close)
    {
        var mode = MenuKit.Panel(canvas, "Mode panel", new Vector2(0f, -30f), new Vector2(1320f, 860f), new Vector4(0.08f, 0.1f, 0.14f, 0.95f));
        MenuKit.Text(mode, "Choose a mode", new Vector2(0f, 375f), new Vector2(800f, 70f), 52f);
        var drives = MenuKit.Text(mode, "", new Vector2(0f, 318f), new Vector2(1100f, 44f), 30f, MenuKit.Gold);
        mode.SceneObject.AddComponent<DrivesCaption>().Label = drives;

        var dayNight = mode.SceneObject.AddComponent<choseDayNightUI>();
        var day = MenuKit.Button(mode, "DAY", new Vector2(-160f, 250f), new Vector2(280f, 76f), () => Choose(runtime, dayNight, true));
        var night = MenuKit.Button(mode, "NIGHT", new Vector2(160f, 250f), new Vector2(280f, 76f), () => Choose(runtime, dayNight, false));
        dayNight.imgDay = Lamp(day);
        dayNight.imgNight = Lamp(night);

        var buttons = new Button[Entries.Length];
        for (int k = 0; k < Entries.Length; k++)
        {
            var e = Entries[k];
            var at = new Vector2(-420f + (k % 3) * 420f, 140f - (k / 3) * 100f);
            buttons[k] = MenuKit.Button(mode, e.Playable ? e.Name : Lang.UiTexts.T(e.Name) + Lang.UiTexts.T(" (coming)"), at, new Vector2(400f, 80f), () => StartMode(runtime, select, e.Mode));
            buttons[k].Interactable = e.Playable;
        }
        mode.SceneObject.AddComponent<ModeLocks>().Buttons = buttons;
        var levels = MenuKit.Button(mode, "LEVELS", new Vector2(-160f, -340f), new Vector2(280f, 76f), () => { });
        MenuKit.Button(mode, "BACK", new Vector2(160f, -340f), new Vector2(280f, 76f), close);
        MenuKit.Group(mode.SceneObject, 1, close, buttons[0]);

        var modeOn = mode.SceneObject.AddComponent<ModeOn>();
        modeOn.but = buttons.Select(b => (SceneObject?)b.SceneObject).ToArray();
        modeOn.a1 = Enumerable.Repeat(true, buttons.Length).ToArray();
        modeOn.Panel = mode.SceneObject;

        // The level list: one button per level scene, open as far as "levels" allows.
        var list = MenuKit.Panel(canvas, "Level panel", Vector2.Zero, new Vector2(1000f, 700f), new Vector4(0.08f, 0.1f, 0.14f, 0.95f));
        MenuKit.Text(list, "Levels", new Vector2(0f, 290f), new Vector2(600f, 70f), 52f);
        MenuKit.Text(list, "Win a level to open the next one", new Vector2(0f, 225f), new Vector2(900f, 44f), 28f, MenuKit.Grey);
        var levelMenu = list.SceneObject.AddComponent<LevelsManagers>();
        levelMenu.LevelCount = LevelScenes.Count;
        var levelButtons = new Button[LevelScenes.Count];
        for (int k = 0; k < levelButtons.Length; k++)
        {
            int scene = ModeMap.FirstLevelScene + k;
            string name = (k + 1).ToString(CultureInfo.InvariantCulture) + "  " + LevelNames[k];
            levelButtons[k] = MenuKit.Button(list, name, new Vector2(0f, 120f - k * 110f), new Vector2(520f, 86f), () =>
            {
                select.selectCar();
                runtime.Log.Info($"[Menu] level {LevelsManagers.LevelNumber(scene)} with car {SelectCar.i}");
                levelMenu.loadLevel(scene);
            });
        }
        levelMenu.buttons = levelButtons;
        void CloseLevels()
        {
            list.SceneObject.SetActive(false);
            mode.SceneObject.SetActive(true);
        }
        MenuKit.Button(list, "BACK", new Vector2(0f, -270f), new Vector2(280f, 76f), CloseLevels);
        MenuKit.Group(list.SceneObject, 2, CloseLevels, levelButtons[0]);
        levels.OnClick.AddListener(() =>
        {
            mode.SceneObject.SetActive(false);
            list.SceneObject.SetActive(true);
            levelMenu.UIUpdate();
        });

        list.SceneObject.SetActive(false);
        mode.SceneObject.SetActive(false);
        return new Built(mode.SceneObject, modeOn);
    }

    // A round lamp at the left of a day/night button: white when chosen, grey when not.
    static Image Lamp(Button b)
    {
        var lamp = Ui.Image(b, "Chosen", 34f, 34f, ProceduralSprites.Disc);
        lamp.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(34f, 34f));
        lamp.RaycastTarget = false;
        return lamp;
    }

    static void Choose(Runtime runtime, choseDayNightUI ui, bool day)
    {
        ui.setDayNight(day);
        runtime.Log.Info(day ? "[Menu] day" : "[Menu] night");
    }

    /// <summary>Starts <paramref name="mode"/> with the stand car, by day or night as chosen.</summary>
    static void StartMode(Runtime runtime, SelectCar select, int mode)
    {
        if (!ModeLocks.Offers(SelectCar.i, Array.Find(Entries, e => e.Mode == mode))) return;
        // The gun arena starts from its shop, where the gun and the level are chosen.
        if (mode == GunShop.Mode && GunShop.Open(runtime))
        {
            runtime.FindFirst<ModeOn>()?.Panel?.SetActive(false);
            return;
        }
        select.selectCar();
        runtime.Log.Info($"[Menu] mode {mode} by {(StaticVar.day ? "day" : "night")} with car {SelectCar.i}");
        // The modes of the mode scenes play in the day or the night scene; the endless roads have scenes of their own,
        // lit by day or night as chosen.
        int own = StartModeScene.SceneOf(mode);
        if (own != ModeMap.DayScene && own != ModeMap.NightScene)
        {
            StaticVar.mode = mode;
            select.StartGame(own);
        }
        else select.StartModeScene(mode * 10);
    }
}
