/*
 * Checks the car dashboard against a test car: speed and gear text, rev needle and arc, warning
 * colours, wheel and engine icons, and the turbo and boost indicators. Nearly all tests build a
 * Rig, which owns a CarFixture and a CarStateUI wired to newly made widgets, then change the car
 * directly and call UpdateSpeed or UpdateDashboard with a chosen time step. The health tests make
 * no such call and read the tint straight after the damage. Expected angles, fills and colours
 * come from the values set in the Rig constructor, so changing those means changing the cases too.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.Game.Tests.vehicle;

namespace Torq.Game.Tests.feedback;

[Collection("Globals")]
public class CarStateUITests
{
    static readonly Vector4 Low = new(1, 1, 1, 1), Medium = new(1, 1, 0, 1), High = new(1, 0, 0, 1);

    /// <summary>The test car and a dashboard with every gauge, bound to it.</summary>
    sealed class Rig : IDisposable
    {
        public readonly CarFixture F;
        public readonly CarStateUI Ui;

        /// <summary>
        /// The configure callback goes to the fixture, so its changes to the car are in place
        /// before the dashboard is bound.
        /// </summary>
        public Rig(Action<CarController>? configure = null, bool bind = true)
        {
            F = new CarFixture(configure);
            var canvas = Engine.UI.Ui.Canvas(F.Runtime, "HUD");
            Ui = canvas.SceneObject.AddComponent<CarStateUI>();
            Ui.LowRpmColor = Low;
            Ui.MediumRpmColor = Medium;
            Ui.HighRpmColor = High;
            Ui.CurrentSpeedText = Engine.UI.Ui.Label(canvas, "0");
            Ui.CurrentGearText = Engine.UI.Ui.Label(canvas, "N");
            Ui.GearCircleImage = Engine.UI.Ui.Image(canvas, "Ring", 100, 100);
            Ui.ArrowImage = Engine.UI.Ui.Image(canvas, "Needle", 10, 100);
            Ui.ArrowRotateTransform = Ui.ArrowImage.Transform;
            Ui.ZeroRpmArrowAngle = 120f;
            Ui.MaxRpmArrowAnle = -120f;
            Ui.FillTachometrImage = Engine.UI.Ui.Image(canvas, "Arc", 100, 100);
            Ui.ZeroRpmFill = 0.1f;
            Ui.MaxRpmFill = 0.9f;
            Ui.TurboStateGO = Engine.UI.Ui.Object(canvas, "Turbo").SceneObject;
            Ui.BoostStateGO = Engine.UI.Ui.Object(canvas, "Boost").SceneObject;
            var picture = Engine.UI.Ui.Object(canvas, "Car picture");
            Ui.WheelImageRef = Engine.UI.Ui.Image(picture, "Wheel", 6, 10);
            Ui.EngineImage = Engine.UI.Ui.Image(picture, "Engine", 10, 10);
            // Binding comes last, once the widgets are assigned. Straight after it, with no update
            // call, the wheel icons exist and the engine icon has been shown or hidden.
            if (bind) Assert.True(Ui.Initialize(F.Car));
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// 48.5 and 49.5 both lie halfway between two whole numbers and go to the even one, 48 and 50.
    /// Rounding halves up would give 49 for the first.
    /// </summary>
    [Theory]
    [InlineData(48.5f, "48")]
    [InlineData(49.5f, "50")]
    [InlineData(48.6f, "49")]
    [InlineData(0.4f, "0")]
    public void SpeedIsRoundedHalvesToEven(float speed, string text)
    {
        using var rig = new Rig();
        rig.Ui.UpdateSpeed(speed, 0.02f);
        Assert.Equal(text, rig.Ui.CurrentSpeedText!.Text);
    }

    [Fact]
    public void SpeedTextChangesAtMostFourTimesASecondWithAQuarterSecondInterval()
    {
        using var rig = new Rig();
        rig.Ui.UpdateSpeedTime = 0.25f;
        int changes = 0;
        string last = "";
        // Fifty steps of 0.02 s make one second, which holds four intervals of 0.25 s. The speed
        // grows by 1 each frame, so later refreshes show a new number and can be counted.
        for (int frame = 0; frame < 50; frame++)
        {
            rig.Ui.UpdateSpeed(frame, 0.02f);
            if (rig.Ui.CurrentSpeedText!.Text != last) { changes++; last = rig.Ui.CurrentSpeedText.Text; }
        }
        Assert.InRange(changes, 3, 4);
    }

    [Fact]
    public void GearShowsNDuringAChangeAndRInReverse()
    {
        using var rig = new Rig();
        rig.F.Car.CurrentGear = 3;
        rig.Ui.UpdateDashboard(0.02f);
        Assert.Equal("3", rig.Ui.CurrentGearText!.Text);
        // The gear is still 3 here; a running change timer alone is enough to show N.
        rig.F.Car.ChangeGearTimer = 0.2f;
        rig.Ui.UpdateDashboard(0.02f);
        Assert.Equal("N", rig.Ui.CurrentGearText.Text);
        // The timer must be back at zero before reverse is checked, or the gear text would still
        // read N.
        rig.F.Car.ChangeGearTimer = 0f;
        rig.F.Car.CurrentGear = -1;
        rig.Ui.UpdateDashboard(0.02f);
        Assert.Equal("R", rig.Ui.CurrentGearText.Text);
    }

    /// <summary>
    /// The bands depend on how far the speed is below the 6500 limit: 4999 is 1501 short and Low,
    /// 5001 is 1499 short and Medium, 6201 is 299 short and High.
    /// </summary>
    [Theory]
    [InlineData(4999f, RpmState.Low)]
    [InlineData(5001f, RpmState.Medium)]
    [InlineData(6201f, RpmState.High)]
    public void ColourBandByDistanceToTheLimiter(float rpm, RpmState band) =>
        Assert.Equal(band, CarStateUI.GetRpmState(rpm, 6500f));

    /// <summary>
    /// The needle runs from 120 to -120 degrees and the arc from 0.1 to 0.9. Half of the range,
    /// 3500, gives 120 - 0.5 * 240 = 0 and 0.1 + 0.5 * 0.8 = 0.5. Beyond 7000 both stay at their
    /// end values.
    /// </summary>
    [Theory]
    [InlineData(0f, 120f, 0.1f)]
    [InlineData(3500f, 0f, 0.5f)]
    [InlineData(7000f, -120f, 0.9f)]
    [InlineData(9000f, -120f, 0.9f)]
    public void NeedleAndArcFollowEngineSpeed(float rpm, float angle, float fill)
    {
        using var rig = new Rig();
        rig.F.Car.SetEngineRPM(rpm);
        rig.Ui.UpdateDashboard(0.02f);
        var q = rig.Ui.ArrowRotateTransform!.LocalRotation;
        var expected = Mathx.Euler(0f, 0f, angle);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The 0.9999 bound lets through an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f, $"needle at {rig.Ui.ArrowRotateTransform.LocalEulerAngles.Z}");
        Assert.Equal(fill, rig.Ui.FillTachometrImage!.FillAmount, 4);
    }

    [Fact]
    public void NearTheLimiterGearRingAndNeedleFadeToTheWarningColour()
    {
        using var rig = new Rig();
        // Taken from the car's own limit, so the test keeps its distance of 100 if the engine
        // settings change. Low and Medium both have green at 1 and High has 0, so green reads how
        // far the fade has got.
        rig.F.Car.SetEngineRPM(rig.F.Car.Engine.CutOffRPM - 100f);
        rig.Ui.UpdateDashboard(0.05f);
        Assert.Equal(RpmState.High, rig.Ui.CurrentRpmState);
        // Half of the 0.1 s fade.
        Assert.Equal(0.5f, rig.Ui.CurrentGearText!.Color.Y, 3);
        rig.Ui.UpdateDashboard(0.05f);
        Assert.Equal(High, rig.Ui.CurrentGearText.Color);
        Assert.Equal(High, rig.Ui.GearCircleImage!.Color);
        Assert.Equal(High, rig.Ui.ArrowImage!.Color);
    }

    [Fact]
    public void WheelIconsFormATopDownPictureTwentyUnitsOut()
    {
        using var rig = new Rig(car =>
        {
            foreach (var w in car.Wheels)
            {
                var p = w.Transform.LocalPosition;
                // Each wheel keeps its corner but gets round distances. The offset (-0.8, 1.3) has
                // length 1.526, and scaled to 20 it becomes (-10.48, 17.03), with the car's Z as
                // the picture's Y.
                w.Transform.LocalPosition = new Vector3(MathF.Sign(p.X) * 0.8f, 0f, MathF.Sign(p.Z) * 1.3f);
            }
        });
        Assert.Equal(4, rig.Ui.WheelImages.Length);
        // The reference image only serves as a pattern: it is hidden, and the icons made per wheel
        // carry its name plus their index.
        Assert.False(rig.Ui.WheelImageRef!.SceneObject.ActiveSelf);
        Assert.Equal("Wheel_2", rig.Ui.WheelImages[2].Name);
        var frontLeft = rig.Ui.WheelImages[0].RectTransform.AnchoredPosition;
        Assert.Equal(-10.48f, frontLeft.X, 2);
        Assert.Equal(17.03f, frontLeft.Y, 2);
        foreach (var icon in rig.Ui.WheelImages) Assert.Equal(20f, icon.RectTransform.AnchoredPosition.Length(), 3);
    }

    [Fact]
    public void WheelIconsAreTintedByHealth()
    {
        using var rig = new Rig();
        var ui = rig.Ui;
        Assert.Equal(ui.FullHPPartColor, ui.WheelImages[0].Color);
        // Damage of 50 lands halfway between the low and high colours. Killing a wheel gives the
        // separate dead colour, not the low end of that blend.
        rig.F.Wheels[0].SetDamage(50f);
        Assert.Equal((ui.LowHPPartColor + ui.HightHPPartColor) * 0.5f, ui.WheelImages[0].Color);
        rig.F.Wheels[1].Kill();
        Assert.Equal(ui.DeadPartColor, ui.WheelImages[1].Color);
    }

    [Fact]
    public void EngineIconIsHiddenWithoutAnEnginePartAndTintedWithOne()
    {
        using (var bare = new Rig()) Assert.False(bare.Ui.EngineImage!.SceneObject.ActiveSelf);

        using var rig = new Rig(car =>
        {
            car.EngineDamageableObject = car.SceneObject.AddComponent<DamageableObject>();
            car.Engine.EnableTurbo = true;
        });
        Assert.True(rig.Ui.EngineImage!.SceneObject.ActiveSelf);
        Assert.True(rig.Ui.TurboStateGO!.ActiveSelf);
        Assert.False(rig.Ui.BoostStateGO!.ActiveSelf);
        rig.F.Car.EngineDamageableObject!.SetDamage(100f);
        Assert.Equal(rig.Ui.DeadPartColor, rig.Ui.EngineImage.Color);
    }

    [Fact]
    public void ADrivingModeThatSwapsTheEngineShowsTheNewEnginesGauges()
    {
        using var rig = new Rig();
        rig.Ui.UpdateDashboard(0.02f);
        Assert.False(rig.Ui.BoostStateGO!.ActiveSelf);
        // The whole config object is replaced after binding, so the dashboard has to read the
        // car's current engine on each update and not one kept from Initialize.
        rig.F.Car.Engine = new EngineConfig { EnableBoost = true, EnableTurbo = true };
        rig.Ui.UpdateDashboard(0.02f);
        Assert.True(rig.Ui.BoostStateGO.ActiveSelf);
        Assert.True(rig.Ui.TurboStateGO!.ActiveSelf);
    }

    [Fact]
    public void DashboardFrameAllocatesNothing()
    {
        using var rig = new Rig();
        // With no interval to wait for, the measured loop works the speed text and does not skip
        // it.
        rig.Ui.UpdateSpeedTime = 0f;
        // This warm-up sweeps the engine speed up to 6930, so one-off allocations happen before
        // measuring starts.
        for (int i = 0; i < 100; i++) { rig.F.Car.SetEngineRPM(i * 70f); rig.Ui.UpdateDashboard(0.02f); }
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                rig.F.Car.SetEngineRPM(i * 7f);
                // Runs through gears 1 to 5 while the speed climbs to almost 200, so changing
                // texts must also come without allocating.
                rig.F.Car.CurrentGear = 1 + i / 200;
                rig.Ui.UpdateSpeed(i * 0.2f, 0.02f);
                rig.Ui.UpdateDashboard(0.02f);
            }
        }));
    }
}
