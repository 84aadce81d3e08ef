using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// The dashboard of the player's car: speed, gear, tachometer needle and arc that turn to the warning colour near the
/// limiter, turbo needle, boost bar, and a top-down car picture whose wheel and engine icons are tinted by health.
/// Bound again to another car (it follows the player's car through repairs and car changes), it rebuilds the picture
/// for that car and lets go of the old one's parts.
/// </summary>
public class CarStateUI : InitializePlayer
{
    public const string NeutralGear = "N";
    public const string RearGear = "R";

    /// <summary>Interval between speed-text updates, seconds.</summary>
    public float UpdateSpeedTime;
    public Label? CurrentSpeedText;
    public Label? CurrentGearText;
    public Label? MeasurementUnits;
    public Image? GearCircleImage;
    public Image? ArrowImage;
    public Transform? ArrowRotateTransform;
    public float ZeroRpmArrowAngle;
    public float MaxRpmArrowAnle;
    public Image? FillTachometrImage;
    public float ZeroRpmFill;
    public float MaxRpmFill;
    public Vector4 LowRpmColor = new(1f, 1f, 1f, 1f);
    public Vector4 MediumRpmColor = new(1f, 0.8f, 0.2f, 1f);
    public Vector4 HighRpmColor = new(1f, 0.2f, 0.15f, 1f);
    /// <summary>Colour fade rate: a fade lasts 1 / this seconds.</summary>
    public float ChangeColorSpeed = 10f;
    public SceneObject? TurboStateGO;
    public Transform? TurboArrowTransform;
    public float ZeroTurboAngle;
    public float MaxTurboAngle = -90f;
    public SceneObject? BoostStateGO;
    public Image? BoostFillImage;
    public float ZeroBoostFillAmount;
    public float MaxBoostFillAmount = 1f;
    public Vector4 FullHPPartColor = new(0.3f, 1f, 0.4f, 1f);
    public Vector4 HightHPPartColor = new(1f, 0.9f, 0.2f, 1f);
    public Vector4 LowHPPartColor = new(1f, 0.2f, 0.1f, 1f);
    public Vector4 DeadPartColor = new(0.25f, 0.25f, 0.25f, 1f);
    /// <summary>Canvas distance from the picture's centre to the outermost wheel icon.</summary>
    public float MaxLocalDistanceBetweenWheels = 20f;
    public Image? WheelImageRef;
    public Image? EngineImage;
    public int CurrentGear;
    public float UpdateSpeedTimer;
    public RpmState CurrentRpmState = RpmState.Low;
    [NonSerialized] public Image[] WheelImages = Array.Empty<Image>();
    [NonSerialized] public Dictionary<DamageableObject, Action<float>> ActionsDict = new(ReferenceEqualityComparer.Instance);

    readonly List<(DamageableObject part, Action died)> deathActions = new();

    // The colour fade in progress.
    bool fading;
    float fadeT;
    Vector4 fadeStart, fadeTarget;

    // Whole numbers as texts, made once so the per-frame speed and gear updates allocate nothing.
    static readonly string[] numbers = MakeNumbers(10000);

