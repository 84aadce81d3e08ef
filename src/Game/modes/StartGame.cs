using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// Builds the player's car when a driving scene starts: creates it from the scene's car table at the mode's start
/// position, puts the garage tuning back on it (wheel set, window tint, ride height, body colour), hands the drift
/// HUD to the drift scorer, wires the driving-mode switcher and switches on the component group of the current mode.
/// <see cref="loadScene"/> leaves the scene, keeping the drift record, the distance record and the title experience.
/// Its car templates are the scene's available vehicles, and a car the repair rebuilds from one of them gets the same
/// tuning and driving mode back, so a repaired car is the player's car again, undamaged.
/// </summary>
public class StartGame : Component
{
    /// <summary>Number of wheel holders of a four-wheel car.</summary>
    public const int FourWheels = 4;

    // Template layout the assembly finds its parts by.
    const int BodyChild = 0, WheelGroupChild = 2, GlassChild = 4, LightsChild = 5;
    const int FirstTuneComponent = 7, SecondTuneComponent = 8;

    public static Material?[]? Stickers;
    public static Material?[]? Flags;

    /// <summary>Drivable car templates, by car index.</summary>
    public SceneObject?[] auto = Array.Empty<SceneObject?>();
    /// <summary>Start position of the car, by mode number.</summary>
    public Vector3[] pos = Array.Empty<Vector3>();
    /// <summary>Start heading about the vertical axis, degrees.</summary>
    public float angle;
    /// <summary>Custom wheel templates: entry w - 1 is wheel set w.</summary>
    public SceneObject?[] wheels = Array.Empty<SceneObject?>();
    public Material?[] ColorAutoMat = Array.Empty<Material?>();
    public Material?[] ColorGlassMat = Array.Empty<Material?>();
    public Material?[] matStickers = Array.Empty<Material?>();
    public Material?[] matFlags = Array.Empty<Material?>();
    /// <summary>Component groups of the modes in this scene.</summary>
    public SceneObject?[] modes = Array.Empty<SceneObject?>();
    /// <summary>For each mode number, the entry of <see cref="modes"/> to switch on.</summary>
    public int[] modeIndex = Array.Empty<int>();
    public SceneObject? GameControler;
    public ControlChangeMode? changeModeControl;
    /// <summary>Per car index, the driving-mode set passed to the switcher.</summary>
    public int[] carModes = Array.Empty<int>();
    public bool driftCheck;
    /// <summary>Greater than 0: this scene keeps a drift record.</summary>
    public int driftRecordMode;
    public IUiText? DriftPoints;
    public IUiText? DriftPointsTotal;
    public IUiText? DriftMoney;
    public IUiText? DriftTextX;
    public IUiText? RecordDrift;
    public IUiText? scoreText;
    public SceneObject? DriftText;
    /// <summary>The record label's object, hidden in scenes without a drift record.</summary>
    public SceneObject? RecordDriftObject;
    public Vector4[] colorDrift = Array.Empty<Vector4>();

    SceneObject? autoIns;
    int iCar;
    GameController? controller;

    /// <summary>The car built for this scene.</summary>
    public SceneObject? Car => autoIns;
    public int CarIndex => iCar;

    protected override void OnCreated()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;

        StaticVar.ScoreText = scoreText;
        BAS_StaticVar.DriftPoints = DriftPoints;
        BAS_StaticVar.DriftMoney = DriftMoney;
        BAS_StaticVar.DriftPointsTotal = DriftPointsTotal;
        BAS_StaticVar.DriftText = DriftText;
        BAS_StaticVar.DriftTextX = DriftTextX;
        BAS_StaticVar.colorDrift = colorDrift;

        StaticVar.modeDrift = driftRecordMode;
        var profile = SaveManager.instance;
        if (driftRecordMode < 1) RecordDriftObject?.SetActive(false);
        else if (RecordDrift != null) RecordDrift.text = RecordOf(profile, StaticVar.mode).ToString(CultureInfo.InvariantCulture);

        Stickers = matStickers;
        Flags = matFlags;

        iCar = BAS_StaticVar.selectCar;
        Runtime.Log.Info($"[StartGame] car {iCar}");
        if (iCar < 0 || iCar >= auto.Length || auto[iCar] == null)
        {
            // A car this scene has no template for (a table still being filled): drive the first one instead.
            Runtime.Log.Warning($"[StartGame] no car template {iCar}, using car 0");
            iCar = 0;
        }
        var template = iCar < auto.Length ? auto[iCar] : null;
        if (template == null)
        {
            Runtime.Log.Error("[StartGame] the scene has no car templates");
            return;
        }

        // The repair rebuilds the player's car from these.
        foreach (var t in auto)
            if (t != null) B.GameSettings.Offer(t);

