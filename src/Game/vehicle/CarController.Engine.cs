using Engine.Core;

namespace Torq;

// The engine and gearbox half of the car.
public partial class CarController
{
    public EngineConfig Engine = new();
    /// <summary>The engine's health part; its health scales the throttle.</summary>
    public DamageableObject? EngineDamageableObject;
    /// <summary>Torque per drive wheel: the engine's torque shared by the drive wheels.</summary>
    public float MaxMotorTorque;
    /// <summary>Time left of the current limiter cut, seconds.</summary>
    public float CutOffTimer;
    public bool InCutOff;
    public GearboxConfig Gearbox = new();
    /// <summary>-1 reverse, 0 neutral, 1..N forward.</summary>
    public int _CurrentGear;
    /// <summary>Time left of the current shift, seconds.</summary>
    public float ChangeGearTimer;
    /// <summary>Combined ratios indexed by gear + 1: reverse (negative), neutral (0), then the forward gears.</summary>
    public float[] AllGearsRatio = Array.Empty<float>();
    public Wheel[] DriveWheels = Array.Empty<Wheel>();

    /// <summary>A backfire happened.</summary>
    public event Action? BackFireAction;
    /// <summary>Raised with the new gear whenever the gear changes.</summary>
    public event Action<int>? OnChangeGearAction;

    float engineRPM, targetRPM, engineLoad;
    float currentAcceleration, currentBrake, currentTurbo, boostAmount;
    bool inBoost;

    public float EngineRPM => engineRPM;
    public float TargetRPM => targetRPM;
    /// <summary>Load signal for the engine sound, -1..1.</summary>
    public float EngineLoad => engineLoad;
    public float MaxRPM => Engine.MaxRPM;
    public float MinRPM => Engine.MinRPM;
    /// <summary>Throttle this step, after the reverse swap and the engine-health scaling.</summary>
    public float CurrentAcceleration => currentAcceleration;
    /// <summary>Brake pedal this step, after the reverse swap.</summary>
    public float CurrentBrake => currentBrake;
    /// <summary>Turbo spool, 0..1.</summary>
    public float CurrentTurbo => currentTurbo;
    /// <summary>Boost reserve left, seconds.</summary>
    public float BoostAmount => boostAmount;
    public bool InBoost => inBoost;
    public int CurrentGearIndex => CurrentGear + 1;
    public bool InChangeGear => ChangeGearTimer > 0f;
    public float EngineHealth => EngineDamageableObject != null ? EngineDamageableObject.HealthPercent : 1f;
    /// <summary>Number of forward gears.</summary>
    public int ForwardGears => AllGearsRatio.Length - 2;

    public int CurrentGear
    {
        get => _CurrentGear;
        set
        {
            if (_CurrentGear == value) return;
            _CurrentGear = value;
            OnChangeGearAction.SafeInvoke(value);
        }
    }

    /// <summary>Torque factor now: the curve at the engine speed, raised by turbo and boost.</summary>
    public float CurrentMotorTorque
    {
        get
        {
            float curve = Engine.MotorTorqueFromRpmCurve?.Evaluate(engineRPM * 0.001f) ?? 0f;
            return curve * (1f + currentTurbo * Engine.TurboAdditionalTorque) * (inBoost ? 1f + Engine.BoostAdditionalPower : 1f);
        }
    }

    /// <summary>
    /// Engine speed the slipping clutch holds while the car pulls away: idle with the throttle released, half the
    /// way from idle to the upshift speed with it fully pressed.
    /// </summary>
    public float LaunchRPM => Engine.MinRPM + (Engine.RPMToNextGear - Engine.MinRPM) * 0.5f * Mathx.Clamp01(currentAcceleration);

    /// <summary>Sets the engine speed directly (tests and scripted starts).</summary>
    internal void SetEngineRPM(float rpm) => engineRPM = rpm;