    static string[] MakeNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>The text of a whole number, shared for 0..9999.</summary>
    public static string NumberText(int n) =>
        (uint)n < (uint)numbers.Length ? numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        if (MeasurementUnits != null)
            MeasurementUnits.Text = B.GameSettings.MeasurementSystem == EnumMeasurementSystem.Mile ? "mph" : "kmh";
    }

    public override bool Initialize(VehicleController? vehicle)
    {
        ReleaseParts();
        base.Initialize(vehicle);
        if (!IsInitialized) return false;
        var car = Car;
        ShowGaugesFor(car);
        BuildWheelIcons(Vehicle!.Wheels);
        if (EngineImage != null)
        {
            bool engine = car?.EngineDamageableObject != null;
            EngineImage.SceneObject.SetActive(engine);
            if (engine) Watch(car!.EngineDamageableObject!, EngineImage);
        }
        UpdateSpeedTimer = 0f;
        return IsInitialized;
    }

    // The engine whose turbo and boost gauges are shown: a driving mode swaps the car's engine for another.
    EngineConfig? gaugesEngine;

    void ShowGaugesFor(CarController? car)
    {
        gaugesEngine = car?.Engine;
        TurboStateGO?.SetActive(car != null && car.Engine.EnableTurbo);
        BoostStateGO?.SetActive(car != null && car.Engine.EnableBoost);
    }

    /// <summary>Unsubscribes from the bound car's parts and removes its wheel icons.</summary>
    void ReleaseParts()
    {
        foreach (var pair in ActionsDict) pair.Key.OnChangeHealthAction -= pair.Value;
        ActionsDict.Clear();
        foreach (var (part, died) in deathActions) part.OnDeathAction -= died;
        deathActions.Clear();
        foreach (var icon in WheelImages)
            if (icon != null) Destroy(icon.SceneObject);
        WheelImages = Array.Empty<Image>();
    }

    void BuildWheelIcons(Wheel[] wheels)
    {
        if (WheelImageRef == null) return;
        var template = WheelImageRef;
        var parent = template.Transform.Parent;
        WheelImages = new Image[wheels.Length];
        float d = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var copy = parent != null ? Runtime.Instantiate(template.SceneObject, parent) : Runtime.Instantiate(template.SceneObject);
            copy.Name = $"{template.Name}_{i}";
            copy.SetActive(true); // the template is hidden once the first picture is built
            var image = copy.GetComponent<Image>()!;
            WheelImages[i] = image;
            if (wheels[i] != null)
            {
                Watch(wheels[i], image);
                d = MathF.Max(d, wheels[i].LocalPositionOnAwake.Length());
            }
        }
        template.SceneObject.SetActive(false);
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] == null) continue;
            var p = wheels[i].LocalPositionOnAwake;
            float scale = d > 0f ? MaxLocalDistanceBetweenWheels / d : 0f;
            WheelImages[i].RectTransform.AnchoredPosition = new Vector2(p.X, p.Z) * scale;
        }
    }

    void Watch(DamageableObject part, Image icon)
    {
        Action<float> recolour = _ => icon.Color = PartColor(part.HealthPercent);
        if (ActionsDict.TryGetValue(part, out var old)) part.OnChangeHealthAction -= old;
        part.OnChangeHealthAction += recolour;
        ActionsDict[part] = recolour;
        // A part killed outright reports its change before its health reads 0; its death settles the tint.
        Action died = () => icon.Color = DeadPartColor;
        part.OnDeathAction += died;
        deathActions.Add((part, died));
        recolour(0f);
    }

    /// <summary>Icon tint of a part at health fraction <paramref name="h"/>.</summary>
    public Vector4 PartColor(float h)
    {
        if (h >= 1f) return FullHPPartColor;
        if (h <= 0f) return DeadPartColor;
        return LowHPPartColor + (HightHPPartColor - LowHPPartColor) * h;
    }

    /// <summary>The colour band of an engine speed: high within 300 rpm of the limiter, medium within 1500.</summary>
    public static RpmState GetRpmState(float rpm, float cutOffRpm) =>
        rpm > cutOffRpm - 300f ? RpmState.High : rpm > cutOffRpm - 1500f ? RpmState.Medium : RpmState.Low;

    /// <summary>Needle angle (or fill) between the values at 0 and at <paramref name="maxRpm"/>.</summary>
    public static float RpmLerp(float atZero, float atMax, float rpm, float maxRpm) =>
        atZero + (atMax - atZero) * (maxRpm > 0f ? Mathx.Clamp01(rpm / maxRpm) : 0f);

    public Vector4 ColorOf(RpmState state) => state switch
    {
        RpmState.High => HighRpmColor,
        RpmState.Medium => MediumRpmColor,
        _ => LowRpmColor,
    };

    protected override void OnFrame() => UpdateDashboard(Time.DeltaTime);

    /// <summary>One frame of the gauges.</summary>
    internal void UpdateDashboard(float dt)
    {
        if (!IsInitialized || Vehicle == null) return;
        UpdateSpeed(Vehicle.SpeedInHour, dt);
        var car = Car;
        if (car == null) return;
        if (!ReferenceEquals(car.Engine, gaugesEngine)) ShowGaugesFor(car);
        UpdateGear(car);
        float rpm = car.EngineRPM;
        if (ArrowRotateTransform != null)
            ArrowRotateTransform.LocalEulerAngles = new Vector3(0f, 0f, RpmLerp(ZeroRpmArrowAngle, MaxRpmArrowAnle, rpm, car.MaxRPM));
        if (FillTachometrImage != null) FillTachometrImage.FillAmount = RpmLerp(ZeroRpmFill, MaxRpmFill, rpm, car.MaxRPM);
        UpdateColour(GetRpmState(rpm, car.Engine.CutOffRPM), dt);
        if (car.Engine.EnableTurbo && TurboArrowTransform != null)
            TurboArrowTransform.LocalEulerAngles = new Vector3(0f, 0f, ZeroTurboAngle + (MaxTurboAngle - ZeroTurboAngle) * Mathx.Clamp01(car.CurrentTurbo));
        if (car.Engine.EnableBoost && BoostFillImage != null)
        {
            float full = car.Engine.BoostAmount;
            float share = full > 0f ? Mathx.Clamp01(car.BoostAmount / full) : 0f;
            BoostFillImage.FillAmount = ZeroBoostFillAmount + (MaxBoostFillAmount - ZeroBoostFillAmount) * share;
        }
    }

    internal void UpdateSpeed(float speedInHour, float dt)
    {
        if (UpdateSpeedTimer <= 0f)
        {
            if (CurrentSpeedText != null) CurrentSpeedText.Text = NumberText((int)MathF.Round(speedInHour, MidpointRounding.ToEven));
            UpdateSpeedTimer = UpdateSpeedTime;
        }
        else UpdateSpeedTimer -= dt;
    }

    void UpdateGear(CarController car)
    {
        if (car.InChangeGear)
        {
            if (CurrentGear != 0)
            {
                CurrentGear = 0;
                if (CurrentGearText != null) CurrentGearText.Text = NeutralGear;
            }
            return;
        }
        if (car.CurrentGear == CurrentGear) return;
        CurrentGear = car.CurrentGear;
        if (CurrentGearText != null) CurrentGearText.Text = GearText(CurrentGear);
    }

    /// <summary>The gear label: "R" for reverse, "N" for neutral, the number for forward gears.</summary>
    public static string GearText(int gear) => gear < 0 ? RearGear : gear == 0 ? NeutralGear : NumberText(gear);

    internal void UpdateColour(RpmState state, float dt)
    {
        if (state != CurrentRpmState)
        {
            CurrentRpmState = state;
            fading = true;
            fadeT = 0f;
            fadeStart = CurrentGearText?.Color ?? ColorOf(state);
            fadeTarget = ColorOf(state);
        }
        if (!fading) return;
        fadeT += dt * ChangeColorSpeed;
        var c = fadeT >= 1f ? fadeTarget : fadeStart + (fadeTarget - fadeStart) * Mathx.Clamp01(fadeT);
        if (CurrentGearText != null) CurrentGearText.Color = c;
        if (GearCircleImage != null) GearCircleImage.Color = c;
        if (ArrowImage != null) ArrowImage.Color = c;
        if (fadeT >= 1f) fading = false;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        ReleaseParts();
    }
}
