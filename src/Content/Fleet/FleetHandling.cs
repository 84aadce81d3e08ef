using System.Numerics;
using Engine.Physics;
using Torq.Content.Models;

namespace Torq.Content.Fleet;

/// <summary>
/// The physics of the fleet: a stock set-up per class (<see cref="ClassHandling"/>), spread for each car by its own
/// rating (engine) and size (mass), and the two fixed tunes every car offers as its modes 1 and 2. Hatchbacks are light,
/// slow and forgiving (front-heavy, progressive tyres, strong counter-steer help); supercars are fast and twitchy
/// (mid-engined, sharp tyres that let go, quick steering); trucks are heavy, slow to turn and stop.
/// </summary>
public static class FleetHandling
{
    public const float Gravity = 9.81f;

    static readonly Dictionary<CarClass, ClassHandling> classes = new()
    {
        [CarClass.Hatchback] = new()
        {
            Mass = 1100f, Torque = 135f, CutOffRPM = 6200f, Gears = new[] { 3.45f, 1.95f, 1.3f, 0.97f, 0.78f }, TopSpeed = 175f, DragArea = 0.65f, ShiftTime = 0.3f,
            FrontDrive = true, RearDrive = false, FrontWeight = 0.62f, ComHeight = 0.28f, Grip = 0.86f, RearGripShare = 1.15f,
            SlideGripShare = 0.8f, PeakSlip = 1.3f, Travel = 0.2f, DampingRatio = 0.55f, AntiRoll = 0.5f,
            MaxSteerAngle = 33f, SteerAtSpeed = 0.3f, SteerRate = 120f, CounterSteer = 0.9f, YawHelp = 0.25f,
        },
        [CarClass.Sedan] = new()
        {
            Mass = 1450f, Torque = 250f, CutOffRPM = 6400f, Gears = new[] { 3.5f, 2.1f, 1.4f, 1.05f, 0.84f, 0.7f }, TopSpeed = 215f, DragArea = 0.62f,
            FrontDrive = true, RearDrive = false, FrontWeight = 0.58f, ComHeight = 0.3f, Grip = 0.9f, RearGripShare = 1.12f,
            SlideGripShare = 0.75f, PeakSlip = 1.2f, DampingRatio = 0.55f, AntiRoll = 0.5f,
            MaxSteerAngle = 32f, SteerAtSpeed = 0.3f, SteerRate = 130f, CounterSteer = 0.85f, YawHelp = 0.3f,
        },
        [CarClass.Estate] = new()
        {
            Mass = 1550f, Torque = 270f, CutOffRPM = 6300f, Gears = new[] { 3.5f, 2.1f, 1.4f, 1.05f, 0.84f, 0.7f }, TopSpeed = 205f, DragArea = 0.68f,
            FrontDrive = true, RearDrive = false, FrontWeight = 0.57f, ComHeight = 0.32f, Grip = 0.9f, RearGripShare = 1.12f,
            SlideGripShare = 0.75f, PeakSlip = 1.2f, DampingRatio = 0.55f, AntiRoll = 0.5f,
            MaxSteerAngle = 32f, SteerAtSpeed = 0.3f, SteerRate = 125f, CounterSteer = 0.85f, YawHelp = 0.3f,
        },
        [CarClass.Coupe] = new()
        {
            Mass = 1450f, Torque = 350f, CutOffRPM = 6800f, Gears = new[] { 3.3f, 2.1f, 1.45f, 1.1f, 0.88f, 0.73f }, TopSpeed = 240f, DragArea = 0.62f,
            FrontWeight = 0.53f, ComHeight = 0.28f, Grip = 0.95f, RearGripShare = 1.08f, SlideGripShare = 0.68f, PeakSlip = 1.1f,
            AntiRoll = 0.45f, MaxSteerAngle = 31f, SteerAtSpeed = 0.33f, SteerRate = 150f,
            CounterSteer = 0.75f, YawHelp = 0.5f, ShiftTime = 0.2f,
        },
        [CarClass.SportsCar] = new()
        {
            Mass = 1320f, Torque = 440f, CutOffRPM = 7600f, Gears = new[] { 3.1f, 2.05f, 1.5f, 1.18f, 0.97f, 0.8f }, TopSpeed = 270f, DragArea = 0.62f,
            FrontWeight = 0.5f, ComHeight = 0.26f, Grip = 1.05f, RearGripShare = 1.05f, SlideGripShare = 0.6f, PeakSlip = 1.0f,
            Travel = 0.16f, DampingRatio = 0.65f, AntiRoll = 0.4f, MaxSteerAngle = 30f, SteerAtSpeed = 0.36f,
            SteerRate = 180f, CounterSteer = 0.65f, YawHelp = 0.65f, ShiftTime = 0.16f, Boost = 2f,
        },
        [CarClass.Supercar] = new()
        {
            Mass = 1450f, Torque = 700f, CutOffRPM = 8200f, Gears = new[] { 3.1f, 2.2f, 1.65f, 1.3f, 1.06f, 0.88f, 0.74f }, TopSpeed = 330f, DragArea = 0.7f,
            FrontDrive = true, FrontWeight = 0.42f, ComHeight = 0.24f, Grip = 1.2f, RearGripShare = 1.0f, SlideGripShare = 0.5f,
            PeakSlip = 0.85f, Travel = 0.14f, DampingRatio = 0.7f, AntiRoll = 0.35f, MaxSteerAngle = 28f,
            SteerAtSpeed = 0.4f, SteerRate = 230f, CounterSteer = 0.45f, YawHelp = 0.9f, ShiftTime = 0.1f, Boost = 3f,
            WheelDamping = 0.2f,
        },
        [CarClass.MuscleCar] = new()
        {
            Mass = 1700f, Torque = 620f, CutOffRPM = 6200f, Gears = new[] { 2.9f, 1.95f, 1.4f, 1.05f, 0.82f, 0.65f }, TopSpeed = 250f, DragArea = 0.75f,
            FrontWeight = 0.55f, ComHeight = 0.32f, Grip = 0.95f, RearGripShare = 1.06f, SlideGripShare = 0.6f, PeakSlip = 1.0f,
            AntiRoll = 0.4f, MaxSteerAngle = 31f, SteerAtSpeed = 0.33f, SteerRate = 150f,
            CounterSteer = 0.65f, YawHelp = 0.6f, ShiftTime = 0.22f, Boost = 2.5f,
        },
        [CarClass.Pickup] = new()
        {
            Mass = 2100f, Torque = 480f, CutOffRPM = 5400f, Gears = new[] { 4.0f, 2.35f, 1.5f, 1.15f, 0.86f, 0.69f }, TopSpeed = 180f, DragArea = 1.15f,
            FrontWeight = 0.56f, ComHeight = 0.34f, Grip = 0.82f, RearGripShare = 1.05f, SlideGripShare = 0.7f, PeakSlip = 1.3f,
            Travel = 0.26f, Sag = 0.4f, DampingRatio = 0.5f, AntiRoll = 0.55f, MaxSteerAngle = 34f,
            SteerAtSpeed = 0.28f, SteerRate = 110f, CounterSteer = 0.8f, YawHelp = 0.4f, ShiftTime = 0.3f, WheelMass = 28f,
        },
        [CarClass.OffRoader] = new()
        {
            Mass = 2200f, Torque = 420f, CutOffRPM = 5600f, Gears = new[] { 4.1f, 2.4f, 1.55f, 1.16f, 0.86f, 0.69f }, TopSpeed = 185f, DragArea = 1.1f,
            FrontDrive = true, FrontWeight = 0.53f, ComHeight = 0.34f, Grip = 0.82f, RearGripShare = 1.06f, SlideGripShare = 0.72f,
            PeakSlip = 1.3f, Travel = 0.28f, Sag = 0.4f, DampingRatio = 0.5f, AntiRoll = 0.55f,
            MaxSteerAngle = 34f, SteerAtSpeed = 0.28f, SteerRate = 110f, CounterSteer = 0.8f, YawHelp = 0.35f, ShiftTime = 0.3f,
            WheelMass = 30f,
        },
        [CarClass.Van] = new()
        {
            Mass = 2300f, Torque = 340f, CutOffRPM = 4800f, Gears = new[] { 3.9f, 2.2f, 1.4f, 1.0f, 0.8f }, TopSpeed = 160f, DragArea = 1.6f,
            FrontWeight = 0.55f, ComHeight = 0.36f, Grip = 0.78f, RearGripShare = 1.12f, SlideGripShare = 0.75f, PeakSlip = 1.3f,
            Travel = 0.22f, DampingRatio = 0.5f, AntiRoll = 0.6f, MaxSteerAngle = 36f, SteerAtSpeed = 0.26f,
            SteerRate = 100f, CounterSteer = 0.85f, YawHelp = 0.25f, ShiftTime = 0.35f, WheelMass = 25f, BodyDrag = 0.015f,
        },
        [CarClass.Truck] = new()
        {
            Mass = 7500f, Torque = 1400f, CutOffRPM = 3000f, Gears = new[] { 6.5f, 4.0f, 2.6f, 1.75f, 1.25f, 0.95f }, TopSpeed = 115f, DragArea = 5.5f,
            FrontWeight = 0.38f, ComHeight = 0.3f, Grip = 0.68f, RearGripShare = 1.1f, SlideGripShare = 0.75f, PeakSlip = 1.4f,
            Travel = 0.25f, Sag = 0.4f, DampingRatio = 0.5f, AntiRoll = 0.6f, MaxSteerAngle = 38f,
            SteerAtSpeed = 0.22f, SteerRate = 80f, CounterSteer = 0.85f, YawHelp = 0.15f, ShiftTime = 0.45f, WheelMass = 60f,
            WheelDamping = 1f, BodyDrag = 0.02f,
        },
    };