        int mode = StaticVar.mode;
        var start = pos.Length == 0 ? Vector3.Zero : pos[mode >= 0 && mode < pos.Length ? mode : 0];
        autoIns = Runtime.Instantiate(template, start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
        Tune();
        autoIns.SetActive(true);

        GameControler?.SetActive(true);
        controller = GameController.Instance;
        if (controller != null)
        {
            controller.OnCarRebuilt += OnCarRebuilt;
            controller.OnPlayerCarChanged += OnPlayerCarChanged;
        }
        GetMode();
        int group = mode >= 0 && mode < modeIndex.Length ? modeIndex[mode] : -1;
        if (group >= 0 && group < modes.Length) modes[group]?.SetActive(true);
        else Runtime.Log.Warning($"[StartGame] no component group for mode {mode}");
    }

    /// <summary>Puts the garage tuning on the built car and makes it the run's car.</summary>
    void Tune()
    {
        GetWheel();
        SetGlassColor();
        Podveska();
        SetAutoColor();
        var drift = autoIns!.GetComponent<DriftCheck>();
        if (!driftCheck && drift != null) drift.Enabled = false;
        StaticVar.insAuto = autoIns;
        if (Runtime.Preferences.GetInt(PreferenceKeys.Destruction) == 1) SwitchOffDamage(autoIns);
    }

    // A repaired car comes fresh from the template: it gets the stored tuning back before the player is bound to it.
    void OnCarRebuilt(VehicleController? old, CarController fresh)
    {
        var template = iCar < auto.Length ? auto[iCar]?.GetComponent<CarController>() : null;
        if (template == null || fresh.VehicleName != template.VehicleName) return;
        autoIns = fresh.SceneObject;
        Tune();
    }

    // The mode keys and buttons act on the car the player drives: the built car (again after a repair) in the mode
    // it was in, and no other car.
    void OnPlayerCarChanged(CarController? car)
    {
        var change = changeModeControl?.changeMode;
        if (change == null || change.carController == car) return;
        if (car != null && car.SceneObject == autoIns)
        {
            int last = ChangeModeAuto.mode;
            GetMode();
            change.NewMode2(last);
        }
        else change.carController = null;
    }

    protected override void OnDestroyed()
    {
        if (controller == null) return;
        controller.OnCarRebuilt -= OnCarRebuilt;
        controller.OnPlayerCarChanged -= OnPlayerCarChanged;
        controller = null;
    }

    /// <summary>The stored drift record of mode <paramref name="mode"/>, 0 when there is no slot for it.</summary>
    internal static int RecordOf(SaveManager? p, int mode) =>
        p != null && mode >= 0 && mode < p.recordDrift.Length ? p.recordDrift[mode] : 0;

    /// <summary>Raises the drift record of the current mode to this scene's total if that is higher (in memory).</summary>
    internal static void RaiseRecord()
    {
        var p = SaveManager.instance;
        int mode = StaticVar.mode;
        if (p != null && mode >= 0 && mode < p.recordDrift.Length && DriftCheck.totalPoints > p.recordDrift[mode])
            p.recordDrift[mode] = DriftCheck.totalPoints;
    }

    /// <summary>Destruction off: every damage controller of the car gets factor 0 and is switched off.</summary>
    static void SwitchOffDamage(SceneObject car)
    {
        foreach (var damage in car.GetComponents<VehicleDamageController>())
        {
            damage.DamageFactor = 0f;
            damage.Enabled = false;
        }
    }

    Transform? WheelGroup() =>
        autoIns != null && autoIns.Transform.ChildCount > WheelGroupChild ? autoIns.Transform.GetChild(WheelGroupChild) : null;

    /// <summary>Puts the stored wheel set on the car; set 0 keeps the car's own wheels.</summary>
    public void GetWheel()
    {
        var p = SaveManager.instance;
        var group = WheelGroup();
        if (p == null || group == null || iCar >= p.iWheelAuto.Length) return;
        int w = p.iWheelAuto[iCar];
        if (w <= 0) return;
        if (w - 1 >= wheels.Length || wheels[w - 1] == null)
        {
            Runtime.Log.Warning($"[StartGame] no wheel set {w}");
            return;
        }
        bool six = iCar < StaticVar.moreWheels.Length && StaticVar.moreWheels[iCar];
        int holders = Math.Min(six ? 6 : FourWheels, group.ChildCount);
        for (int i = 0; i < holders; i++)
        {
            var holder = group.GetChild(i);
            if (holder.ChildCount == 0 || holder.GetChild(0).ChildCount == 0) continue;
            var mesh = holder.GetChild(0).GetChild(0);
            var wheel = Runtime.Instantiate(wheels[w - 1]!, mesh.Parent!);
            wheel.Transform.Position = mesh.Position;
            wheel.Transform.Rotation = mesh.Rotation;
            wheel.Transform.LocalScale = mesh.LocalScale;
            var renderer = mesh.SceneObject.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Enabled = false;
            wheel.Transform.SetParent(mesh, worldPositionStays: true);
        }
    }

