/*
 * Checks the templates and garage stand models that the builder makes for the fleet. FleetLayout
 * supplies the agreed positions of components and children, and its Problems method returns a list
 * of messages that is empty when an object keeps to them. Most tests first ask for an empty list,
 * then look at details such as wheels, engine, gears and tunes. The last one breaks a template on
 * purpose to prove that the check notices.
 */
using System.Numerics;
using Engine.Physics;
using Torq.Content.Fleet;
using Torq.Content.Models;

namespace Torq.Content.Tests.Fleet;

[Collection("Globals")]
public class FleetTemplateTests
{
    /// <summary>
    /// One case per car index, also used by FleetSettleTests.
    /// </summary>
    public static IEnumerable<object[]> Cars => Enumerable.Range(0, CarFleet.Count).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarTemplateKeepsTheLayoutWithItsWheelsEngineAndGears(int index)
    {
        using var run = new FleetRun();
        var d = CarFleet.Get(index);
        var template = run.Builder.CreateTemplate(run.Runtime, index);
        Assert.Empty(FleetLayout.Problems(template));

        // Fetched by position in the component list, not by type, so a component out of order
        // makes the cast fail.
        var car = (CarController)template.Components[FleetLayout.CarControllerComponent];
        Assert.Equal(d.WheelCount, car.Wheels.Length);
        Assert.Equal(d.WheelCount == 6, FleetTable.Get(index).MoreWheels);
        for (int i = 0; i < car.Wheels.Length; i++)
        {
            // Compares references: entry i of the wheel array must be the very wheel on holder i,
            // because other code addresses wheels by these numbers.
            Assert.Same(FleetLayout.Holder(template, i).GetComponent<Wheel>(), car.Wheels[i]);
            Assert.Same(FleetLayout.WheelMesh(template, i), car.Wheels[i].WheelView);
        }
        var h = FleetHandling.For(d.Class);
        // Holders 0 and 3 are at the front, 1, 2, 4 and 5 at the rear. A four-wheeled car uses
        // just the first four entries.
        bool[] front = { true, false, false, true, false, false };
        for (int i = 0; i < car.Wheels.Length; i++)
        {
            var w = car.Wheels[i];
            Assert.Equal(front[i] ? h.FrontDrive : h.RearDrive, w.DriveWheel);
            Assert.Equal(front[i] ? 1f : 0f, w.SteerPercent);
            Assert.True(w.MaxBrakeTorque > 0f);
        }
        // The loop above would also pass for a class with neither front nor rear drive, so at
        // least one driven wheel is asked for separately.
        Assert.Contains(car.Wheels, w => w.DriveWheel);

        var body = (Rigidbody)template.Components[FleetLayout.RigidbodyComponent];
        Assert.True(body.Mass > 500f, $"mass {body.Mass}");
        Assert.Same(template.Transform.GetChild(FleetLayout.CentreOfMassChild).SceneObject, car.COM);

        // The torque curve pulls across the rev range and dies past the limiter.
        var curve = car.Engine.MotorTorqueFromRpmCurve!;
        // The curve takes thousands of rpm: 6000 rpm is looked up as 6.
        for (float rpm = car.Engine.MinRPM; rpm < car.Engine.CutOffRPM; rpm += 250f)
            Assert.True(curve.Evaluate(rpm * 0.001f) > 0.3f, $"torque factor at {rpm} rpm");
        // Full torque is expected at five sevenths of the cut-off speed. A cut-off of 7000 rpm
        // gives 5, which is 5000 rpm.
        Assert.Equal(1f, curve.Evaluate(car.Engine.CutOffRPM * 5f / 7000f), 2);
        Assert.True(car.Engine.MaxMotorTorque > 100f);
        var gears = car.Gearbox.GearsRatio;
        Assert.InRange(gears.Length, 5, 8);
        // Each higher gear needs a strictly smaller ratio that is still positive. The index starts
        // at 0, hence g + 1 in the message.
        for (int g = 1; g < gears.Length; g++) Assert.True(gears[g] < gears[g - 1] && gears[g] > 0f, $"gear {g + 1}");
        Assert.True(car.Gearbox.MainRatio > 2f && car.Gearbox.ReversGearRatio > 0f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarCarriesThreeModesWithTwoDistinctDisabledTunes(int index)
    {
        using var run = new FleetRun();
        var template = run.Builder.CreateTemplate(run.Runtime, index);
        var modes = template.GetComponent<CarModeData>()!;
        for (int m = 0; m < FleetLayout.Modes; m++) Assert.True(modes.HasMode(m), $"mode {m}");
        // A tune writes into its mode's own objects, so no two modes may share an engine or gearbox.
        Assert.Equal(3, modes.EngineConfigs.Distinct().Count());
        Assert.Equal(3, modes.GearboxConfigs.Distinct().Count());
        // The two tunes are told apart only by their position on the root: street first, race
        // second.
        var street = (DynoIdealTuning)template.Components[FleetLayout.FirstTuneComponent];
        var race = (DynoIdealTuning)template.Components[FleetLayout.SecondTuneComponent];
        Assert.False(street.Enabled);
        Assert.False(race.Enabled);
        // Torque must rise strictly from the untuned engine through street to race.
        Assert.True(race.maxMotorTorque > street.maxMotorTorque && street.maxMotorTorque > modes.EngineConfigs[0].MaxMotorTorque);
        Assert.Equal(8, street.gearsRatio.Length);
        // A tune must point at the controller of its own template.
        Assert.Same(template.GetComponent<CarController>(), street.car);
    }

    [Fact]
    public void AStandModelKeepsTheGarageLayoutWithoutPhysics()
    {
        using var run = new FleetRun();
        // Index 16 is a six-wheeled truck, so the wheel count below is tried with more than four
        // wheels.
        foreach (int index in new[] { 0, 16, 22 })
        {
            var stand = run.Builder.CreateStandModel(run.Runtime, index);
            Assert.Empty(FleetLayout.Problems(stand, drivable: false));
            Assert.Null(stand.GetComponent<Rigidbody>());
            Assert.Equal(CarFleet.Get(index).WheelCount, stand.Transform.GetChild(FleetLayout.WheelsChild).ChildCount);
        }
    }

    [Fact]
    public void TheLayoutCheckFindsWheelHoldersOnTheWrongSideAndAThirdTune()
    {
        using var run = new FleetRun();
        var template = run.Builder.CreateTemplate(run.Runtime, 7);
        Assert.Empty(FleetLayout.Problems(template));
        // Swap front right and front left: both now sit on the wrong side.
        var fl = FleetLayout.Holder(template, FleetLayout.FrontLeft).Transform;
        var fr = FleetLayout.Holder(template, FleetLayout.FrontRight).Transform;
        (fl.LocalPosition, fr.LocalPosition) = (fr.LocalPosition, fl.LocalPosition);
        Assert.Contains("holder 0 on the wrong side", FleetLayout.Problems(template));

        // A fresh template, since the first one now has swapped holders. The exact comparison
        // below shows that the extra tune is the only thing reported.
        var other = run.Builder.CreateTemplate(run.Runtime, 7);
        other.AddComponent<DynoIdealTuning>();
        Assert.Equal(new[] { "more than two tunes on the root" }, FleetLayout.Problems(other));
    }
}