    /// <summary>The stock set-up of a class.</summary>
    public static ClassHandling For(CarClass c) => classes[c];

    /// <summary>
    /// A car's standing within its class, 0.85..1.15: it scales the engine and the price. The starter cars sit at the
    /// bottom of their classes.
    /// </summary>
    public static float Rating(int index) =>
        index < 5 ? 0.85f : 0.88f + 0.27f * (index * 0.618034f - MathF.Floor(index * 0.618034f));

    static readonly Dictionary<CarClass, float> averageVolume = CarFleet.All
        .GroupBy(d => d.Class)
        .ToDictionary(g => g.Key, g => g.Average(Volume));

    static float Volume(CarModelDescription d) => d.Length * d.Width * MathF.Max(d.Height, d.EffectiveCargoHeight);

    /// <summary>Kerb mass: the class mass, heavier for a bigger car of the class.</summary>
    public static float MassOf(CarModelDescription d) => For(d.Class).Mass * MathF.Pow(Volume(d) / averageVolume[d.Class], 0.6f);

    public static float TorqueOf(CarModelDescription d) => For(d.Class).Torque * Rating(d.Index);

    /// <summary>The fixed tune's torque curve shape stretched to an engine's limiter, as (rpm / 1000, factor) keys.</summary>
    public static Vector2[] TorqueCurveKeys(float cutOffRPM, float idleRPM)
    {
        float s = cutOffRPM / 7000f;
        var keys = new Vector2[]
        {
            new(idleRPM * 0.001f, 0.35f), new(1.5f * s, 0.45f), new(2.5f * s, 0.65f), new(3.5f * s, 0.85f), new(5.0f * s, 1.0f),
            new(6.3f * s, 0.98f), new(6.7f * s, 0.9f), new(7.0f * s, 0.6f), new(7.5f * s, 0f),
        };
        if (keys[1].X <= keys[0].X) keys[0].X = keys[1].X * 0.6f;
        return keys;
    }