    protected void AwakeTransmition()
    {
        var gears = Gearbox.GearsRatio ?? Array.Empty<float>();
        AllGearsRatio = new float[gears.Length + 2];
        AllGearsRatio[0] = -(Gearbox.ReversGearRatio * Gearbox.MainRatio);
        AllGearsRatio[1] = 0f;
        for (int k = 0; k < gears.Length; k++) AllGearsRatio[k + 2] = gears[k] * Gearbox.MainRatio;

        int count = 0;
        foreach (var w in Wheels)
            if (w != null && w.DriveWheel) count++;
        DriveWheels = new Wheel[count];
        count = 0;
        foreach (var w in Wheels)
            if (w != null && w.DriveWheel) DriveWheels[count++] = w;
    }

    protected void AwakeEngine()
    {
        boostAmount = Engine.BoostAmount;
        MaxMotorTorque = DriveWheels.Length > 0 ? Engine.MaxMotorTorque / DriveWheels.Length : 0f;
    }

    public void NextGear()
    {
        if (ChangeGearTimer > 0f || CurrentGear >= ForwardGears) return;
        CurrentGear++;
        ChangeGearTimer = Gearbox.ChangeUpGearTime;
        PlayBackfireWithProbability();
    }

    public void PrevGear()
    {
        if (ChangeGearTimer > 0f || CurrentGear <= -1) return;
        CurrentGear--;
        ChangeGearTimer = Gearbox.ChangeDownGearTime;
    }

    public void PlayBackfireWithProbability() => PlayBackfireWithProbability(Engine.ProbabilityBackfire);

    public void PlayBackfireWithProbability(float probability)
    {
        float r = Runtime.Random.Value;
        if (probability >= r) BackFireAction.SafeInvoke();
    }

    protected internal virtual void FixedUpdateEngine(float dt)
    {
        var engine = Engine;
        var control = carControl;
        if (control == null || blockControl)
        {
            currentAcceleration = 0f;
            currentBrake = 0f;
        }
        else if (Gearbox.AutomaticGearBox && CurrentGear < 0)
        {
            // Automatic reverse: the brake pedal drives and the throttle brakes.
            currentAcceleration = control.BrakeReverse;
            currentBrake = control.Acceleration;
        }
        else
        {
            currentAcceleration = control.Acceleration;
            currentBrake = control.BrakeReverse;
        }
        currentAcceleration *= EngineHealth;

        if (InCutOff)
        {
            if (CutOffTimer > 0f)
            {
                CutOffTimer -= dt;
                engineRPM += (engine.TargetCutOffRPM - engineRPM) * Mathx.Clamp01(engine.RPMEngineToRPMWheelsFast * dt);
            }
            else
            {
                engineRPM = engine.TargetCutOffRPM;
                InCutOff = false;
            }
        }

        float sum = 0f;
        int enabled = 0;
        foreach (var w in DriveWheels)
        {
            if (!w.Enabled) continue;
            sum += w.RPM;
            enabled++;
        }
        float average = enabled > 0 ? sum / enabled : engine.MinRPM;

        engineLoad = 0f;
        if (!InCutOff)
        {
            float target;
            if (CurrentGear != 0 && !InHandBrake)
            {
                // In gear the clutch slips until the wheels turn fast enough to carry the engine at its launch speed:
                // pulling away, the engine holds that speed under throttle instead of sinking to idle with the wheels.
                target = MathF.Max(average * CurrentGear > 0f ? MathF.Abs(average) * MathF.Abs(AllGearsRatio[CurrentGear + 1]) : 0f, LaunchRPM);
            }
            else if (average * CurrentGear > 0f || InHandBrake)
                target = MathF.Abs(average) * MathF.Abs(AllGearsRatio[CurrentGear + 1]);
            else
                target = (engineRPM + 1000f) * currentAcceleration; // revs freely
            targetRPM = Math.Clamp(target, engine.MinRPM, MathF.Max(engine.MinRPM, engine.MaxRPM));
            float rate = MathF.Abs(currentAcceleration) > 0.1f && targetRPM > engineRPM
                ? engine.RPMEngineToRPMWheelsFast
                : engine.RPMEngineToRPMWheelsSlow;
            engineLoad = Math.Clamp(targetRPM - engineRPM, -300f, 300f) / 300f * currentAcceleration;
            engineRPM += (targetRPM - engineRPM) * Mathx.Clamp01(rate * dt);
        }

        if (engineRPM >= engine.CutOffRPM)
        {
            PlayBackfireWithProbability();
            InCutOff = true;
            CutOffTimer = engine.CutOffTime;
        }

        if (engine.EnableTurbo)
        {
            float t = Mathx.Clamp01(engineRPM / engine.CutOffRPM);
            float goal = ChangeGearTimer > 0f || currentAcceleration < 0.2f ? 0f : t;
            float rate = goal > currentTurbo ? t * engine.TurboIncreaseSpeed : engine.TurboDecreaseSpeed;
            currentTurbo += (goal - currentTurbo) * Mathx.Clamp01(rate * dt);
        }

        inBoost = engine.EnableBoost && control != null && control.Boost && boostAmount > 0f && !blockControl;
        if (inBoost) boostAmount = MathF.Max(0f, boostAmount - dt);
    }

