/*
 * Tests how a car switches between driving modes and what the tune on mode 1 does to engine and
 * gearbox. ModeRig wires a car, four sets of mode data, the tune and a ChangeModeAuto; NewMode2
 * then gives one mode's data to the car and its wheels and turns the tune on or off. Selector adds
 * buttons and a ControlChangeMode that picks a mode from keys or from its carModes code. The
 * current mode is the static ChangeModeAuto.mode, so tests share it and must not run side by side.
 * The last tests cover copying wheel collider settings through a record.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Torq.Game.Tests.vehicle.player;

namespace Torq.Game.Tests.vehicle.modes;

[Collection("Globals")]
public class DrivingModeTests
{
    /// <summary>A car with four modes of data; mode 1 carries the fixed tune, the others none.</summary>
    sealed class ModeRig : IDisposable
    {
        public readonly PlayerWorld World = new();
        public readonly CarController Car;
        public readonly CarModeData Data;
        public readonly ChangeModeAuto Change;
        public readonly DynoIdealTuning Tune;

        /// <summary>
        /// Objects are built inactive and switched on after their fields are set, so their start-up
        /// code finds complete data. The caller has to step a frame afterwards before the start
        /// mode is applied.
        /// </summary>
        public ModeRig(int[]? startMode = null)
        {
            Car = World.AddCar("Car");
            var dataObject = World.Runtime.CreateObject("Mode data");
            dataObject.SetActive(false);
            Data = dataObject.AddComponent<CarModeData>();
            Data.mass = new[] { 1000f, 1100f, 1200f, 1300f };
            Data.EngineConfigs = new EngineConfig[4];
            Data.GearboxConfigs = new GearboxConfig[4];
            Data.SteerConfigs = new SteerConfig[4];
            Data.forward = new CarModeDataWheel[4];
            Data.rear = new CarModeDataWheel[4];
            // Numbers differ by mode (torque 100 to 400, steer angle 20 to 23, spring 30000 to
            // 30003), so a check can tell which mode's data reached the car.
            for (int m = 0; m < 4; m++)
            {
                Data.EngineConfigs[m] = new EngineConfig { MaxMotorTorque = 100f * (m + 1), MotorTorqueFromRpmCurve = Curve.Constant(1f) };
                Data.GearboxConfigs[m] = new GearboxConfig { GearsRatio = new[] { 3f, 2f, 1f }, MainRatio = 4f, ReversGearRatio = 3f };
                Data.SteerConfigs[m] = new SteerConfig { MaxSteerAngle = 20f + m };
                var front = dataObject.AddComponent<CarModeDataWheel>();
                front.spring = 30000f + m; front.damper = 3000f; front.targetPosition = 0.4f;
                front.forwardExtremumSlip = 0.3f; front.forwardExtremumValue = 1f; front.forwardAsymptoteSlip = 0.8f;
                front.forwardAsymptoteValue = 0.6f; front.forwardStiffness = 1.1f;
                front.sidewaysStiffness = 0.9f; front.mass = 18f; front.suspensionDistance = 0.25f;
                front.SteerPercent = 1f; front.MaxBrakeTorque = 1500f;
                var rear = dataObject.AddComponent<CarModeDataWheel>();
                // Mode 2 alone has no driven rear wheel, and its front wheels leave DriveWheel
                // unset, so the car ends up with none.
                rear.DriveWheel = m != 2; rear.HandBrakeWheel = true; rear.MaxBrakeTorque = 800f;
                rear.spring = 40000f; rear.mass = 25f;
                Data.forward[m] = front;
                Data.rear[m] = rear;
            }
            dataObject.SetActive(true);

            Tune = Car.SceneObject.AddComponent<DynoIdealTuning>();
            // Starts disabled, so the tune works only once a mode change enables it.
            Tune.Enabled = false;

            var changer = World.Runtime.CreateObject("Modes");
            changer.SetActive(false);
            Change = changer.AddComponent<ChangeModeAuto>();
            Change.carController = Car;
            Change.rb = Car.GetComponent<Rigidbody>();
            var w = Car.Wheels;
            Change.fWheel = new[] { w[0], w[1] };
            Change.rWheel = new[] { w[2], w[3] };
            Change.fWheelCollider = new[] { w[0].WheelCollider!, w[1].WheelCollider! };
            Change.rWheelCollider = new[] { w[2].WheelCollider!, w[3].WheelCollider! };
            // Indexed by mode: entry 1 holds the tune, and a null entry means the mode has none.
            Change.modesCar = new DynoIdealTuning?[] { null, Tune, null, null };
            Change.dataCarModes = new[] { Data };
            Change.startMode = startMode ?? new[] { 0 };
            changer.SetActive(true);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The game mode is the index into startMode: StaticVar.mode = 2 picks 3, and mode 3 brings a
    /// mass of 1300.
    /// </summary>
    [Fact]
    public void SceneStartAppliesTheStartModeOfTheGameMode()
    {
        StaticVar.Reset();
        StaticVar.mode = 2;
        using var rig = new ModeRig(new[] { 0, 0, 3 });
        StaticVar.mode = 2; // the rig's world reset the globals
        rig.World.Frame();
        Assert.Equal(3, ChangeModeAuto.mode);
        Assert.Same(rig.Data.EngineConfigs[3], rig.Car.Engine);
        Assert.Equal(1300f, rig.Car.GetComponent<Rigidbody>()!.Mass);
    }

    [Fact]
    public void ModeReplacesTheCarsConfigurationsAndWheelSetUp()
    {
        using var rig = new ModeRig();
        rig.World.Frame();
        rig.Change.NewMode2(2);
        var car = rig.Car;
        // The car takes the stored config objects themselves, not copies, which is why a tune
        // applied later changes the mode data as well.
        Assert.Same(rig.Data.EngineConfigs[2], car.Engine);
        Assert.Same(rig.Data.GearboxConfigs[2], car.Gearbox);
        Assert.Same(rig.Data.SteerConfigs[2], car.Steer);
        Assert.Equal(1200f, car.GetComponent<Rigidbody>()!.Mass);
        var fc = car.Wheels[0].WheelCollider!;
        Assert.Equal(new SuspensionSpring(30002f, 3000f, 0.4f), fc.SuspensionSpring);
        Assert.Equal(new WheelFrictionCurve(0.3f, 1f, 0.8f, 0.6f, 1.1f), fc.ForwardFriction);
        Assert.Equal(0.9f, fc.SidewaysFriction.Stiffness);
        Assert.Equal(18f, fc.Mass);
        Assert.Equal(0.25f, fc.SuspensionDistance);
        Assert.Equal(1500f, car.Wheels[1].MaxBrakeTorque);
        // Mode 2 drives no wheel: the car re-read its drive wheels.
        Assert.False(car.Wheels[2].DriveWheel);
        Assert.Empty(car.DriveWheels);
        Assert.Equal(25f, car.Wheels[3].WheelCollider!.Mass);
        Assert.Equal(2, ChangeModeAuto.mode);
    }

    [Fact]
    public void SwitchingToAModeWithoutTuneDisablesItAndSwitchingBackReappliesIt()
    {
        using var rig = new ModeRig();
        rig.World.Frame();
        rig.Change.NewMode2(1);
        Assert.True(rig.Tune.Enabled);
        // Mode 1 was built with 100 x 2 = 200, so 650 can only come from the tune.
        Assert.Equal(650f, rig.Car.Engine.MaxMotorTorque);
        Assert.Equal(8, rig.Car.Gearbox.GearsRatio.Length);
        Assert.Equal(8, rig.Car.ForwardGears);
        // The tune wrote into the stored mode data itself.
        Assert.Equal(650f, rig.Data.EngineConfigs[1].MaxMotorTorque);
        Assert.Contains("[DynoIdealTuning] Applied tuning with short 1st gear, even spacing, and anti-limiter.", rig.World.Logs);

        // Mode 0 has its own config objects, so the tune's writes into mode 1 do not show up here.
        rig.Change.NewMode2(0);
        Assert.False(rig.Tune.Enabled);
        Assert.Equal(100f, rig.Car.Engine.MaxMotorTorque);
        Assert.Equal(3, rig.Car.ForwardGears);

        rig.Data.EngineConfigs[1].MaxMotorTorque = 1f; // re-applying must write the tune again
        rig.Change.NewMode2(1);
        Assert.True(rig.Tune.Enabled);
        Assert.Equal(650f, rig.Car.Engine.MaxMotorTorque);
        Assert.Equal(8, rig.Car.ForwardGears);
    }

    /// <summary>
    /// Gears above the new box's three are lowered to its top gear, and a gear that exists is kept,
    /// as min(gear, 3) would give.
    /// </summary>
    [Theory]
    [InlineData(8, 3)] // past the stock box: its top gear
    [InlineData(4, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)] // a gear the box has stays
    public void SwitchingToABoxWithFewerGearsKeepsTheCarDrivable(int gear, int expected)
    {
        using var rig = new ModeRig();
        rig.World.Frame();
        rig.Change.NewMode2(1); // the tune's eight gears
        rig.Car.CurrentGear = gear;
        rig.Change.NewMode2(0); // three gears
        Assert.Equal(expected, rig.Car.CurrentGear);
        // Physics steps run through (a read past the gear table would throw here) and the brake acts at once.
        rig.Car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 20f);
        var control = rig.World.Runtime.CreateObject("Driver").AddComponent<TestControl>();
        control.BrakeReverse = 1f;
        rig.Car.CarControl = control;
        // The car rolls forward at 20 m/s, so BrakeReverse works as brake, not as reverse drive,
        // and must reach all wheels within five frames.
        rig.World.Frame(5);
        Assert.All(rig.Car.Wheels, w => Assert.True(w.WheelCollider!.BrakeTorque > 0f));
    }

    [Fact]
    public void DefaultTuneHasTheDocumentedCurveAndBox()
    {
        using var rig = new ModeRig();
        rig.World.Frame();
        rig.Change.NewMode2(1);
        var e = rig.Car.Engine;
        Assert.Equal((700f, 7500f, 7000f, 6600f, 0.06f), (e.MinRPM, e.MaxRPM, e.CutOffRPM, e.TargetCutOffRPM, e.CutOffTime));
        Assert.Equal((6300f, 700f, 10f, 5f), (e.RPMToNextGear, e.RPMToPrevGearDiff, e.RPMEngineToRPMWheelsFast, e.RPMEngineToRPMWheelsSlow));
        var curve = e.MotorTorqueFromRpmCurve!;
        Assert.Equal(9, curve.Length);
        // Curve keys are in thousands of rpm: 5 is the peak at 5000, and 7.5 is MaxRPM, where
        // torque is gone.
        Assert.Equal(1f, curve.Evaluate(5f), 4);
        Assert.Equal(0.6f, curve.Evaluate(7f), 4);
        Assert.Equal(0f, curve.Evaluate(7.5f), 4);
        // Flat tangents: the curve passes the key level, so just past a peak it is still near it.
        Assert.True(curve.Evaluate(5.05f) > 0.999f);
        var g = rig.Car.Gearbox;
        Assert.Equal(new[] { 4.2f, 2.5f, 1.7f, 1.3f, 1.05f, 0.9f, 0.8f, 0.72f }, g.GearsRatio);
        // The last value, 0.15, is the slip limit the guard later raises for a shift and then
        // restores.
        Assert.Equal((3.3f, 3.1f, 0.16f, 0.16f, 0.15f), (g.MainRatio, g.ReversGearRatio, g.ChangeUpGearTime, g.ChangeDownGearTime, g.MaxForwardSlipToBlockChangeGear));
    }

    /// <summary>
    /// The band begins at 7000 - 80 = 6920 rpm, the first value that counts; 6919 leads to no
    /// shift. In eighth gear the timer also ends at zero, but the gear stays.
    /// </summary>
    [Theory]
    [InlineData(6920f, 3, 4)]  // within 80 rpm of the cut-off long enough: up a gear
    [InlineData(6990f, 5, 6)]
    [InlineData(6919f, 3, 3)]  // just outside the band: no shift
    [InlineData(6950f, 8, 8)]  // top gear: no ninth
    public void GuardShiftsUpBeforeTheLimiterCuts(float rpm, int gear, int expected)
    {
        using var rig = new ModeRig();
        rig.World.Frame();
        rig.Change.NewMode2(1);
        var car = rig.Car;
        car.CurrentGear = gear;
        // A running gear change would keep the guard out, so its timer is cleared first.
        car.ChangeGearTimer = 0f;
        car.SetEngineRPM(rpm);
        var tune = rig.Tune;
        tune.Guard(0.02f);
        tune.Guard(0.02f);
        tune.Guard(0.02f);
        Assert.Equal(gear, car.CurrentGear); // 0.06 s: still holding
        // The hold reaches 0.09 s with this step. Since 0.06 s was not enough, the needed time
        // lies between the two.
        tune.Guard(0.03f);
        Assert.Equal(expected, car.CurrentGear);
        if (expected != gear)
        {
            // Wheel-spin may pass for this shift; the block comes back once the shift runs.
            Assert.Equal(0.9f, car.Gearbox.MaxForwardSlipToBlockChangeGear);
            Assert.True(car.InChangeGear);
            // The next call sees the shift in progress and puts the slip limit back from 0.9 to
            // 0.15, so the looser limit lasts for this one shift.
            tune.Guard(0.02f);
            Assert.Equal(0.15f, car.Gearbox.MaxForwardSlipToBlockChangeGear);
            Assert.False(tune.slipTemporarilyUnblocked);
        }
        Assert.Equal(0f, tune.guardTimer);
    }

    [Fact]
    public void GuardWaitsWhileShiftingAndRestartsItsTimerWhenTheEngineDrops()
    {
        using var rig = new ModeRig();
        rig.World.Frame();
        rig.Change.NewMode2(1);
        var car = rig.Car;
        car.CurrentGear = 3;
        car.SetEngineRPM(6950f);
        car.ChangeGearTimer = 1f; // shifting: the guard keeps out
        // Ten steps make 0.2 s in the band, more than enough for a shift if the guard did not
        // wait.
        for (int i = 0; i < 10; i++) rig.Tune.Guard(0.02f);
        Assert.Equal(3, car.CurrentGear);
        car.ChangeGearTimer = 0f;
        rig.Tune.Guard(0.05f);
        car.SetEngineRPM(6000f);
        // One step below the band clears the 0.05 s gathered so far; without that, the next 0.05 s
        // would make 0.1 and shift.
        rig.Tune.Guard(0.02f);
        Assert.Equal(0f, rig.Tune.guardTimer);
        car.SetEngineRPM(6950f);
        rig.Tune.Guard(0.05f);
        Assert.Equal(3, car.CurrentGear); // 0.05 s since the drop, not 0.1
    }

    [Fact]
    public void TuneWithoutACarLogsAndSwitchesItselfOff()
    {
        using var w = new PlayerWorld();
        var o = w.Runtime.CreateObject("Loose tune");
        // No frame is needed: adding the component to an active object runs its check at once, and
        // it finds no car to tune.
        var tune = o.AddComponent<DynoIdealTuning>();
        Assert.False(tune.Enabled);
        Assert.Contains("[DynoIdealTuning] CarController/Engine/Gearbox not found", w.Logs);
    }

    sealed class Selector : IDisposable
    {
        public readonly ModeRig Rig;
        public readonly ControlChangeMode Control;
        public readonly SceneObject Panel;
        public readonly Image[] Buttons = new Image[4];

        /// <summary>
        /// Panel and buttons start hidden, so whatever shows later was switched on by the control.
        /// </summary>
        public Selector(int carModes)
        {
            Rig = new ModeRig();
            var canvas = Ui.Canvas(Rig.World.Runtime, "Canvas", 1280, 720);
            var panel = Ui.Panel(canvas, "Modes", 400, 80);
            Panel = panel.SceneObject;
            Panel.SetActive(false);
            for (int i = 0; i < 4; i++)
            {
                Buttons[i] = Ui.Image(panel, "Mode " + i, 80, 80);
                Buttons[i].SceneObject.SetActive(false);
            }
            var o = Rig.World.Runtime.CreateObject("Mode selector");
            o.SetActive(false);
            Control = o.AddComponent<ControlChangeMode>();
            Control.modeButPanel = Panel;
            Control.modeButImg = Buttons;
            Control.changeMode = Rig.Change;
            Control.carModes = carModes;
            o.SetActive(true);
            Rig.World.Frame();
            // The frame before has applied start mode 0. Overwriting it with -1 lets a test tell
            // whether addModesCar applied mode 0 or none.
            ChangeModeAuto.mode = -1;
            Control.addModesCar();
        }

        public bool[] Shown => Buttons.Select(b => b.SceneObject.ActiveSelf).ToArray();

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Each digit stands for the button of the mode with that index. Codes 1 and 2 apply their
    /// single mode (code - 1) without a panel, codes 3 to 7 offer a choice without applying one,
    /// and larger codes act like 7. Zero and below do nothing.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0000", -1)]
    [InlineData(-2, false, "0000", -1)]
    [InlineData(1, false, "0000", 0)]
    [InlineData(2, false, "0000", 1)]
    [InlineData(3, true, "1100", -1)]
    [InlineData(4, true, "0110", -1)]
    [InlineData(5, true, "1110", -1)]
    [InlineData(6, true, "0111", -1)]
    [InlineData(7, true, "1111", -1)]
    [InlineData(12, true, "1111", -1)]
    public void CarModesCodeDecidesTheButtonsOnOffer(int carModes, bool panel, string buttons, int applied)
    {
        using var s = new Selector(carModes);
        Assert.Equal(panel, s.Panel.ActiveSelf);
        Assert.Equal(buttons.Select(c => c == '1').ToArray(), s.Shown);
        Assert.Equal(applied, ChangeModeAuto.mode);
    }

    /// <summary>
    /// Code 4 offers buttons 1 and 2 only. Each key is down for one frame, and the second frame
    /// runs with it released.
    /// </summary>
    [Theory]
    [InlineData(Key.Q, 1)]
    [InlineData(Key.E, 2)]
    [InlineData(Key.O, 0)] // even when the car offers only modes 1 and 2
    public void KeysSelectModesAndTintTheButtons(Key key, int mode)
    {
        using var s = new Selector(4);
        var input = s.Rig.World.Input;
        input.SimulateKey(key, true);
        s.Rig.World.Frame();
        input.SimulateKey(key, false);
        s.Rig.World.Frame();
        Assert.Equal(mode, ChangeModeAuto.mode);
        Assert.Equal(mode, s.Control.prevMode);
        Assert.Equal(s.Control.active, s.Buttons[mode].Color);
        if (mode != 1) Assert.Equal(s.Control.deactive, s.Buttons[1].Color); // the button shown before
        // Tune follows the mode, since only entry 1 of modesCar is set.
        Assert.Equal(mode == 1, s.Rig.Tune.Enabled);
    }

    [Fact]
    public void CaptureCopiesTheColliderSettingsAndTheRecordWritesThemBack()
    {
        using var w = new PlayerWorld();
        var o = w.Runtime.CreateObject("Wheel");
        // Values are set while the object is inactive, because the capture reads the collider when
        // it starts.
        o.SetActive(false);
        o.Transform.LocalPosition = new Vector3(0.8f, 0.42f, 1.3f);
        var collider = o.AddComponent<WheelCollider>();
        collider.Mass = 31f;
        collider.SuspensionSpring = new SuspensionSpring(50000f, 5000f, 0.3f);
        collider.SidewaysFriction = new WheelFrictionCurve(0.25f, 1.1f, 0.6f, 0.7f, 1.2f);
        var capture = o.AddComponent<tred>();
        capture.w = collider;
        o.SetActive(true);
        w.Frame();
        // Assert.Single also returns the item, so this checks for exactly one captured record and
        // takes it.
        var data = Assert.Single(capture.s);
        Assert.Equal(31f, data.mass);
        Assert.Equal(collider.SuspensionSpring, data.suspensionSpring);
        Assert.Equal(collider.SidewaysFriction, data.sidewaysFriction);
        Assert.Equal(0.42f, data.centerY, 5);

        var other = w.Runtime.CreateObject("Other wheel");
        other.Transform.LocalPosition = new Vector3(-0.8f, 0.1f, 1.3f);
        var target = other.AddComponent<WheelCollider>();
        data.ApplyToWheelCollider(target);
        Assert.Equal(31f, target.Mass);
        Assert.Equal(collider.SuspensionSpring, target.SuspensionSpring);
        Assert.Equal(collider.ForwardFriction, target.ForwardFriction);
        // Only the height travels with the record: Y goes from 0.1 to 0.42, while X = -0.8 stays
        // the target's own, so a record from one side of a car fits the other.
        Assert.Equal(new Vector3(-0.8f, 0.42f, 1.3f), other.Transform.LocalPosition);
    }

    [Fact]
    public void FreshRecordHasTheDocumentedDefaults()
    {
        var d = new WheelColliderData();
        Assert.Equal((20f, 1f, 0.2f, 0f), (d.mass, d.wheelDampingRate, d.suspensionDistance, d.forceAppPointDistance));
        Assert.Equal(new SuspensionSpring(35000f, 4500f, 0.5f), d.suspensionSpring);
        Assert.Equal(new WheelFrictionCurve(1f, 1f, 2f, 0.5f, 1f), d.forwardFriction);
        // Forward and sideways start from the same curve, compared by value.
        Assert.Equal(d.forwardFriction, d.sidewaysFriction);
    }
}