    /// <summary>Tints the car's window glass by the stored tint.</summary>
    public void SetGlassColor()
    {
        var p = SaveManager.instance;
        if (p == null || iCar >= ColorGlassMat.Length || ColorGlassMat[iCar] == null || iCar >= p.Tonirovka.Length) return;
        ColorGlassMat[iCar]!.Color = new Color(0f, 0f, 0f, p.Tonirovka[iCar]);
    }

    /// <summary>Sets the stored ride height on the body and the parts that move with it, and frees the eye point from the body.</summary>
    public void Podveska()
    {
        var p = SaveManager.instance;
        if (p == null || autoIns == null || iCar >= p.PosPodveska.Length) return;
        var t = autoIns.Transform;
        var height = new Vector3(0f, p.PosPodveska[iCar], 0f);
        foreach (int k in new[] { BodyChild, GlassChild, LightsChild })
            if (k < t.ChildCount) t.GetChild(k).LocalPosition = height;
        if (t.ChildCount > BodyChild && t.GetChild(BodyChild).ChildCount > 0)
            t.GetChild(BodyChild).GetChild(0).SetParent(t, worldPositionStays: true);
    }

    /// <summary>Paints the car's body in the stored colour.</summary>
    public void SetAutoColor()
    {
        var p = SaveManager.instance;
        if (p == null || iCar >= ColorAutoMat.Length || ColorAutoMat[iCar] == null || iCar >= p.ColorAutoR.Length) return;
        ColorAutoMat[iCar]!.Color = new Color(p.ColorAutoR[iCar], p.ColorAutoG[iCar], p.ColorAutoB[iCar], 1f);
    }

    /// <summary>Hands the car's wheels, body and tunes to the driving-mode switcher and offers the car's modes.</summary>
    public void GetMode()
    {
        var control = changeModeControl;
        var change = control?.changeMode;
        var group = WheelGroup();
        if (control == null || change == null || autoIns == null || group == null) return;
        if (group.ChildCount < FourWheels)
        {
            // A vehicle without a car's four wheel holders (the bike) has no driving modes to switch.
            change.carController = null;
            control.carModes = 0;
            control.addModesCar();
            return;
        }

        change.carController = autoIns.GetComponent<CarController>();
        change.rb = autoIns.GetComponent<Rigidbody>();
        var fronts = new[] { 0, 3 };
        change.fWheelCollider = new WheelCollider[2];
        change.fWheel = new Wheel[2];
        for (int k = 0; k < 2; k++)
        {
            var holder = group.GetChild(fronts[k]).SceneObject;
            change.fWheelCollider[k] = holder.GetComponent<WheelCollider>()!;
            change.fWheel[k] = holder.GetComponent<Wheel>()!;
        }
        int n = group.ChildCount - 2;
        change.rWheelCollider = new WheelCollider[n];
        change.rWheel = new Wheel[n];
        for (int k = 0; k < Math.Min(n, 2); k++)
        {
            var holder = group.GetChild(k + 1).SceneObject;
            change.rWheelCollider[k] = holder.GetComponent<WheelCollider>()!;
            change.rWheel[k] = holder.GetComponent<Wheel>()!;
        }
        if (n > 2)
        {
            change.rWheelCollider[2] = group.GetChild(4).SceneObject.GetComponent<WheelCollider>()!;
            change.rWheelCollider[3] = group.GetChild(5).SceneObject.GetComponent<WheelCollider>()!;
        }

        var components = autoIns.Components;
        var tunes = new DynoIdealTuning?[3];
        if (components.Count > SecondTuneComponent)
        {
            tunes[1] = components[FirstTuneComponent] as DynoIdealTuning;
            tunes[2] = components[SecondTuneComponent] as DynoIdealTuning;
        }
        change.modesCar = tunes;

        // The switcher reads the mode data of the car it drives; the built car brings its own.
        var data = autoIns.GetComponent<CarModeData>();
        if (data != null)
        {
            if (change.dataCarModes.Length <= iCar) Array.Resize(ref change.dataCarModes, iCar + 1);
            change.dataCarModes[iCar] = data;
        }
        change.iCar = iCar;
        int sel = BAS_StaticVar.selectCar;
        control.carModes = sel >= 0 && sel < carModes.Length ? carModes[sel] : 0;
        control.addModesCar();
    }

    /// <summary>Leaves the scene for scene <paramref name="scene"/>, keeping the drift record, distance record and title experience.</summary>
    public void loadScene(int scene)
    {
        if (driftCheck)
        {
            DriftCheck.money = 0;
            if (driftRecordMode > 0) RaiseRecord();
            SystemTitles.addExpTitle(DriftCheck.totalPoints);
        }
        ScoreUI.writeRecord();
        SaveManager.instance?.Save();
        Runtime.Scenes.Load(scene);
    }
}