    protected internal virtual void FixedUpdateTransmition(float dt)
    {
        if (MathExtentions.Approximately(currentAcceleration, 0f))
        {
            foreach (var w in DriveWheels) w.SetMotorTorque(0f);
        }
        else
        {
            float ratio = AllGearsRatio[CurrentGear + 1];
            // The clutch is open during a shift.
            float baseTorque = ChangeGearTimer > 0f ? 0f : currentAcceleration * CurrentMotorTorque * MaxMotorTorque * ratio;
            float engineWheelRpm = ratio != 0f ? engineRPM / ratio : 0f;
            float margin = ratio != 0f ? MathF.Abs(400f / ratio) : 0f;
            foreach (var w in DriveWheels)
            {
                float torque = baseTorque;
                float wheelRpm = w.RPM;
                if (engineWheelRpm != 0f && engineWheelRpm * wheelRpm >= 0f)
                {
                    // A wheel spinning faster than the engine allows gets no drive, and beyond that a growing brake.
                    float over = MathF.Abs(wheelRpm) / (margin + MathF.Abs(engineWheelRpm));
                    if (over >= 1f) torque *= 1f - over;
                }
                w.SetMotorTorque(torque);
            }
        }

        if (ChangeGearTimer > 0f) ChangeGearTimer -= dt;
        if (ChangeGearTimer > 0f || !Gearbox.AutomaticGearBox) return;

        bool slipping = false, grounded = false;
        float rpmSum = 0f;
        foreach (var w in DriveWheels)
        {
            if (w.CurrentForwardSlip > Gearbox.MaxForwardSlipToBlockChangeGear) slipping = true;
            if (w.IsGrounded) grounded = true;
            rpmSum += w.RPM;
        }

        var engine = Engine;
        int gear = CurrentGear;
        if (grounded && !slipping && engineRPM > engine.RPMToNextGear && gear >= 0 && gear < ForwardGears)
        {
            NextGear();
        }
        else if (gear >= 1 && (gear > 1 || engineRPM + 10f <= engine.MinRPM))
        {
            // Engine speed the next lower gear would give (0 when that is neutral).
            float predicted = engineRPM / AllGearsRatio[gear + 1] * AllGearsRatio[gear];
            if (engine.RPMToNextGear > predicted + engine.RPMToPrevGearDiff) PrevGear();
        }

        gear = CurrentGear;
        if (gear == 0)
        {
            if (currentBrake > 0f) { CurrentGear = -1; return; }
            if (currentAcceleration > 0f) { CurrentGear = 1; return; }
        }
        else if (gear < 0 && rpmSum >= 0f)
        {
            // Reverse and not rolling backwards: falls through to the neutral test.
        }
        else if (CurrentSpeed >= 1f) return;

        if (MathExtentions.Approximately(currentAcceleration, 0f)) CurrentGear = 0;
    }
}
