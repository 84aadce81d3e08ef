/*
 * Exercises paint and window tint in the garage: what a job costs, what a purchase stores, and
 * what an unpaid preview leaves behind. A test opens a GarageWorld, drives g.Paint or g.Tint as
 * the screen would, and compares the car's materials with the profile. The two can differ on
 * purpose: a preview changes the material at once, while the profile changes only after a paid
 * BuyResult. OnColorPicker comes before any paint change, since it chooses the body (0) or the
 * interior (1) and clears the pending price.
 */
using System.Numerics;
using Engine.Graphics;

namespace Torq.Game.Tests.garage;

[Collection("Globals")]
public sealed class PaintAndTintTests
{
    static readonly Vector4 Red = new(1, 0, 0, 1);

    /// <summary>
    /// Colour costs 400 and smoothness 150, each counted once per job whatever the order or number
    /// of changes: "s c s c" is 400 + 150 = 550.
    /// </summary>
    [Theory]
    [InlineData("c c c c c", 400)]
    [InlineData("c s", 550)]
    [InlineData("s c s c", 550)]
    [InlineData("s s", 150)]
    public void ABodyJobCostsColourAndSmoothnessOnceEach(string steps, int price)
    {
        using var g = new GarageWorld().Open();
        g.Paint.OnColorPicker(0);
        // Grows by 0.1 before each slider step, so a repeated "s" is a real move to a new value
        // (0.2, then 0.3) and not the same value set twice.
        float v = 0.1f;
        foreach (var s in steps.Split(' '))
            if (s == "c") g.Paint.OnColorChanged(Red);
            else g.Paint.SliderMetallic!.Value = v += 0.1f;
        Assert.Equal(price, g.Paint.PendingPrice);
        Assert.Equal(price.ToString(), g.PaintPrice.text);
        // Opening the picker again starts a new job, which drops the unpaid amount.
        g.Paint.OnColorPicker(0);
        Assert.Equal(0, g.Paint.PendingPrice);
    }

    [Fact]
    public void AnInteriorJobCostsItsOwnPrice()
    {
        using var g = new GarageWorld().Open();
        g.Paint.OnColorPicker(1);
        g.Paint.OnColorChanged(Red);
        // A second colour replaces the first in the preview and adds nothing to the 200.
        g.Paint.OnColorChanged(new Vector4(0, 1, 0, 1));
        Assert.Equal(200, g.Paint.PendingPrice);
        Assert.Equal(new Color(0, 1, 0), g.Data.ColorSalonMat[0]!.Color);
        // The body keeps the colour the profile gave it.
        Assert.Equal(new Color(0, 0, 0), g.Data.ColorAutoMat[0]!.Color);
    }