    static float IdleOf(ClassHandling h) => h.CutOffRPM < 4000f ? 550f : 750f;

    /// <summary>The stock engine.</summary>
    public static EngineConfig Engine(CarModelDescription d)
    {
        var h = For(d.Class);
        float idle = IdleOf(h);
        var keys = TorqueCurveKeys(h.CutOffRPM, idle);
        var pairs = keys.Select(k => (k.X, k.Y)).ToArray();
        return new EngineConfig
        {
            MaxMotorTorque = TorqueOf(d),
            MotorTorqueFromRpmCurve = Curve.Flat(pairs),
            MinRPM = idle,
            MaxRPM = h.CutOffRPM * 1.07f,
            CutOffRPM = h.CutOffRPM,
            TargetCutOffRPM = h.CutOffRPM * 0.94f,
            CutOffTime = 0.08f,
            RPMToNextGear = h.CutOffRPM * 0.9f,
            RPMToPrevGearDiff = h.CutOffRPM * 0.2f,
            RPMEngineToRPMWheelsFast = 10f,
            RPMEngineToRPMWheelsSlow = 5f,
            EnableBoost = h.Boost > 0f,
            BoostAmount = h.Boost,
            BoostAdditionalPower = 0.5f,
        };
    }

    /// <summary>
    /// Tyre slip (m/s) above which the automatic box holds its gear. Wheelspin of a strong car at launch is a few
    /// m/s; a tighter block would keep it on the limiter in first gear.
    /// </summary>
    public const float ShiftBlockSlip = 4f;

