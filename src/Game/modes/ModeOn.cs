/*
 * Controls which entries of but are visible. At creation it counts them and gives each assigned
 * paint a random opaque colour; later, each OnModePanel call picks a flag table by
 * StaticVar.iNumber, applies it and shows the panel. The count is taken just once, so a but array
 * assigned after creation is not matched.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Torq;

/// <summary>The mode panel: shows the mode buttons of the current panel variant and scrolls the list to its start.</summary>
public class ModeOn : Component
{
    public SceneObject?[] but = Array.Empty<SceneObject?>();
    public bool[] a1 = Array.Empty<bool>(), a2 = Array.Empty<bool>(), a3 = Array.Empty<bool>(), a4 = Array.Empty<bool>(),
        a5 = Array.Empty<bool>(), a6 = Array.Empty<bool>(), a7 = Array.Empty<bool>(), a8 = Array.Empty<bool>(),
        a9 = Array.Empty<bool>(), a10 = Array.Empty<bool>(), a11 = Array.Empty<bool>(), a12 = Array.Empty<bool>(),
        a13 = Array.Empty<bool>(), a14 = Array.Empty<bool>();
    public SceneObject? Panel;
    public ScrollView? scr;
    /// <summary>Paint of the two showroom cars.</summary>
    public Material? vaz, niva;

    int n;

    protected override void OnCreated()
    {
        n = but.Length;
        var r = Runtime.Random;
        if (vaz != null) vaz.Color = new Color(r.Value, r.Value, r.Value, 1f);
        if (niva != null) niva.Color = new Color(r.Value, r.Value, r.Value, 1f);
    }

    /// <summary>
    /// Number i selects table i + 1, so 4 gives a5; 0 and anything outside 1 to 13 fall back to a1.
    /// </summary>
    bool[] Table(int i) => i switch
    {
        1 => a2, 2 => a3, 3 => a4, 4 => a5, 5 => a6, 6 => a7, 7 => a8, 8 => a9, 9 => a10, 10 => a11, 11 => a12, 12 => a13, 13 => a14,
        _ => a1,
    };

    public void OnModePanel()
    {
        var flags = Table(StaticVar.iNumber);
        // Buttons past the end of a shorter table are hidden.
        for (int i = 0; i < n; i++) but[i]?.SetActive(i < flags.Length && flags[i]);
        if (scr != null) scr.NormalizedPosition = Vector2.Zero;
        Panel?.SetActive(true);
    }
}