    [Fact]
    public void BuyingABodyColourWithoutTouchingTheSliderKeepsTheStoredSmoothness()
    {
        // 1000 covers the 400 for colour alone. The unusual 0.35 would be lost if the purchase
        // stored a slider value nobody had set.
        using var g = new GarageWorld(setUpProfile: p => { p.money = 1000; p.MetalicaAuto[0] = 0.35f; }).Open();
        g.Paint.OnColorPicker(0);
        g.Paint.OnColorChanged(Red);
        g.Paint.BuyResult();
        Assert.Equal(600, g.Profile.money);
        Assert.Equal(0.35f, g.Profile.MetalicaAuto[0], 5);
        Assert.Equal((1f, 0f, 0f), (g.Profile.ColorAutoR[0], g.Profile.ColorAutoG[0], g.Profile.ColorAutoB[0]));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheSecondPickerShowsOnlyForACarWithASecondBodyMaterial(int car, bool shown)
    {
        using var g = new GarageWorld().Open();
        SelectCarMoves.To(g, car);
        g.Paint.OnColorPicker(0);
        Assert.Equal(shown, g.Paint.colorPicker2!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnUnpaidPaintPreviewStaysOnTheCarUntilTheStoredColourIsApplied()
    {
        using var g = new GarageWorld(setUpProfile: p => { p.ColorAutoR[0] = 0.2f; p.ColorAutoG[0] = 0.3f; p.ColorAutoB[0] = 0.4f; }).Open();
        g.Paint.OnColorPicker(0);
        g.Paint.OnColorChanged(Red);
        // This purchase does not go through, as the stored 0.2 below shows. The refusal leaves the
        // red preview in place; UpdateColor is what puts the profile's colour back.
        g.Paint.BuyResult();
        Assert.Equal(new Color(1, 0, 0), g.Data.ColorAutoMat[0]!.Color);
        Assert.Equal(0.2f, g.Profile.ColorAutoR[0]);
        g.Select.UpdateColor();
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), g.Data.ColorAutoMat[0]!.Color);
    }

    [Fact]
    public void PaidPaintAndTintOutliveARestart()
    {
        string dir = Directory.CreateTempSubdirectory("torq-garage-").FullName;
        try
        {
            // The block ends the first garage before the second one opens the same directory, so
            // the second sees only what was saved.
            using (var g = new GarageWorld(dataDir: dir, setUpProfile: p => p.money = 2000).Open())
            {
                SelectCarMoves.To(g, 2);
                g.Paint.OnColorPicker(0);
                g.Paint.OnColorChanged(Red);
                g.Paint.SliderMetallic!.Value = 0.6f;
                g.Paint.BuyResult();
                g.Tint.changeValueSlider(0.9f);
                g.Tint.BuyResult();
                // Body colour with smoothness is 550 and tint is 250, which leaves 1200.
                Assert.Equal(2000 - 550 - 250, g.Profile.money);
            }
            // Disposed when the try block ends, and therefore before the finally block deletes its
            // directory.
            using var again = new GarageWorld(dataDir: dir).Open();
            SelectCarMoves.To(again, 2);
            Assert.Equal(new Color(1, 0, 0), again.Data.ColorAutoMat[2]!.Color);
            Assert.Equal(0.6f, again.Data.ColorAutoMat[2]!.Smoothness, 5);
            Assert.Equal(new Color(0, 0, 0, 0.9f), again.Data.ColorClassMat[2]!.Color);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void TintIsTheGlassOpacityFromClearToDark(float value)
    {
        // Exactly the price of a tint. The clear case pays it too, although the stored tint is
        // already 0.
        using var g = new GarageWorld(setUpProfile: p => p.money = 250).Open();
        g.Tint.changeValueSlider(value);
        Assert.Equal(new Color(0, 0, 0, value), g.Data.ColorClassMat[0]!.Color);
        g.Tint.BuyResult();
        Assert.Equal(value, g.Profile.Tonirovka[0]);
        Assert.Equal(0, g.Profile.money);
    }

    [Fact]
    public void AnUnpaidTintIsNotStoredAndRevertsWithTheStoredTint()
    {
        using var g = new GarageWorld().Open();
        g.Tint.changeValueSlider(0.7f);
        g.Tint.BuyResult();
        Assert.Equal(0f, g.Profile.Tonirovka[0]);
        g.Select.UpdateCarTonirovka();
        Assert.Equal(0f, g.Data.ColorClassMat[0]!.Color.A);
    }

    [Fact]
    public void TheTintPanelStartsTheSliderAtTheStoredTintWithoutCountingItAsAChange()
    {
        using var g = new GarageWorld(setUpProfile: p => p.Tonirovka[0] = 0.4f).Open();
        var panel = g.Runtime.CreateObject("TintPanel");
        // Kept inactive until the slider and the buy button are wired, because activation is what
        // copies the stored tint to the slider.
        panel.SetActive(false);
        var ui = panel.AddComponent<UIUpdateTonirovka>();
        ui.Ton = g.Tint;
        ui.Slider = g.Runtime.CreateObject("TintSlider").AddComponent<Engine.UI.Slider>();
        g.Tint.ButBuy = g.Runtime.CreateObject("TintBuy");
        g.Tint.ButBuy.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(0.4f, ui.Slider.Value, 5);
        // Setting the slider to its starting value must not look like a choice by the player; the
        // move to 0.8 below does show the button.
        Assert.False(g.Tint.ButBuy.ActiveSelf);
        ui.Slider.Value = 0.8f;
        Assert.True(g.Tint.ButBuy.ActiveSelf);
        Assert.Equal(0.8f, g.Data.ColorClassMat[0]!.Color.A, 5);
        panel.SetActive(false);
        // Closing the panel removes its listener, so opening it again cannot leave two handlers on
        // one slider.
        Assert.Equal(0, ui.Slider.OnValueChanged.ListenerCount);
    }
}
