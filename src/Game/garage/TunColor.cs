using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Torq;

/// <summary>
/// The paint panel: body colour (one or two body materials) with a smoothness slider, or the interior colour.
/// Previews on the car's shared materials; a body job costs <see cref="price1"/> for colour and <see cref="price3"/>
/// for smoothness however often each is changed, an interior job <see cref="price2"/>. Stored only when paid.
/// </summary>
public sealed class TunColor : Component
{
    public IUiText? priceText;
    public Slider? SliderMetallic;
    /// <summary>Tinted with the smoothness chosen.</summary>
    public Image? ImageSlider;
    public SceneObject? ButBuy;
    public SceneObject? TunPan;
    public SceneObject? tunColorPan;
    public DataAsset? data;
    public ColorPicker? colorPicker;
    public ColorPicker? colorPicker2;
    public Camera? camMain;
    /// <summary>The interior camera.</summary>
    public Camera? cameraHelp;
    public int price1 = 400;
    public int price2 = 200;
    public int price3 = 150;

    int sum;
    float valueSlider;
    int mode;

    /// <summary>Price of the change waiting to be paid.</summary>
    public int PendingPrice => sum;

    static int Car => SelectCar.i;
    DataAsset? Data => data ?? DataAsset.instance;

    protected override void OnCreated()
    {
        colorPicker?.OnColorChanged.AddListener(OnColorChanged);
        colorPicker2?.OnColorChanged.AddListener(OnColorChanged2);
    }

    /// <summary>Opens the colour panel for the body (0) or the interior (1).</summary>
    public void OnColorPicker(int mode)
    {
        sum = 0;
        tunColorPan?.SetActive(true);
        this.mode = mode;
        var d = Data;
        if (mode > 0)
        {
            var car = d == null ? null : DataAsset.At(d.cars, Car);
            if (cameraHelp != null && car != null && car.Transform.ChildCount > 0 && car.Transform.GetChild(0).ChildCount > 0)
            {
                cameraHelp.Transform.Position = car.Transform.GetChild(0).GetChild(0).Position;
                cameraHelp.Transform.EulerAngles = new Vector3(30f, 0f, 0f);
                cameraHelp.Enabled = true;
            }
            SliderMetallic?.SceneObject.SetActive(false);
            camMain?.SceneObject.SetActive(false);
        }
        else
        {
            if (SliderMetallic != null)
            {
                SliderMetallic.SetValueWithoutNotify(SaveManager.instance is { } p ? DataAsset.At(p.MetalicaAuto, Car) : 1f);
                SliderMetallic.OnValueChanged.RemoveListener(changeValueSliderColor);
                SliderMetallic.OnValueChanged.AddListener(changeValueSliderColor);
                SliderMetallic.SceneObject.SetActive(true);
            }
            colorPicker2?.SceneObject.SetActive(d != null && DataAsset.At(d.ColorAutoMat2, Car) != null);
        }
    }

    public void OnColorChanged(Vector4 c) => Paint(c, second: false);
    public void OnColorChanged2(Vector4 c) => Paint(c, second: true);

    void Paint(Vector4 c, bool second)
    {
        var d = Data;
        var colour = new Color(c.X, c.Y, c.Z, c.W);
        if (mode > 0)
        {
            if (sum == 0) sum = price2;
            if (d != null && DataAsset.At(d.ColorSalonMat, Car) is { } salon) salon.Color = colour;
        }
        else
        {
            if (sum == 0 || sum == price3) sum += price1;
            var mat = d == null ? null : DataAsset.At(second ? d.ColorAutoMat2 : d.ColorAutoMat, Car);
            if (mat != null) mat.Color = colour;
            ShowPrice();
        }
        if (ButBuy != null && !ButBuy.ActiveSelf)
        {
            ButBuy.SetActive(true);
            ShowPrice();
        }
    }

    /// <summary>A new body smoothness from the slider.</summary>
    public void changeValueSliderColor(float value)
    {
        if (ButBuy != null && !ButBuy.ActiveSelf) ButBuy.SetActive(true);
        if (sum == 0 || sum == price1)
        {
            sum += price3;
            ShowPrice();
        }
        var d = Data;
        if (d != null)
        {
            if (DataAsset.At(d.ColorAutoMat, Car) is { } m) m.Smoothness = value;
            if (DataAsset.At(d.ColorAutoMat2, Car) is { } m2) m2.Smoothness = value;
        }
        if (ImageSlider != null) ImageSlider.Color = new Vector4(value, value, value, 1f);
        valueSlider = value;
    }

    /// <summary>Copies the body paint's colour into the profile.</summary>
    public void SaveColor()
    {
        if (SaveManager.instance is not { } p || Data is not { } d || DataAsset.At(d.ColorAutoMat, Car) is not { } m) return;
        p.ColorAutoR[Car] = m.Color.R;
        p.ColorAutoG[Car] = m.Color.G;
        p.ColorAutoB[Car] = m.Color.B;
    }

    public void OnOffColorTunMode(bool on)
    {
        if (cameraHelp != null) cameraHelp.Enabled = on;
        camMain?.SceneObject.SetActive(!on);
        SliderMetallic?.OnValueChanged.RemoveAllListeners();
    }

    /// <summary>Pays and stores the colour (and smoothness); not enough money leaves the preview on the car.</summary>
    public void BuyResult()
    {
        var profile = SaveManager.instance;
        if (profile == null || !BAS_StaticVar.OrdeyBuy(sum)) return;
        var d = Data;
        if (mode > 0)
        {
            if (d != null && DataAsset.At(d.ColorSalonMat, Car) is { } salon)
            {
                profile.ColorSalonR[Car] = salon.Color.R;
                profile.ColorSalonG[Car] = salon.Color.G;
                profile.ColorSalonB[Car] = salon.Color.B;
            }
        }
        else
        {
            if (SliderMetallic != null) profile.MetalicaAuto[Car] = SliderMetallic.Value;
            SaveColor();
        }
        tunColorPan?.SetActive(false);
        ButBuy?.SetActive(false);
        TunPan?.SetActive(true);
        OnOffColorTunMode(false);
        sum = 0;
        profile.Save();
    }

    void ShowPrice()
    {
        if (priceText != null) priceText.text = sum.ToString(CultureInfo.InvariantCulture);
    }
}
