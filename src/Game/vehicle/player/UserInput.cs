using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Torq;

/// <summary>
/// The player's driving input: turns the named axes and buttons (keyboard and game pad), the mouse or one finger and
/// the on-screen controls into the six values a car reads, issues gear, trailer, reset and light commands to the
/// bound car and measures the pointer movement that orbits the camera.
/// </summary>
public class UserInput : InitializePlayer, ICarControl
{
    /// <summary>Every live input, in creation order.</summary>
    public static readonly List<UserInput> Inputs = new();

    /// <summary>How fast <see cref="Horizontal"/> follows the steering input, units per second.</summary>
    public float HorizontalChangeSpeed = DefaultSteerKeySpeed;

    public const float DefaultSteerKeySpeed = 10f;

    /// <summary>Preference holding the player's own <see cref="HorizontalChangeSpeed"/> (the controls menu sets it).</summary>
    public const string SteerKeySpeedKey = "SteerKeySpeed";

    /// <summary>Range of the stored steering speed, units per second.</summary>
    public const float MinSteerKeySpeed = 2f, MaxSteerKeySpeed = 30f;
    /// <summary>Factor on the pointer movement for camera rotation.</summary>
    public float CameraRotateSensitivity = 1f;
    /// <summary>Steering input before smoothing.</summary>
    public float TargetHorizontal;
    /// <summary>The finger that rotates the camera.</summary>
    public int FingerIDRotateCamera;
    /// <summary>The bound car's lights, when it has any.</summary>
    [NonSerialized] public ICarLights? CarLighting;
    /// <summary>Automatic full throttle and boost (the full-throttle game modes).</summary>
    public bool onAcceleration;

    public float Horizontal { get; set; }
    public float Acceleration { get; set; }
    public float BrakeReverse { get; set; }
    public float Pitch { get; set; }
    public bool HandBrake { get; set; }
    public bool Boost { get; set; }

    /// <summary>Last pointer position, screen pixels.</summary>
    public Vector2 PrevMousePos { get; set; }
    /// <summary>Pointer movement since the last frame times <see cref="CameraRotateSensitivity"/>; read by the camera.</summary>
    public Vector2 ViewDelta { get; set; }
    /// <summary>The player is rotating the camera with the pointer.</summary>
    public bool ManualCameraRotation { get; set; }

    /// <summary>The change-view button was pressed.</summary>
    public event Action? OnChangeViewAction;
    /// <summary>Raised when this input is removed.</summary>
    public event Action? OnDestroyAction;

    // The on-screen controls report their held state here; without a live MobileUI every one reads false.
    static bool AccelerometrButtonPressed => MobileUI.AccelerometrButtonPressed;
    static bool BrakeButtonPressed => MobileUI.BrakeButtonPressed;
    static bool LeftButtonPressed => MobileUI.LeftButtonPressed;
    static bool RightButtonPressed => MobileUI.RightButtonPressed;
    static bool HandBrakeButtonPressed => MobileUI.HandBrakeButtonPressed;
    static bool BoostButtonPressed => MobileUI.BoostButtonPressed;

    protected override void OnCreated()
    {
        if (Runtime.Preferences.HasKey(SteerKeySpeedKey))
        {
            float speed = Runtime.Preferences.GetFloat(SteerKeySpeedKey, HorizontalChangeSpeed);
            if (float.IsFinite(speed)) HorizontalChangeSpeed = Math.Clamp(speed, MinSteerKeySpeed, MaxSteerKeySpeed);
        }
        // Game modes 7 and 8 are full-throttle runs: the pedal and boost inputs are never read there.
        if (StaticVar.mode == 7 || StaticVar.mode == 8)
        {
            onAcceleration = true;
            Acceleration = 1f;
            Boost = true;
        }
        Inputs.Add(this);
    }

    // The on-screen buttons this input hooked.
    readonly MobileButtonHooks mobileHooks = new();

    // The player object binds this input itself; unlike the base, a set TargetVehicle is not bound at start. The
    // on-screen buttons then act on the bound car; a player object bound to another car is a new one with its own hooks.
    protected override void OnStarted() => HookMobileButtons();

