using Engine.Core;

namespace Torq;

/// <summary>
/// Groups a car's (or trailer's) lamps and switches them: head lights by the player, brake lights by the brake pedal,
/// reverse lights by the gear, and blinking turn signals and hazards. A chained lighting (the trailer's) receives
/// every command too.
/// </summary>
public class CarLighting : Component, ICarLights
{
    /// <summary>Half period of the turn-signal blink, seconds.</summary>
    public float TurnsSwitchHalfRepeatTime = 0.5f;
    public List<LightObject> MainLights = new();
    public List<LightObject> LeftTurnLights = new();
    public List<LightObject> RightTurnLights = new();
    public List<LightObject> BrakeLights = new();
    public List<LightObject> ReverseLights = new();
    public bool InBrake;
    public bool MainLightsIsOn;
    [NonSerialized] public List<LightObject> ActiveTurns = new();
    public TurnsStates CurrentTurnsState = TurnsStates.Off;

    /// <summary>Raised when a group is switched on or off.</summary>
    public event Action<CarLightType, bool>? OnSetActiveLight;

    CarController? car;
    CarLighting? additionalLighting;
    // The blink in progress: whether it runs, whether the lamps are lit now, and the time to the next toggle.
    bool blinking, blinkLit;
    float blinkTimer;

    /// <summary>A chained lighting (a trailer's) that receives every group and turn command too.</summary>
    public CarLighting? AdditionalLighting
    {
        get => additionalLighting;
        set => additionalLighting = ReferenceEquals(value, this) ? null : value;
    }

    /// <summary>The car whose gear and brake drive the reverse and brake lights.</summary>
    public CarController? Car
    {
        get => car;
        set
        {
            if (ReferenceEquals(car, value)) return;
            if (car != null)
            {
                car.OnChangeGearAction -= OnChangeGear;
                car.OnConnectTrailer -= OnTrailerCoupling;
                SetActiveReverse(false);
            }
            car = value;
            if (car != null)
            {
                car.OnChangeGearAction += OnChangeGear;
                car.OnConnectTrailer += OnTrailerCoupling;
            }
        }
    }

    /// <summary>The blink is running.</summary>
    public bool IsBlinking => blinking;

    protected override void OnStarted()
    {
        foreach (var lamp in GetComponentsInChildren<LightObject>(includeInactive: true))
        {
            var list = ListOf(lamp.CarLightType);
            if (list != null && !list.Contains(lamp)) list.Add(lamp);
        }
        Car = GetComponent<CarController>();
        InitSoftSwitch(MainLights);
        InitSoftSwitch(LeftTurnLights);
        InitSoftSwitch(RightTurnLights);
        InitSoftSwitch(BrakeLights);
        InitSoftSwitch(ReverseLights);
    }

    static void InitSoftSwitch(List<LightObject> lamps)
    {
        foreach (var lamp in lamps) lamp?.TryInitSoftSwitch();
    }

    List<LightObject>? ListOf(CarLightType type) => type switch
    {
        CarLightType.Main => MainLights,
        CarLightType.Brake => BrakeLights,
        CarLightType.TurnLeft => LeftTurnLights,
        CarLightType.TurnRight => RightTurnLights,
        CarLightType.Reverse => ReverseLights,
        _ => null,
    };

    protected override void OnFrame()
    {
        bool brake = car != null && car.CurrentBrake > 0f;
        if (brake != InBrake)
        {
            InBrake = brake;
            SetActiveBrake(brake);
        }
        UpdateBlink(Time.DeltaTime);
    }

    /// <summary>Advances the blink: lamps on for a half period, off for a half period.</summary>
    internal void UpdateBlink(float dt)
    {
        if (!blinking) return;
        blinkTimer -= dt;
        while (blinking && blinkTimer <= 0f)
        {
            blinkLit = !blinkLit;
            SwitchAll(ActiveTurns, blinkLit);
            blinkTimer += MathF.Max(TurnsSwitchHalfRepeatTime, 0.01f);
        }
    }

