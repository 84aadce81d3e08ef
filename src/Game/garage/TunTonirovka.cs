/*
 * Keeps the pending tint in the glass material itself: the slider writes it there as alpha, and a
 * purchase reads it back into the profile.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Torq;

/// <summary>The window-tint panel: previews the darkness of the stand car's glass and sells it.</summary>
public sealed class TunTonirovka : Component
{
    public DataAsset? Data;
    public int price = 250;
    public SceneObject? ButBuy;
    public SceneObject? TunPan;
    public SceneObject? tunTonirovkaPan;
    /// <summary>Shows the darkness chosen.</summary>
    public Image? imageControlCircle;

    /// <summary>Glass darkness 0 (clear) to 1 (black).</summary>
    public void changeValueSlider(float value)
    {
        if (ButBuy != null && !ButBuy.ActiveSelf) ButBuy.SetActive(true);
        if (imageControlCircle != null) imageControlCircle.Color = new Vector4(0f, 0f, 0f, value);
        // A Data set on the component wins over the shared instance; a value of 0.4 gives black at
        // alpha 0.4.
        if ((Data ?? DataAsset.instance) is { } d && DataAsset.At(d.ColorClassMat, SelectCar.i) is { } glass)
            glass.Color = new Color(0f, 0f, 0f, value);
    }

    public void BuyResult()
    {
        var profile = SaveManager.instance;
        // The profile is checked first, so no payment is tried without one; a refused payment
        // leaves the preview and panel as they are.
        if (profile == null || !BAS_StaticVar.OrdeyBuy(price)) return;
        if ((Data ?? DataAsset.instance) is { } d && DataAsset.At(d.ColorClassMat, SelectCar.i) is { } glass)
            profile.Tonirovka[SelectCar.i] = glass.Color.A;
        ButBuy?.SetActive(false);
        tunTonirovkaPan?.SetActive(false);
        TunPan?.SetActive(true);
        // Comes after the tint is written, so the save includes it.
        profile.Save();
    }
}
