/*
 * Steps through cars with one index, i, which also picks the material the colour picker paints;
 * creation counts the cars, and nextCar does nothing before that.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Torq;

/// <summary>The simple car picker of the level menu: steps through its own cars and paints the shown one.</summary>
public sealed class SelectCarX : Component
{
    public SceneObject?[] cars = Array.Empty<SceneObject?>();
    public Material?[] colorAuto = Array.Empty<Material?>();
    public ColorPicker? colorPicker;

    int i;
    int lenCar;

    /// <summary>Index of the car shown.</summary>
    public int Current => i;

    protected override void OnCreated()
    {
        colorPicker?.OnColorChanged.AddListener(OnColorChanged);
        i = 0;
        lenCar = cars.Length;
        StaticVar.car = 0;
    }

    public void nextCar(bool next)
    {
        if (lenCar == 0) return;
        DataAsset.At(cars, i)?.SetActive(false);
        // Wraps at both ends: with 3 cars, next from 2 gives 0 and previous from 0 gives 2.
        i = next ? (i >= lenCar - 1 ? 0 : i + 1) : (i <= 0 ? lenCar - 1 : i - 1);
        DataAsset.At(cars, i)?.SetActive(true);
        StaticVar.car = i;
    }

    public void StartLvl(int i)
    {
        // The parameter hides the field i, so the shown car stays; lvl is set even when scene 1 is
        // missing.
        StaticVar.lvl = i;
        if (Runtime.Scenes.Registry.Get(1) == null) Runtime.Log.Warning("Scene 1 is not in the build");
        else Runtime.Scenes.Load(1);
    }

    public void OnColorChanged(Vector4 c)
    {
        if (DataAsset.At(colorAuto, i) is { } m) m.Color = new Color(c.X, c.Y, c.Z, c.W);
    }
}
