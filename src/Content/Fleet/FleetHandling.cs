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
    const float DegToRad = MathF.PI / 180f;

    static readonly Dictionary<CarClass, ClassHandling> classes = new()
    {
        [CarClass.Hatchback] = new()
        {
            Mass = 1100f, Torque = 135f, CutOffRPM = 6200f, GearCount = 5, TopGear = 0.78f, GearSpread = 4.4f, TopSpeed = 175f, DragArea = 0.65f, ShiftTime = 0.3f,
            FrontDrive = true, RearDrive = false, FrontWeight = 0.62f, ComHeight = 0.53f, Grip = 0.97f, RearGripShare = 1.05f,
            SlideGripShare = 0.92f, PeakSlipAngle = 8f, Travel = 0.2f, DampingRatio = 0.55f, RollGradient = 5f,
            MaxSteerAngle = 33f, SteerAtSpeed = 0.18f, SteerRate = 120f, CounterSteer = 0.9f, YawHelp = 0.25f,
        },
        [CarClass.Sedan] = new()
        {
            Mass = 1450f, Torque = 250f, CutOffRPM = 6400f, GearCount = 6, TopGear = 0.7f, GearSpread = 5.2f, TopSpeed = 215f, DragArea = 0.62f,
            FrontDrive = true, RearDrive = false, FrontWeight = 0.58f, ComHeight = 0.54f, Grip = 0.97f, RearGripShare = 1.05f,
            SlideGripShare = 0.9f, PeakSlipAngle = 7.5f, DampingRatio = 0.55f, RollGradient = 4.8f,
            MaxSteerAngle = 32f, SteerAtSpeed = 0.18f, SteerRate = 130f, CounterSteer = 0.85f, YawHelp = 0.3f,
        },
        [CarClass.Estate] = new()
        {
            Mass = 1550f, Torque = 270f, CutOffRPM = 6300f, GearCount = 6, TopGear = 0.7f, GearSpread = 5.2f, TopSpeed = 205f, DragArea = 0.68f,
            FrontDrive = true, RearDrive = false, FrontWeight = 0.57f, ComHeight = 0.57f, Grip = 0.96f, RearGripShare = 1.05f,
            SlideGripShare = 0.9f, PeakSlipAngle = 7.5f, DampingRatio = 0.55f, RollGradient = 5f,
            MaxSteerAngle = 32f, SteerAtSpeed = 0.18f, SteerRate = 125f, CounterSteer = 0.85f, YawHelp = 0.3f,
        },
        [CarClass.Coupe] = new()
        {
            Mass = 1450f, Torque = 350f, CutOffRPM = 6800f, GearCount = 6, TopGear = 0.73f, GearSpread = 4.8f, TopSpeed = 240f, DragArea = 0.62f,
            FrontWeight = 0.53f, ComHeight = 0.5f, Grip = 0.99f, RearGripShare = 1.06f, SlideGripShare = 0.88f, PeakSlipAngle = 7f,
            RollGradient = 4.2f, MaxSteerAngle = 31f, SteerAtSpeed = 0.18f, SteerRate = 150f,
            CounterSteer = 0.75f, YawHelp = 0.5f, ShiftTime = 0.2f,
        },
        [CarClass.SportsCar] = new()
        {
            Mass = 1320f, Torque = 500f, CutOffRPM = 7600f, GearCount = 6, TopGear = 0.8f, GearSpread = 4.3f, TopSpeed = 270f, DragArea = 0.62f,
            FrontWeight = 0.5f, ComHeight = 0.48f, Grip = 1.02f, RearGripShare = 1.06f, SlideGripShare = 0.87f, PeakSlipAngle = 6.5f,
            Travel = 0.18f, Sag = 0.5f, DampingRatio = 0.65f, RollGradient = 3.6f, MaxSteerAngle = 30f, SteerAtSpeed = 0.19f,
            SteerRate = 180f, CounterSteer = 0.65f, YawHelp = 0.65f, ShiftTime = 0.16f, Boost = 2f,
        },
        [CarClass.Supercar] = new()
        {
            Mass = 1450f, Torque = 700f, CutOffRPM = 8200f, GearCount = 7, TopGear = 0.74f, GearSpread = 4.6f, TopSpeed = 330f, DragArea = 0.7f,
            FrontDrive = true, FrontWeight = 0.42f, ComHeight = 0.46f, Grip = 1.04f, RearGripShare = 1.04f, SlideGripShare = 0.86f,
            PeakSlipAngle = 6f, Travel = 0.2f, Sag = 0.55f, DampingRatio = 0.7f, RollGradient = 3.4f, MaxSteerAngle = 28f,
            SteerAtSpeed = 0.2f, SteerRate = 230f, CounterSteer = 0.45f, YawHelp = 0.9f, ShiftTime = 0.1f, Boost = 3f,
        },
        [CarClass.MuscleCar] = new()
        {
            Mass = 1700f, Torque = 700f, CutOffRPM = 6200f, GearCount = 6, TopGear = 0.65f, GearSpread = 4.1f, TopSpeed = 285f, DragArea = 0.9f,
            FrontWeight = 0.52f, ComHeight = 0.52f, Grip = 0.99f, RearGripShare = 1.15f, SlideGripShare = 0.87f, PeakSlipAngle = 7f,
            RollGradient = 4.5f, MaxSteerAngle = 31f, SteerAtSpeed = 0.18f, SteerRate = 150f,
            CounterSteer = 0.75f, YawHelp = 0.5f, ShiftTime = 0.22f, Boost = 2.5f,
        },
        [CarClass.Pickup] = new()
        {
            Mass = 2100f, Torque = 480f, CutOffRPM = 5400f, GearCount = 6, TopGear = 0.69f, GearSpread = 5.8f, TopSpeed = 180f, DragArea = 1.15f,
            FrontWeight = 0.56f, ComHeight = 0.7f, Grip = 0.95f, RearGripShare = 1.06f, SlideGripShare = 0.9f, PeakSlipAngle = 8f,
            Travel = 0.26f, Sag = 0.4f, DampingRatio = 0.5f, RollGradient = 6f, MaxSteerAngle = 34f,
            SteerAtSpeed = 0.17f, SteerRate = 110f, CounterSteer = 0.8f, YawHelp = 0.4f, ShiftTime = 0.3f, WheelMass = 28f,
        },
        [CarClass.OffRoader] = new()
        {
            Mass = 2200f, Torque = 420f, CutOffRPM = 5600f, GearCount = 6, TopGear = 0.69f, GearSpread = 5.8f, TopSpeed = 185f, DragArea = 1.1f,
            FrontDrive = true, FrontWeight = 0.53f, ComHeight = 0.72f, Grip = 1.03f, RearGripShare = 1.04f, SlideGripShare = 0.9f,
            PeakSlipAngle = 8f, Travel = 0.28f, Sag = 0.4f, DampingRatio = 0.5f, RollGradient = 6f,
            MaxSteerAngle = 34f, SteerAtSpeed = 0.17f, SteerRate = 110f, CounterSteer = 0.8f, YawHelp = 0.35f, ShiftTime = 0.3f,
            WheelMass = 30f,
        },
        [CarClass.Van] = new()
        {
            Mass = 2300f, Torque = 340f, CutOffRPM = 4800f, GearCount = 5, TopGear = 0.8f, GearSpread = 4.8f, TopSpeed = 160f, DragArea = 1.6f,
            FrontWeight = 0.55f, ComHeight = 0.76f, Grip = 0.95f, RearGripShare = 1.06f, SlideGripShare = 0.9f, PeakSlipAngle = 8f,
            Travel = 0.22f, DampingRatio = 0.5f, RollGradient = 6.5f, MaxSteerAngle = 36f, SteerAtSpeed = 0.16f,
            SteerRate = 100f, CounterSteer = 0.85f, YawHelp = 0.25f, ShiftTime = 0.35f, WheelMass = 25f,
        },
        [CarClass.Truck] = new()
        {
            Mass = 7500f, Torque = 900f, CutOffRPM = 3000f, GearCount = 6, TopGear = 0.95f, GearSpread = 7.5f, TopSpeed = 105f, DragArea = 5.5f,
            RollingResistance = 0.007f, FrontWeight = 0.38f, ComHeight = 1.1f, Grip = 0.82f, RearGripShare = 1.06f, SlideGripShare = 0.9f,
            PeakSlipAngle = 8f, Travel = 0.25f, Sag = 0.4f, DampingRatio = 0.5f, RollGradient = 6.5f, MaxSteerAngle = 38f,
            SteerAtSpeed = 0.15f, SteerRate = 80f, CounterSteer = 0.85f, YawHelp = 0.15f, ShiftTime = 0.45f, WheelMass = 60f,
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

    /// <summary>
    /// A road engine's torque curve over its rev range, as (rpm / 1000, factor) keys: half its peak at idle, the peak
    /// at 70 % of the limiter speed, falling to 70 % at the limiter and to nothing just past it.
    /// </summary>
    public static (float, float)[] StockTorqueCurve(float cutOffRPM, float idleRPM)
    {
        float k = cutOffRPM * 0.001f;
        return new[]
        {
            (idleRPM * 0.001f, 0.5f), (0.25f * k, 0.72f), (0.4f * k, 0.86f), (0.55f * k, 0.96f), (0.7f * k, 1f),
            (0.85f * k, 0.95f), (0.95f * k, 0.84f), (k, 0.7f), (1.07f * k, 0f),
        };
    }

    /// <summary>The stock engine.</summary>
    public static EngineConfig Engine(CarModelDescription d)
    {
        var h = For(d.Class);
        float idle = IdleOf(h);
        var pairs = StockTorqueCurve(h.CutOffRPM, idle);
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
            RPMEngineToRPMWheelsFast = 15f,
            RPMEngineToRPMWheelsSlow = 5f,
            EnableBoost = h.Boost > 0f,
            BoostAmount = h.Boost,
            BoostAdditionalPower = 0.5f,
        };
    }

    /// <summary>
    /// Drive-wheel slip ratio above which the automatic box holds its gear: wheels spinning half as fast again as the
    /// road. The traction control keeps a launch well below it.
    /// </summary>
    public const float ShiftBlockSlip = 0.5f;

    /// <summary>Forward grip of every tyre as a share of its sideways grip.</summary>
    public const float ForwardGripShare = 1.08f;

    /// <summary>Slip ratio of a tyre's peak grip along its tread, and where it has fallen to its locked or spinning grip.</summary>
    public const float ForwardPeakSlip = 0.1f, ForwardSlideSlip = 0.6f;

    /// <summary>Forward grip of a locked or spinning tyre as a share of its peak.</summary>
    public const float ForwardSlideShare = 0.75f;

    /// <summary>Slip angle past the peak at which a tyre has fallen to its sliding grip, degrees.</summary>
    public const float SlideAngleAfterPeak = 8f;

    /// <summary>
    /// Height above the contact patch at which the tyres push the body, m: about where a road car's suspension puts its
    /// roll centre.
    /// </summary>
    public const float TyreForceHeight = 0.08f;

    /// <summary>Bearing friction of a wheel, N·m per rad/s: small next to rolling resistance.</summary>
    public const float BearingDamping = 0.05f;

    /// <summary>The final drive that puts the limiter in top gear 3 % above the class's top speed on this car's wheels.</summary>
    public static float MainRatioOf(CarModelDescription d)
    {
        var h = For(d.Class);
        float wheelRpm = h.TopSpeed / 3.6f * 1.03f / (2f * MathF.PI * d.WheelRadius) * 60f;
        return h.CutOffRPM / (wheelRpm * h.TopGear);
    }

    /// <summary>The forward gears: the class's spread from first to top gear, in even steps.</summary>
    public static float[] GearsOf(CarModelDescription d)
    {
        var h = For(d.Class);
        float first = h.TopGear * h.GearSpread;
        var gears = new float[h.GearCount];
        for (int i = 0; i < gears.Length; i++) gears[i] = first * MathF.Pow(h.TopGear / first, i / (gears.Length - 1f));
        return gears;
    }

    /// <summary>The stock gearbox; the wheelspin block is a slip ratio, the unit our wheel collider reports.</summary>
    public static GearboxConfig Gearbox(CarModelDescription d)
    {
        var h = For(d.Class);
        return new GearboxConfig
        {
            GearsRatio = GearsOf(d),
            MainRatio = MainRatioOf(d),
            ReversGearRatio = GearsOf(d)[0] * 0.95f,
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
            SteerLimitCurve = Curve.Linear((0f, 1f), (10f, 0.25f + 0.75f * MathF.Sqrt(h.SteerAtSpeed)), (30f, h.SteerAtSpeed), (60f, h.SteerAtSpeed * 0.6f)),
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

    /// <summary>Where the centre of mass sits in the car's space (the road at y = 0), from the class's weight balance and height.</summary>
    public static Vector3 CentreOfMass(CarModelDescription d)
    {
        var h = For(d.Class);
        float rear = d.WheelCount == 6 ? (d.RearAxleZ + d.SecondRearAxleZ) * 0.5f : d.RearAxleZ;
        float z = rear + h.FrontWeight * (d.FrontAxleZ - rear);
        return new Vector3(0f, h.ComHeight, z);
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
        float spring = SpringOf(d, front, mass) * (sport ? 1.3f : 1f);
        float sprung = load / Gravity;
        w.mass = h.WheelMass * (d.WheelRadius / 0.31f);
        w.wheelDampingRate = BearingDamping;
        w.suspensionDistance = h.Travel;
        w.forceAppPointDistance = TyreForceHeight;
        w.spring = spring;
        w.damper = h.DampingRatio * 2f * MathF.Sqrt(spring * sprung);
        w.targetPosition = 0.5f;
        float grip = h.Grip * (front ? 1f : h.RearGripShare) * (sport ? 1.06f : 1f);
        float peakAngle = h.PeakSlipAngle * DegToRad;
        w.forwardExtremumSlip = ForwardPeakSlip;
        w.sidewaysExtremumSlip = peakAngle;
        // Tyres grip a little more along their tread than across it, as road tyres do.
        w.forwardExtremumValue = grip * ForwardGripShare;
        w.sidewaysExtremumValue = grip;
        w.forwardAsymptoteSlip = ForwardSlideSlip;
        w.sidewaysAsymptoteSlip = peakAngle + SlideAngleAfterPeak * DegToRad;
        w.forwardAsymptoteValue = grip * ForwardGripShare * ForwardSlideShare;
        w.sidewaysAsymptoteValue = grip * h.SlideGripShare;
        w.forwardStiffness = w.sidewaysStiffness = 1f;
        w.SteerPercent = front ? 1f : 0f;
        w.DriveWheel = front ? h.FrontDrive : h.RearDrive;
        w.MaxBrakeTorque = BrakeTorque(d, front, mass, h.Grip * ForwardGripShare * (front ? 1f : h.RearGripShare));
        w.HandBrakeWheel = !front;
    }

    /// <summary>Stock spring rate of one wheel of an axle, N/m.</summary>
    static float SpringOf(CarModelDescription d, bool front, float mass) => WheelLoad(d, front, mass) / (For(d.Class).Sag * For(d.Class).Travel);

    /// <summary>
    /// Anti-roll bar rate of each axle, N/m of compression difference: what the class's roll gradient needs beyond the
    /// stock springs, 60 % of it at the front (a front-heavy split keeps the car steady at the limit).
    /// </summary>
    public static float AntiRollStiffness(CarModelDescription d, bool front, float mass)
    {
        var h = For(d.Class);
        float track = d.Track;
        float needed = mass * Gravity * (h.ComHeight - TyreForceHeight) / (h.RollGradient * DegToRad);
        int rearWheels = d.WheelCount - 2;
        float springs = (SpringOf(d, true, mass) + SpringOf(d, false, mass) * rearWheels / 2f) * track * track / 2f;
        float bars = MathF.Max(0f, needed - springs);
        int rearAxles = rearWheels / 2;
        float axle = front ? 0.6f * bars : 0.4f * bars / rearAxles;
        return axle / (track * track);
    }

    /// <summary>
    /// Brake torque of one wheel: <see cref="ClassHandling.BrakeShare"/> of what its tyre can take in a full stop,
    /// with the load the stop moves onto the front axle at the front; the anti-lock keeps every wheel at its grip peak.
    /// </summary>
    public static float BrakeTorque(CarModelDescription d, bool front, float mass, float grip)
    {
        var h = For(d.Class);
        float rear = d.WheelCount == 6 ? (d.RearAxleZ + d.SecondRearAxleZ) * 0.5f : d.RearAxleZ;
        float transfer = (CentreOfMass(d).Y - TyreForceHeight) / (d.FrontAxleZ - rear) * grip;
        // The rear brakes are sized for the rear's load at rest, not in the stop, so that the hand brake locks them;
        // under the service brake the anti-lock keeps them at their grip peak.
        float share = front ? h.FrontWeight + transfer : 1f - h.FrontWeight;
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
        var stock = GearsOf(d);
        float first = stock[0] * 1.12f, top = stock[^1] * (level == 1 ? 0.95f : 0.9f);
        var gears = new float[8];
        for (int i = 0; i < gears.Length; i++) gears[i] = first * MathF.Pow(top / first, i / 7f);
        t.gearsRatio = gears;
        t.mainRatio = MainRatioOf(d);
        t.reverseRatio = stock[0] * 0.95f;
        t.changeUpGearTime = t.changeDownGearTime = h.ShiftTime * (level == 1 ? 0.8f : 0.6f);
        t.maxForwardSlipToBlockChangeGear = ShiftBlockSlip;
        t.temporarySlipUnblock = ShiftBlockSlip * 2f;
    }
}
