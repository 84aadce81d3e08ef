using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// Puts a car into one of its driving modes: body mass, engine, gearbox and steering, the front and rear wheel
/// set-ups, and the mode's fixed tune when it has one. The game start fills the fields for the car it builds.
/// </summary>
public class ChangeModeAuto : Component
{
    /// <summary>The mode applied last.</summary>
    public static int mode;

    public CarController? carController;
    public Rigidbody? rb;
    public WheelCollider[] fWheelCollider = Array.Empty<WheelCollider>();
    public Wheel[] fWheel = Array.Empty<Wheel>();
    public WheelCollider[] rWheelCollider = Array.Empty<WheelCollider>();
    public Wheel[] rWheel = Array.Empty<Wheel>();
    /// <summary>Optional fixed tune per mode; entries may be empty.</summary>
    public DynoIdealTuning?[] modesCar = Array.Empty<DynoIdealTuning?>();
    /// <summary>The mode data of every car, by car index.</summary>
    public CarModeData[] dataCarModes = Array.Empty<CarModeData>();
    /// <summary>Index of the current car in <see cref="dataCarModes"/>.</summary>
    public int iCar;
    /// <summary>The mode to apply when the scene starts, by game mode.</summary>
    public int[] startMode = Array.Empty<int>();

    protected override void OnStarted()
    {
        int gameMode = StaticVar.mode;
        if (gameMode >= 0 && gameMode < startMode.Length) NewMode2(startMode[gameMode]);
        else Runtime.Log.Warning($"[ChangeModeAuto] no start mode for game mode {gameMode}");
    }

    /// <summary>Applies mode <paramref name="m"/>.</summary>
    public void NewMode(int m) => NewMode2(m);

    /// <summary>Applies mode <paramref name="m"/>: the set-up, then its fixed tune if any, then the car re-reads it all.</summary>
    public void NewMode2(int m)
    {
        if (!onMode(m)) return;
        if (m < modesCar.Length && modesCar[m] != null) modesCar[m]!.Enabled = true;
        mode = m;
        carController!.NewMode();
    }

    /// <summary>Writes mode <paramref name="m"/> of the current car's data into the car; false when there is none.</summary>
    public bool onMode(int m)
    {
        var car = carController;
        // No car to switch (the player rides the bike, which has no driving modes): nothing to do, nothing wrong.
        if (car == null) return false;
        var d = iCar >= 0 && iCar < dataCarModes.Length ? dataCarModes[iCar] : null;
        if (d == null || !d.HasMode(m))
        {
            Runtime.Log.Error($"[ChangeModeAuto] no data for mode {m} of car {iCar}");
            return false;
        }
        if (rb != null) rb.Mass = d.mass[m];
        // The car takes the stored objects themselves, so a tune written later lands in the mode data.
        car.Engine = d.EngineConfigs[m];
        car.Steer = d.SteerConfigs[m];
        car.Gearbox = d.GearboxConfigs[m];
        ApplyWheels(d.forward[m], fWheelCollider, fWheel);
        ApplyWheels(d.rear[m], rWheelCollider, rWheel);
        foreach (var tune in modesCar)
            if (tune != null) tune.Enabled = false;
        return true;
    }

    static void ApplyWheels(CarModeDataWheel w, WheelCollider[] colliders, Wheel[] wheels)
    {
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (c == null) continue;
            c.SuspensionSpring = new SuspensionSpring(w.spring, w.damper, w.targetPosition);
            c.ForwardFriction = new WheelFrictionCurve(w.forwardExtremumSlip, w.forwardExtremumValue, w.forwardAsymptoteSlip, w.forwardAsymptoteValue, w.forwardStiffness);
            c.SidewaysFriction = new WheelFrictionCurve(w.sidewaysExtremumSlip, w.sidewaysExtremumValue, w.sidewaysAsymptoteSlip, w.sidewaysAsymptoteValue, w.sidewaysStiffness);
            c.Mass = w.mass;
            c.WheelDampingRate = w.wheelDampingRate;
            c.SuspensionDistance = w.suspensionDistance;
            c.ForceAppPointDistance = w.forceAppPointDistance;
            if (i < wheels.Length && wheels[i] != null)
            {
                var wheel = wheels[i];
                wheel.DriveWheel = w.DriveWheel;
                wheel.SteerPercent = w.SteerPercent;
                wheel.MaxBrakeTorque = w.MaxBrakeTorque;
                wheel.HandBrakeWheel = w.HandBrakeWheel;
            }
        }
    }
}
