using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Content.Garage;

/// <summary>
/// Keeps the whole car on the stand in the garage camera's view: when the car changes, the camera moves along its
/// line of sight to the nearest distance at which the car fits the picture at every heading of the turning stand,
/// clear of the buttons below and the name above, vans and trucks included. It leaves the camera alone while <see cref="Hold"/> is shown (the tuning close-ups).
/// </summary>
public sealed class StandFraming : Component
{
    public Camera? Camera;
    public DataAsset? Data;
    /// <summary>While any of these is shown the camera is not moved.</summary>
    public SceneObject?[] Hold = Array.Empty<SceneObject?>();
    /// <summary>Share of the picture's width the turning car may take.</summary>
    public float Fill = 0.8f;
    /// <summary>Lowest and highest the car may reach in the picture (0 bottom, 1 top): clear of the buttons and the name.</summary>
    public float Bottom = 0.17f, Top = 0.86f;
    public float MinDistance = 3f;

    int framed = -1;
    bool held;

    /// <summary>Distance from the camera to the car's centre after the last framing.</summary>
    public float Distance { get; private set; }

    protected override void OnFrame()
    {
        bool hold = false;
        foreach (var h in Hold)
            if (h is { ActiveInHierarchy: true }) { hold = true; break; }
        if (hold) { held = true; return; }
        // Back from a close-up the camera is where the tuning left it; frame again.
        if (held) { held = false; framed = -1; }
        if (SelectCar.i == framed || Camera == null || Data == null) return;
        var car = (uint)SelectCar.i < (uint)Data.cars.Length ? Data.cars[SelectCar.i] : null;
        if (car == null || !car.ActiveInHierarchy) return;
        framed = SelectCar.i;
        Frame(car);
    }

    void Frame(SceneObject car)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        if (min.X > max.X) return;
        var centre = (min + max) * 0.5f;
        // The stand turns the car, so every heading must fit: the circle of its longest side, at its roof and its wheels.
        float reach = 0.5f * MathF.Max(max.X - min.X, max.Z - min.Z);
        var t = Camera!.Transform;
        var dir = t.Position - centre;
        dir = dir.LengthSquared() < 1e-6f ? new Vector3(0.65f, 0.25f, 0.7f) : Vector3.Normalize(dir);
        // The nearest distance at which the circle fits the picture, found by halving.
        float near = MinDistance, far = 80f;
        for (int k = 0; k < 24; k++)
        {
            float mid = 0.5f * (near + far);
            Place(t, centre, dir, mid);
            if (Fits(centre, reach, min.Y, max.Y)) far = mid;
            else near = mid;
        }
        Place(t, centre, dir, far);
        Distance = far;
    }

    static void Place(Transform t, Vector3 centre, Vector3 dir, float distance)
    {
        t.Position = centre + dir * distance;
        t.LookAt(centre);
    }

    bool Fits(Vector3 centre, float reach, float low, float high)
    {
        float side = (1f - Fill) * 0.5f;
        for (int a = 0; a < 16; a++)
        {
            float angle = a * MathF.PI / 8f;
            var round = new Vector3(MathF.Cos(angle) * reach, 0f, MathF.Sin(angle) * reach);
            for (int h = 0; h < 2; h++)
            {
                var v = Camera!.WorldToViewportPoint(new Vector3(centre.X, h == 0 ? low : high, centre.Z) + round);
                if (v.Z <= 0f || v.X < side || v.X > 1f - side || v.Y < Bottom || v.Y > Top) return false;
            }
        }
        return true;
    }
}