    public void OnChangeGear(int gear) => SetActiveReverse(gear < 0);

    // Coupling chains the trailer's lights to the car's; uncoupling unlinks them and puts the trailer's out. The
    // trailer's head lights come on at once when the car's are on, so a trailer coupled at night is lit.
    void OnTrailerCoupling()
    {
        var towed = car?.ConnectedTrailer?.GetComponent<CarLighting>();
        var previous = additionalLighting;
        if (ReferenceEquals(previous, towed)) return;
        AdditionalLighting = towed;
        previous?.SwithOffAllLights();
        if (towed != null && MainLightsIsOn) towed.SetActiveMainLights(true);
    }

    /// <summary>Toggles the head lights (when the car has any).</summary>
    public void SwitchMainLights()
    {
        if (MainLights.Count == 0) return;
        MainLightsIsOn = !MainLightsIsOn;
        SetActiveMainLights(MainLightsIsOn);
    }

    public void SetActiveMainLights(bool value) => SetGroup(CarLightType.Main, value);
    public void SetActiveBrake(bool value) => SetGroup(CarLightType.Brake, value);
    public void SetActiveReverse(bool value) => SetGroup(CarLightType.Reverse, value);

    void SetGroup(CarLightType type, bool value)
    {
        // Down the chain: the trailer's trailer follows too; a loop in the chain stops at the start.
        for (var l = this; l != null; l = l.additionalLighting)
        {
            SwitchAll(l.ListOf(type)!, value);
            l.OnSetActiveLight.SafeInvoke(type, value);
            if (ReferenceEquals(l.additionalLighting, this)) break;
        }
    }

    static void SwitchAll(List<LightObject> lamps, bool value)
    {
        for (int i = 0; i < lamps.Count; i++) lamps[i]?.Switch(value, false);
    }

    /// <summary>Head, brake and reverse lights off and the turn signals stopped.</summary>
    public void SwithOffAllLights()
    {
        SetActiveMainLights(false);
        SetActiveBrake(false);
        SetActiveReverse(false);
        TurnsEnable(TurnsStates.Off);
    }

    void ICarLights.TurnsEnable(int turnsState) => TurnsEnable((TurnsStates)turnsState);

    /// <summary>Starts blinking in <paramref name="state"/>, or stops when that state is already on.</summary>
    public void TurnsEnable(TurnsStates state)
    {
        for (var l = this; l != null; l = l.additionalLighting)
        {
            l.TurnsEnableHere(state);
            if (ReferenceEquals(l.additionalLighting, this)) break;
        }
    }

    void TurnsEnableHere(TurnsStates state)
    {
        TurnsDisable();
        var type = state == TurnsStates.Left ? CarLightType.TurnLeft : CarLightType.TurnRight;
        if (CurrentTurnsState == state)
        {
            OnSetActiveLight.SafeInvoke(type, false);
            CurrentTurnsState = TurnsStates.Off;
            return;
        }
        CurrentTurnsState = state;
        ActiveTurns.Clear();
        if (state == TurnsStates.Off) return;
        if (state == TurnsStates.Left || state == TurnsStates.Alarm) ActiveTurns.AddRange(LeftTurnLights);
        if (state == TurnsStates.Right || state == TurnsStates.Alarm) ActiveTurns.AddRange(RightTurnLights);
        OnSetActiveLight.SafeInvoke(type, true);
        // The blink starts lit at once.
        blinking = true;
        blinkLit = true;
        SwitchAll(ActiveTurns, true);
        blinkTimer = TurnsSwitchHalfRepeatTime;
    }

    /// <summary>Stops the blink and switches the blinking lamps off.</summary>
    public void TurnsDisable()
    {
        blinking = false;
        blinkLit = false;
        SwitchAll(ActiveTurns, false);
    }

    protected override void OnDestroyed() => Car = null;
}
