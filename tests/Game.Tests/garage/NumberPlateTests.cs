/*
 * Exercises the number plate from typed text to the plate on the car: cleaning, buying, removing,
 * and drawing from the profile. Apart from the cleaning theory, the tests build a PlateWorld,
 * which wires a plate panel and a car with one plate onto a GarageWorld. They act through the
 * panel or through Plates.Refresh, then read the profile, a reloaded profile or the scene objects.
 * The panel stays inactive until a test activates it, so stored values can be set first, and text
 * and colours are entered only after that.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Torq.Game.Tests.garage;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other. That matters here
/// because the car on the stand is the static SelectCar.i, which other garage tests change too.
/// </summary>
[Collection("Globals")]
public sealed class NumberPlateTests
{
    /// <summary>
    /// Null gives an empty text instead of an exception. The limit counts what is kept:
    /// "İstanbul34" has ten characters, so the dotted capital stays and only the 4 is lost.
    /// </summary>
    [Theory]
    [InlineData("Kovintar", "Kovintar")]
    [InlineData("A123BC-77", "A123BC-77")]
    [InlineData("ABCDEFGHIJKL", "ABCDEFGHI")]      // cut to nine
    [InlineData("  A  B  ", "A B")]                // no leading, trailing or doubled space
    [InlineData("А777ВС", "А777ВС")]              // Cyrillic letters a plate shares with Latin stay
    [InlineData("Ж<script>?!", "script")]          // what the plate cannot draw goes, even before the cut
    [InlineData("İstanbul34", "İstanbul3")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void PlateTextIsCleanedToWhatThePlateCanShow(string? typed, string expected) =>
        Assert.Equal(expected, NumberPlate.Clean(typed));

    [Fact]
    public void ABoughtPlateStoresTextAndOnlyThePickedColoursOfThatCar()
    {
        using var g = new PlateWorld(diamonds: 7);
        // Car 2 instead of the first car, so that a purchase written to a fixed slot would fail
        // the checks below.
        SelectCar.i = 2;
        // Three different channel values, stored before the panel opens, would expose both a
        // swapped channel and an overwrite by the untouched plate picker.
        g.Profile.ColorNumberR[2] = 0.2f; g.Profile.ColorNumberG[2] = 0.3f; g.Profile.ColorNumberB[2] = 0.4f;
        g.Panel.SceneObject.SetActive(true);
        g.Input.Text = "XY 123 zz long";
        g.PickText.Color = new Vector4(1f, 0f, 0f, 1f);
        // The pair is plate first, text second: only PickText was changed, and only the second
        // flag is true.
        Assert.Equal((false, true), g.Panel.ColoursPicked);
        g.Panel.SelectNumber();

        // The panel's price is 5, set in PlateWorld, so 7 - 5 leaves 2.
        Assert.Equal(2, g.Profile.diamond);
        // The first nine of the fourteen typed characters, inner spaces counted: "XY", a space,
        // "123", a space, "zz".
        Assert.Equal("XY 123 zz", g.Profile.numbers[2]);
        // The text colour was picked, the plate colour was not: it keeps the stored one.
        Assert.Equal((1f, 0f, 0f), (g.Profile.ColorNumberTextR[2], g.Profile.ColorNumberTextG[2], g.Profile.ColorNumberTextB[2]));
        Assert.Equal((0.2f, 0.3f, 0.4f), (g.Profile.ColorNumberR[2], g.Profile.ColorNumberG[2], g.Profile.ColorNumberB[2]));
        // Other cars are untouched.
        Assert.Equal("Kovintar", g.Profile.numbers[1]);
        // The picked red has green 0, so a purchase that wrote its colour to all cars would leave
        // 0 here instead of 1.
        Assert.Equal(1f, g.Profile.ColorNumberTextG[1]);
        // On disk, not only in memory; and the stand car wears it.
        var reloaded = g.Reload();
        Assert.Equal("XY 123 zz", reloaded.numbers[2]);
        Assert.Equal(1f, reloaded.ColorNumberTextR[2]);
        Assert.Equal(0.4f, reloaded.ColorNumberB[2]);
    }

    [Fact]
    public void APlateTheDiamondsDoNotCoverChangesNothing()
    {
        // One diamond short of the price of 5.
        using var g = new PlateWorld(diamonds: 4);
        g.Panel.SceneObject.SetActive(true);
        g.Input.Text = "NEW";
        // Green is picked so that a refused purchase that still stored the colour would turn
        // ColorNumberG[0] from 0 to 1.
        g.PickPlate.Color = new Vector4(0f, 1f, 0f, 1f);
        g.Panel.SelectNumber();
        Assert.Equal(4, g.Profile.diamond);
        Assert.Equal("Kovintar", g.Profile.numbers[0]);
        Assert.Equal(0f, g.Profile.ColorNumberG[0]);
    }

    [Fact]
    public void RemovingThePlateHidesItAndTheNextPlateStartsAsKovintarWhiteOnBlack()
    {
        using var g = new PlateWorld(diamonds: 0);
        // Grey differs from the white that a new plate starts with, so the text colour checked
        // below can only come from the profile.
        g.Profile.ColorNumberTextR[0] = g.Profile.ColorNumberTextG[0] = g.Profile.ColorNumberTextB[0] = 0.5f;
        g.Plates.Refresh();
        Assert.True(g.PlateObject.ActiveSelf);
        Assert.Equal("Kovintar", g.Text.Text);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), g.Text.Color);

        g.Panel.SceneObject.SetActive(true);
        // Works with no diamonds in the profile, and no Refresh call follows, so OffNumber itself
        // has to update the plate on the car.
        g.Panel.OffNumber();
        Assert.Equal("", g.Profile.numbers[0]);
        Assert.False(g.PlateObject.ActiveSelf);
        Assert.Equal("Kovintar", g.Input.Text);
        // The stored text colour was grey, so white here shows that the preview was reset and not
        // read back from the old plate.
        Assert.Equal(Vector4.One, g.Preview.Color);
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), g.PreviewPlate.Color);
        Assert.Equal("", g.Reload().numbers[0]);
    }

    [Fact]
    public void APlateShowsTheCarsOwnColoursAndCleanText()
    {
        using var g = new PlateWorld(diamonds: 0);
        g.Profile.numbers[0] = "ab\u0000cd<>efghijklmn";
        // Red and blue are set and green stays 0, which gives the magenta expected on the plate's
        // back.
        g.Profile.ColorNumberR[0] = 1f;
        g.Profile.ColorNumberB[0] = 1f;
        g.Plates.Refresh();
        Assert.Equal("abcdefghi", g.Text.Text);
        Assert.Equal(new Color(1f, 0f, 1f), g.Back.Material.Color);
    }

    /// <summary>A profile, a stand car with one plate, and the plate panel with its input, pickers and previews.</summary>
    sealed class PlateWorld : IDisposable
    {
        public readonly GarageWorld Garage;
        public SaveManager Profile => Garage.Profile;
        public readonly UISelectNumber Panel;
        public readonly InputField Input;
        public readonly ColorPicker PickPlate, PickText;
        public readonly Label Preview;
        public readonly Image PreviewPlate;
        public readonly SelectNumber Plates;
        public readonly WorldText Text;
        public readonly MeshRenderer Back;
        public readonly SceneObject PlateObject;

        public PlateWorld(int diamonds)
        {
            Garage = new GarageWorld(cars: 4, setUpProfile: p => p.diamond = diamonds);
            var r = Garage.Runtime;
            var car = Garage.Data.cars[0]!;
            PlateObject = r.CreateObject("Plate");
            PlateObject.Transform.SetParent(car.Transform, false);
            Back = PlateObject.AddComponent<MeshRenderer>();
            Back.SharedMaterial = new Material("Plate", Color.Black);
            var textObject = r.CreateObject("Plate text");
            textObject.Transform.SetParent(PlateObject.Transform, false);
            Text = textObject.AddComponent<WorldText>();
            Plates = car.AddComponent<SelectNumber>();
            // The plate component draws profile slot 0, so tests that look at the drawn plate
            // change index 0.
            Plates.car = 0;
            Plates.matMesh = [Text];
            Plates.meshRenderer = [Back];
            car.SetActive(true);

            var ui = r.CreateObject("Plate panel");
            // Inactive while the fields below are filled, so nothing that runs on activation meets
            // an unset reference. Each test activates it when its profile values are ready.
            ui.SetActive(false);
            Panel = ui.AddComponent<UISelectNumber>();
            // The price in diamonds that the tests count with: 7 covers it, 4 does not.
            Panel.sum = 5;
            Panel.data = Garage.Data;
            Input = r.CreateObject("Input").AddComponent<InputField>();
            PickPlate = r.CreateObject("Plate colour").AddComponent<ColorPicker>();
            PickText = r.CreateObject("Text colour").AddComponent<ColorPicker>();
            Preview = r.CreateObject("Preview").AddComponent<Label>();
            PreviewPlate = r.CreateObject("Preview plate").AddComponent<Image>();
            Panel.input = Input;
            Panel.colorPicker = PickPlate;
            Panel.colorPickerText = PickText;
            Panel.text = Preview;
            Panel.panel = PreviewPlate;
            Panel.ButBuy = r.CreateObject("Buy");
            Garage.Open();
        }

        /// <summary>The profile as a new start of the game reads it from disk.</summary>
        public SaveManager Reload()
        {
            // Comes before the second world is built on the same data directory, because that
            // world must read what this one has saved.
            Garage.World.OnDisk();
            var fresh = new profile.ProfileWorld(Garage.World.DataDir);
            // Quit runs even if reading the profile throws. The returned profile outlives its
            // world, so callers only read fields from it.
            try { return fresh.CreateProfile(); }
            finally { fresh.Quit(); }
        }

        public void Dispose() => Garage.Dispose();
    }
}
