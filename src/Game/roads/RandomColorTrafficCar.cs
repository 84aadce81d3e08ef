using Engine.Core;
using Engine.Graphics;

namespace Torq;

/// <summary>Paints a traffic car a random colour of <see cref="colorsAuto"/> each time it is switched on (or put back by its traffic).</summary>
public class RandomColorTrafficCar : Component
{
    public Renderer? renderer, renderer1, renderer2;
    public Color[] colorsAuto = [];

    protected override void OnEnabled() => Repaint();

    /// <summary>Gives the car a new random colour of <see cref="colorsAuto"/>.</summary>
    public void Repaint()
    {
        if (colorsAuto.Length == 0) return;
        var c = colorsAuto[Runtime.Random.Range(0, colorsAuto.Length)];
        if (renderer != null) renderer.Material.Color = c;
        if (renderer2 != null) renderer2.Material.Color = c;
        if (renderer1 != null) renderer1.Material.Color = c;
    }
}