    /// <summary>Forward grip of every tyre as a share of its sideways grip.</summary>
    public const float ForwardGripShare = 1.12f;

    /// <summary>The final drive that puts the limiter in top gear 3 % above the class's top speed on this car's wheels.</summary>
    public static float MainRatioOf(CarModelDescription d)
    {
        var h = For(d.Class);
        float wheelRpm = h.TopSpeed / 3.6f * 1.03f / (2f * MathF.PI * d.WheelRadius) * 60f;
        return h.CutOffRPM / (wheelRpm * h.Gears[^1]);
    }

    /// <summary>The stock gearbox; the wheelspin block is in m/s of tyre slip, the unit our wheel collider reports.</summary>
    public static GearboxConfig Gearbox(CarModelDescription d)
    {
        var h = For(d.Class);
        return new GearboxConfig
        {
            GearsRatio = (float[])h.Gears.Clone(),
            MainRatio = MainRatioOf(d),
            ReversGearRatio = h.Gears[0] * 0.95f,
            ChangeUpGearTime = h.ShiftTime,
            ChangeDownGearTime = h.ShiftTime * 0.8f,
            MaxForwardSlipToBlockChangeGear = ShiftBlockSlip,
        };
    }

    public static SteerConfig Steer(CarModelDescription d)
    {
        var h = For(d.Class);
        float rate = h.SteerRate, y = h.YawHelp;
        return new SteerConfig
        {
            MaxSteerAngle = h.MaxSteerAngle,
            SteerLimitCurve = Curve.Linear((0f, 1f), (10f, 0.4f + 0.6f * MathF.Sqrt(h.SteerAtSpeed)), (30f, h.SteerAtSpeed), (60f, h.SteerAtSpeed * 0.7f)),
            SteerChangeSpeedToVelocity = Curve.Linear((0f, rate), (45f, rate * 1.35f)),
            SteerChangeSpeedFromVelocity = Curve.Linear((0f, rate * 0.75f), (45f, rate * 0.5f)),
            HelpDriftIntensity = h.CounterSteer,
            HandBrakeAngularHelpCurve = Curve.Linear((-4f, 0.005f * y), (-1f, 0.02f * y), (0f, 0.03f * y), (1f, 0.35f), (4f, 0.35f)),
            AngularHelperCurve = Curve.Linear((0f, 0f), (30f, 0.02f * y), (90f, 0.03f * y)),
            PositiveChangeIntensity = Curve.Linear((0f, 1f), (2.5f, 0.2f)),
            OppositeChangeIntensity = Curve.Linear((0f, 1f), (2.5f, 1.5f)),
        };
    }

