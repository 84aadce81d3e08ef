using Engine.Core;
using Engine.Graphics;

namespace Torq;

/// <summary>
/// The number plates of one car model, in the garage and on the road: each plate's text shows the car's stored plate
/// in its text colour on a background of the plate colour; a car whose plate was removed shows none. Refreshes
/// whenever it is switched on.
/// </summary>
public sealed class SelectNumber : Component
{
    /// <summary>The plate texts, one per plate; their parents are the plates.</summary>
    public WorldText?[] matMesh = Array.Empty<WorldText?>();
    /// <summary>The plate backgrounds, in the same order.</summary>
    public Renderer?[] meshRenderer = Array.Empty<Renderer?>();
    /// <summary>The car whose plate this model wears; below 0, the car chosen in the garage.</summary>
    public int car = -1;

    protected override void OnEnabled() => Refresh();

    /// <summary>Puts the profile's plate on the model.</summary>
    public void Refresh()
    {
        var profile = SaveManager.instance;
        if (profile == null) return;
        int k = car >= 0 ? car : BAS_StaticVar.selectCar;
        bool has = NumberPlate.Has(profile, k);
        var text = NumberPlate.Clean(DataAsset.At(profile.numbers, k));
        var textColor = NumberPlate.TextColor(profile, k);
        var plateColor = NumberPlate.PlateColor(profile, k);
        for (int p = 0; p < matMesh.Length; p++)
        {
            var t = matMesh[p];
            if (t == null) continue;
            t.Transform.Parent?.SceneObject.SetActive(has);
            if (!has) continue;
            t.Text = text;
            t.Color = textColor;
            if (p < meshRenderer.Length && meshRenderer[p] is { } back) back.Material.Color = plateColor;
        }
    }
}
