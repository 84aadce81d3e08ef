using Engine.Core;

namespace Torq;

/// <summary>
/// The car: reads its driver's controls each physics step, runs the engine and gearbox (CarController.Engine.cs) and
/// the steering, brakes, assists and trailer coupling (CarController.Steering.cs).
/// </summary>
public partial class CarController : VehicleController
{
    [Copied] ICarControl? carControl;
    [Copied] bool blockControl;

    /// <summary>The input source; the <see cref="ICarControl"/> on the same object when unset at creation.</summary>
    public ICarControl? CarControl { get => carControl; set => carControl = value; }

    /// <summary>When set every input reads as 0 / false.</summary>
    public bool BlockControl { get => blockControl; set => blockControl = value; }

    /// <summary>A control source is set, its hand brake is held and control is not blocked.</summary>
    public bool InHandBrake => carControl != null && carControl.HandBrake && !blockControl;

    /// <summary>Steering input -1 (left) .. 1 (right), or 0 without control.</summary>
    public float HorizontalControl => carControl == null || blockControl ? 0f : carControl.Horizontal;

    protected override void OnCreated()
    {
        base.OnCreated();
        carControl ??= GetComponent<ICarControl>();
        AwakeTransmition();
        AwakeEngine();
        AwakeSteering();
        if (SteerWheel != null) SteerWheelStartXAngle = SteerWheel.Transform.LocalEulerAngles.X;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        float dt = Time.DeltaTime;
        FixedUpdateEngine(dt);
        FixedUpdateTransmition(dt);
        FixedUpdateBrakeLogic();
        FixedUpdateSteering(dt);
        UpdateSteerWheelView();
    }

    /// <summary>
    /// Re-reads the engine, gearbox and steering after they were replaced, and refills the boost. A gear the new box
    /// does not have becomes its top gear, so the car drives on (and brakes and steers) in the very next step.
    /// </summary>
    public void NewMode()
    {
        AwakeTransmition();
        if (CurrentGear > ForwardGears) CurrentGear = ForwardGears;
        AwakeEngine();
        AwakeSteering();
    }

    /// <summary>The base restart, then idle speed and neutral.</summary>
    public override void Restart()
    {
        base.Restart();
        engineRPM = Engine.MinRPM;
        CurrentGear = 0;
    }

    /// <summary>The base reset, then idle speed and neutral.</summary>
    public override void ResetVehicle()
    {
        base.ResetVehicle();
        engineRPM = Engine.MinRPM;
        CurrentGear = 0;
    }
}