    /// <summary>Static load on one wheel of an axle, N.</summary>
    public static float WheelLoad(CarModelDescription d, bool front, float mass)
    {
        var h = For(d.Class);
        int wheelsOnAxle = front ? 2 : d.WheelCount - 2;
        return mass * Gravity * (front ? h.FrontWeight : 1f - h.FrontWeight) / wheelsOnAxle;
    }

    /// <summary>Where the centre of mass sits in the car's space, from the class's weight balance and height.</summary>
    public static Vector3 CentreOfMass(CarModelDescription d)
    {
        var h = For(d.Class);
        float rear = d.WheelCount == 6 ? (d.RearAxleZ + d.SecondRearAxleZ) * 0.5f : d.RearAxleZ;
        float z = rear + h.FrontWeight * (d.FrontAxleZ - rear);
        float y = d.RideHeight + h.ComHeight * (d.BeltlineHeight - d.RideHeight);
        return new Vector3(0f, y, z);
    }

    /// <summary>
    /// Fills one axle's wheel set-up for a mode: springs that sit the car <see cref="ClassHandling.Sag"/> into its
    /// travel, the damping ratio's damper, tyres of the class's grip and slide behaviour, the drive, steer and brake roles.
    /// The sport set-up of the tuned modes is 30 % stiffer with 6 % more grip.
    /// </summary>
    public static void SetUpWheel(CarModeDataWheel w, CarModelDescription d, bool front, bool sport, float mass)
    {
        var h = For(d.Class);
        float load = WheelLoad(d, front, mass);
        float spring = load / (h.Sag * h.Travel) * (sport ? 1.3f : 1f);
        float sprung = load / Gravity;
        w.mass = h.WheelMass * (d.WheelRadius / 0.31f);
        w.wheelDampingRate = h.WheelDamping;
        w.suspensionDistance = h.Travel;
        w.forceAppPointDistance = h.AntiRoll * CentreOfMass(d).Y;
        w.spring = spring;
        w.damper = h.DampingRatio * 2f * MathF.Sqrt(spring * sprung);
        w.targetPosition = 0.5f;
        float grip = h.Grip * (front ? 1f : h.RearGripShare) * (sport ? 1.06f : 1f);
        w.forwardExtremumSlip = w.sidewaysExtremumSlip = h.PeakSlip;
        // Tyres grip a little more along their tread than across it, as road tyres do.
        w.forwardExtremumValue = grip * ForwardGripShare;
        w.sidewaysExtremumValue = grip;
        w.forwardAsymptoteSlip = w.sidewaysAsymptoteSlip = h.PeakSlip * 2f;
        w.forwardAsymptoteValue = grip * ForwardGripShare * h.SlideGripShare;
        w.sidewaysAsymptoteValue = grip * h.SlideGripShare;
        w.forwardStiffness = w.sidewaysStiffness = 1f;
        w.SteerPercent = front ? 1f : 0f;
        w.DriveWheel = front ? h.FrontDrive : h.RearDrive;
        w.MaxBrakeTorque = BrakeTorque(d, front, mass, h.Grip * ForwardGripShare * (front ? 1f : h.RearGripShare));
        w.HandBrakeWheel = !front;
    }

