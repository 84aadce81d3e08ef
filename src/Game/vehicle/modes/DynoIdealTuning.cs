using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// A fixed engine and gearbox tune (short first gear, evenly spaced eight-speed box) applied when the component is
/// enabled, with an anti-limiter guard: when the engine has hung just below its cut-off speed for a moment, it shifts
/// up before the limiter can cut, letting wheel-spin pass the automatic box's slip block for that shift.
/// </summary>
public class DynoIdealTuning : Component
{
    public CarController? car;

    public float maxMotorTorque = 650f;
    public float minRPM = 700f;
    public float maxRPM = 7500f;
    public float rpmToNextGear = 6300f;
    public float rpmToPrevGearDiff = 700f;
    public float cutOffRPM = 7000f;
    public float targetCutOffRPM = 6600f;
    public float cutOffTime = 0.06f;
    public float rpmToWheelsFast = 10f;
    public float rpmToWheelsSlow = 5f;
    /// <summary>(engine speed / 1000, torque factor) pairs.</summary>
    public Vector2[] torqueCurveKeys =
    {
        new(0.7f, 0.35f), new(1.5f, 0.45f), new(2.5f, 0.65f), new(3.5f, 0.85f), new(5.0f, 1.0f),
        new(6.3f, 0.98f), new(6.7f, 0.9f), new(7.0f, 0.6f), new(7.5f, 0.0f),
    };

    public float mainRatio = 3.3f;
    public float[] gearsRatio = { 4.2f, 2.5f, 1.7f, 1.3f, 1.05f, 0.9f, 0.8f, 0.72f };
    public float reverseRatio = 3.1f;
    public float changeUpGearTime = 0.16f;
    public float changeDownGearTime = 0.16f;
    public float maxForwardSlipToBlockChangeGear = 0.15f;

    /// <summary>How close to the cut-off speed counts as hanging on the limiter, rpm.</summary>
    public float guardDelta = 80f;
    /// <summary>How long the engine may hang there before the guard shifts, s.</summary>
    public float guardHold = 0.08f;
    /// <summary>The slip block used while the guard's shift is pending.</summary>
    public float temporarySlipUnblock = 0.9f;
    [NonSerialized] public float guardTimer;
    [NonSerialized] public float slipBlockBackup;
    [NonSerialized] public bool slipTemporarilyUnblocked;

    protected override void OnCreated()
    {
        car ??= GetComponent<CarController>();
    }

    protected override void OnEnabled()
    {
        if (car == null || car.Engine == null || car.Gearbox == null)
        {
            Runtime.Log.Error("[DynoIdealTuning] CarController/Engine/Gearbox not found");
            Enabled = false;
            return;
        }
        ApplyEngine(car.Engine);
        ApplyGearbox(car.Gearbox);
        car.NewMode();
        Runtime.Log.Info("[DynoIdealTuning] Applied tuning with short 1st gear, even spacing, and anti-limiter.");
    }

    void ApplyEngine(EngineConfig e)
    {
        e.MaxMotorTorque = maxMotorTorque;
        e.MaxRPM = maxRPM;
        e.MinRPM = minRPM;
        var keys = new Keyframe[torqueCurveKeys.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(torqueCurveKeys[i].X, torqueCurveKeys[i].Y, 0f, 0f);
        e.MotorTorqueFromRpmCurve = new Curve(keys);
        e.CutOffTime = cutOffTime;
        e.RPMEngineToRPMWheelsFast = rpmToWheelsFast;
        e.RPMEngineToRPMWheelsSlow = rpmToWheelsSlow;
        e.CutOffRPM = cutOffRPM;
        e.TargetCutOffRPM = targetCutOffRPM;
        e.RPMToNextGear = rpmToNextGear;
        e.RPMToPrevGearDiff = rpmToPrevGearDiff;
    }

    void ApplyGearbox(GearboxConfig g)
    {
        g.GearsRatio = gearsRatio;
        g.MainRatio = mainRatio;
        g.ReversGearRatio = reverseRatio;
        g.ChangeUpGearTime = changeUpGearTime;
        g.ChangeDownGearTime = changeDownGearTime;
        g.MaxForwardSlipToBlockChangeGear = maxForwardSlipToBlockChangeGear;
    }

    protected override void OnFrame() => Guard(Time.DeltaTime);

    /// <summary>One frame of the anti-limiter guard.</summary>
    internal void Guard(float dt)
    {
        var c = car;
        if (c == null) return;
        var gearbox = c.Gearbox;
        if (slipTemporarilyUnblocked && c.InChangeGear)
        {
            gearbox.MaxForwardSlipToBlockChangeGear = slipBlockBackup;
            slipTemporarilyUnblocked = false;
        }
        if (!c.InChangeGear && c.CurrentGear > 0 && c.EngineRPM >= c.Engine.CutOffRPM - guardDelta)
        {
            guardTimer += dt;
            if (guardTimer < guardHold) return;
            int gear = c.CurrentGear;
            if (!slipTemporarilyUnblocked)
            {
                slipBlockBackup = gearbox.MaxForwardSlipToBlockChangeGear;
                gearbox.MaxForwardSlipToBlockChangeGear = temporarySlipUnblock;
                slipTemporarilyUnblocked = true;
            }
            c.NextGear();
            int gears = gearbox.GearsRatio?.Length ?? 0;
            if (c.CurrentGear == gear && gear < gears) c.CurrentGear = gear + 1;
        }
        guardTimer = 0f;
    }
}
