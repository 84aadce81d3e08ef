using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>
/// The plate panel: the player types a plate text and picks the plate and text colours on a preview; paying
/// <see cref="sum"/> diamonds puts them on the car. A colour the player did not touch keeps the stored one. Removing
/// the plate is free.
/// </summary>
public sealed class UISelectNumber : Component
{
    public SceneObject? ButBuy;
    public SceneObject? TunPan;
    public SceneObject? tunNumberPan;
    /// <summary>Price of a plate, in diamonds.</summary>
    public int sum = 5;
    public InputField? input;
    /// <summary>Plate colour.</summary>
    public ColorPicker? colorPicker;
    /// <summary>Plate text colour.</summary>
    public ColorPicker? colorPickerText;
    /// <summary>Preview of the plate text.</summary>
    public Label? text;
    /// <summary>Preview of the plate.</summary>
    public Image? panel;
    public DataAsset? data;

    string num = "";
    bool changeColorT, changeColorP;

    /// <summary>Whether the plate colour (P) and the text colour (T) were picked since the panel opened.</summary>
    public (bool plate, bool text) ColoursPicked => (changeColorP, changeColorT);

    static int Car => SelectCar.i;

    protected override void OnCreated()
    {
        colorPicker?.OnColorChanged.AddListener(chanegeColorPanel);
        colorPickerText?.OnColorChanged.AddListener(chanegeColorText);
        if (input != null)
        {
            input.CharacterLimit = NumberPlate.MaxLength;
            input.OnValueChanged.AddListener(_ => changeInput());
        }
        Fill();
    }

    protected override void OnEnabled()
    {
        changeColorT = changeColorP = false;
        Fill();
    }

    void Fill()
    {
        var profile = SaveManager.instance;
        bool has = profile != null && NumberPlate.Has(profile, Car);
        num = has ? NumberPlate.Clean(profile!.numbers[Car]) : NumberPlate.Default;
        setColorUI(has ? 1 : 0);
        input?.SetTextWithoutNotify(num);
        if (text != null) text.Text = num.ToUpperInvariant();
    }

    /// <summary>Preview colours: 0 white text on a black plate, 1 the car's stored colours.</summary>
    public void setColorUI(int f)
    {
        var profile = SaveManager.instance;
        Vector4 textColour = Vector4.One, plateColour = new(0f, 0f, 0f, 1f);
        if (f == 1 && profile != null)
        {
            var t = NumberPlate.TextColor(profile, Car);
            var p = NumberPlate.PlateColor(profile, Car);
            textColour = new Vector4(t.R, t.G, t.B, 1f);
            plateColour = new Vector4(p.R, p.G, p.B, 1f);
        }
        if (text != null) text.Color = textColour;
        if (panel != null) panel.Color = plateColour;
        colorPicker?.SetColorWithoutNotify(plateColour);
        colorPickerText?.SetColorWithoutNotify(textColour);
    }

    /// <summary>The typed text changed: preview it and offer the purchase.</summary>
    public void changeInput()
    {
        if (text != null && input != null) text.Text = NumberPlate.Clean(input.Text).ToUpperInvariant();
        ShowBuy();
    }

    public void chanegeColorPanel(Vector4 c)
    {
        changeColorP = true;
        if (panel != null) panel.Color = c;
        ShowBuy();
    }

    public void chanegeColorText(Vector4 c)
    {
        changeColorT = true;
        if (text != null) text.Color = c;
        ShowBuy();
    }

    void ShowBuy()
    {
        if (ButBuy != null && !ButBuy.ActiveSelf) ButBuy.SetActive(true);
    }

    /// <summary>Pays for the plate and puts it on the car; diamonds that do not cover it change nothing.</summary>
    public void SelectNumber()
    {
        var profile = SaveManager.instance;
        if (profile == null || (uint)Car >= (uint)profile.numbers.Length) return;
        string plate = NumberPlate.Clean(input?.Text ?? num);
        // An empty text would be a paid removal, which is free: nothing to buy.
        if (plate.Length == 0) return;
        if (!BAS_StaticVar.OrdeyBuyDiamond(sum)) return;
        profile.numbers[Car] = plate;
        if (changeColorP && colorPicker != null) Store(colorPicker.Color, profile.ColorNumberR, profile.ColorNumberG, profile.ColorNumberB);
        if (changeColorT && colorPickerText != null) Store(colorPickerText.Color, profile.ColorNumberTextR, profile.ColorNumberTextG, profile.ColorNumberTextB);
        profile.Save();
        ButBuy?.SetActive(false);
        tunNumberPan?.SetActive(false);
        TunPan?.SetActive(true);
        ShowCar();
    }

    /// <summary>Takes the plates off the car (free).</summary>
    public void OffNumber()
    {
        var profile = SaveManager.instance;
        if (profile == null || (uint)Car >= (uint)profile.numbers.Length) return;
        profile.numbers[Car] = "";
        profile.Save();
        Fill();
        ShowCar();
    }

    void Store(Vector4 c, float[] r, float[] g, float[] b)
    {
        if ((uint)Car >= (uint)r.Length || (uint)Car >= (uint)g.Length || (uint)Car >= (uint)b.Length) return;
        r[Car] = c.X;
        g[Car] = c.Y;
        b[Car] = c.Z;
    }

    /// <summary>Shows the stand car with its plates as stored now.</summary>
    void ShowCar()
    {
        var car = (data ?? DataAsset.instance) is { } d ? DataAsset.At(d.cars, Car) : null;
        if (car == null) return;
        car.SetActive(true);
        car.GetComponent<SelectNumber>()?.Refresh();
    }
}