    /// <summary>
    /// Brake torque of one wheel: <see cref="ClassHandling.BrakeShare"/> of what its tyre can take in a full stop,
    /// with the load the stop moves onto the front axle, so the brakes are balanced and stop just short of locking.
    /// </summary>
    public static float BrakeTorque(CarModelDescription d, bool front, float mass, float grip)
    {
        var h = For(d.Class);
        float rear = d.WheelCount == 6 ? (d.RearAxleZ + d.SecondRearAxleZ) * 0.5f : d.RearAxleZ;
        float transfer = CentreOfMass(d).Y / (d.FrontAxleZ - rear) * grip;
        float share = front ? h.FrontWeight + transfer : 1f - h.FrontWeight - transfer;
        int wheels = front ? 2 : d.WheelCount - 2;
        return h.BrakeShare * grip * mass * Gravity * MathF.Max(share, 0.1f) / wheels * d.WheelRadius;
    }

    /// <summary>Writes a wheel set-up onto a collider and its wheel (what the mode switcher does for a mode).</summary>
    public static void Apply(CarModeDataWheel w, WheelCollider c, Wheel wheel)
    {
        c.Mass = w.mass;
        c.WheelDampingRate = w.wheelDampingRate;
        c.SuspensionDistance = w.suspensionDistance;
        c.ForceAppPointDistance = w.forceAppPointDistance;
        c.SuspensionSpring = new SuspensionSpring(w.spring, w.damper, w.targetPosition);
        c.ForwardFriction = new WheelFrictionCurve(w.forwardExtremumSlip, w.forwardExtremumValue, w.forwardAsymptoteSlip, w.forwardAsymptoteValue, w.forwardStiffness);
        c.SidewaysFriction = new WheelFrictionCurve(w.sidewaysExtremumSlip, w.sidewaysExtremumValue, w.sidewaysAsymptoteSlip, w.sidewaysAsymptoteValue, w.sidewaysStiffness);
        wheel.SteerPercent = w.SteerPercent;
        wheel.DriveWheel = w.DriveWheel;
        wheel.MaxBrakeTorque = w.MaxBrakeTorque;
        wheel.HandBrakeWheel = w.HandBrakeWheel;
    }

    /// <summary>
    /// One of the car's two fixed tunes: <paramref name="level"/> 1 is the street tune (15 % more torque, 3 % more
    /// revs), 2 the race tune (35 % more torque, 6 % more revs, quicker shifts); both have the eight-speed box with a
    /// short first gear and even steps down to a tall top gear.
    /// </summary>
    public static void SetUpTune(DynoIdealTuning t, CarModelDescription d, int level)
    {
        var h = For(d.Class);
        float torque = TorqueOf(d) * (level == 1 ? 1.15f : 1.35f);
        float cut = h.CutOffRPM * (level == 1 ? 1.03f : 1.06f);
        float idle = IdleOf(h);
        t.maxMotorTorque = torque;
        t.minRPM = idle;
        t.maxRPM = cut * 1.07f;
        t.cutOffRPM = cut;
        t.targetCutOffRPM = cut * 0.94f;
        t.rpmToNextGear = cut * 0.9f;
        t.rpmToPrevGearDiff = cut * 0.2f;
        t.cutOffTime = 0.06f;
        t.torqueCurveKeys = TorqueCurveKeys(cut, idle);
        float first = h.Gears[0] * 1.12f, top = h.Gears[^1] * (level == 1 ? 0.95f : 0.9f);
        var gears = new float[8];
        for (int i = 0; i < gears.Length; i++) gears[i] = first * MathF.Pow(top / first, i / 7f);
        t.gearsRatio = gears;
        t.mainRatio = MainRatioOf(d);
        t.reverseRatio = h.Gears[0] * 0.95f;
        t.changeUpGearTime = t.changeDownGearTime = h.ShiftTime * (level == 1 ? 0.8f : 0.6f);
        t.maxForwardSlipToBlockChangeGear = ShiftBlockSlip;
        t.temporarySlipUnblock = ShiftBlockSlip * 2f;
    }
}