    void HookMobileButtons()
    {
        var mobile = MobileUI.LiveInstance;
        if (mobile == null) return;
        if (CarLighting is { } lights)
        {
            mobileHooks.Add(mobile.LightsButton, lights.SwitchMainLights);
            mobileHooks.Add(mobile.LeftTurnButton, OnLeftTurn);
            mobileHooks.Add(mobile.RightTurnButton, OnRightTurn);
            mobileHooks.Add(mobile.AlarmButton, OnAlarm);
        }
        if (Car is { } car)
        {
            mobileHooks.Add(mobile.ResetCarButton, car.ResetVehicle);
            mobileHooks.Add(mobile.TrailerButton, car.TryConnectDisconnectTrailer);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Inputs.Remove(this);
        OnDestroyAction.SafeInvoke();
        mobileHooks.RemoveAll();
    }

    public override bool Initialize(VehicleController? vehicle)
    {
        base.Initialize(vehicle);
        var car = Car;
        if (car != null)
        {
            CarLighting = car.GetComponent<ICarLights>();
            // Race and drift drivers, and the autopilot's highway driver, keep the wheel of their car (also when the
            // player is bound to it again: the next-car key with one car); every other car now listens to the player.
            if (car.GetComponent<ICarControl>() is not (PositioningAIControl or HighwayAIControl)) car.CarControl = this;
        }
        return IsInitialized;
    }

    /// <summary>Whether a screen position lies over a UI element that takes the pointer.</summary>
    public bool IsPointerOverUIObject(Vector2 screenPosition) =>
        Runtime.GetSystem<UiSystem>()?.IsPointerOverUi(screenPosition) ?? false;

    public void OnLeftTurn() => CarLighting?.TurnsEnable(1);
    public void OnRightTurn() => CarLighting?.TurnsEnable(2);
    public void OnAlarm() => CarLighting?.TurnsEnable(3);

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // The target is the one read last frame, so steering lags the input by one frame.
        Horizontal = MoveTowards(Horizontal, TargetHorizontal, HorizontalChangeSpeed * dt);

        if (GameController.IsMobilePlatform) UpdateTouchRotation();
        else
        {
            ManualCameraRotation = Input.GetMouseButton(MouseButton.Left);
            var mouse = Input.MousePosition;
            ViewDelta = (mouse - PrevMousePos) * CameraRotateSensitivity;
            PrevMousePos = mouse;
        }

        float v = Input.GetAxis("Vertical");
        if (!onAcceleration) Acceleration = AccelerometrButtonPressed ? 1f : Math.Clamp(v, 0f, 1f);
        BrakeReverse = BrakeButtonPressed ? 1f : MathF.Abs(Math.Clamp(v, -1f, 0f));
        TargetHorizontal = LeftButtonPressed ? -1f : RightButtonPressed ? 1f : Input.GetAxis("Horizontal");
        Pitch = Input.GetAxis("Pitch");

        var car = Car;
        if (car != null)
        {
            if (Input.GetButtonDown("NextGear")) car.NextGear();
            if (Input.GetButtonDown("PrevGear")) car.PrevGear();
            if (Input.GetButtonDown("ConnectTrailer")) car.TryConnectDisconnectTrailer();
            if (Input.GetButtonDown("ResetCar")) Vehicle!.ResetVehicle();
            if (Input.GetButtonDown("ChangeView")) OnChangeViewAction.SafeInvoke();
            HandBrake = Input.GetButton("HandBrake") || HandBrakeButtonPressed;
            if (!onAcceleration) Boost = Input.GetButton("Boost") || BoostButtonPressed;
        }

        var lights = CarLighting;
        if (lights != null)
        {
            if (Input.GetButtonDown("SwitchLights")) lights.SwitchMainLights();
            if (Input.GetButtonDown("LeftTurn")) OnLeftTurn();
            if (Input.GetButtonDown("RightTurn")) OnRightTurn();
            if (Input.GetButtonDown("AlarmTurn")) OnAlarm();
        }
    }

    void UpdateTouchRotation()
    {
        int count = Input.TouchCount;
        if (ManualCameraRotation)
        {
            for (int i = 0; i < count; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.FingerId != FingerIDRotateCamera) continue;
                ViewDelta = (touch.Position - PrevMousePos) * CameraRotateSensitivity;
                PrevMousePos = touch.Position;
                return;
            }
            ManualCameraRotation = false;
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            // A touch on an on-screen button belongs to that button.
            if (IsPointerOverUIObject(touch.Position)) return;
            ManualCameraRotation = true;
            FingerIDRotateCamera = touch.FingerId;
            ViewDelta = Vector2.Zero;
            PrevMousePos = touch.Position;
            return;
        }
    }

    // Snaps to the target within rounding, so that whole steps land on it exactly.
    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta + 1e-5f ? target : current + MathF.Sign(target - current) * maxDelta;
}
