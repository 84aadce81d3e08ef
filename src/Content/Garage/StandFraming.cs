using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Content.Garage;

/// <summary>
/// Keeps the whole car on the stand in the garage camera's view: when the car changes, the camera moves along its
/// line of sight to the distance at which the car's bounding sphere fits the picture with a margin, vans and
/// trucks included. It leaves the camera alone while <see cref="Hold"/> is shown (the tuning close-ups).
/// </summary>
public sealed class StandFraming : Component
{
    public Camera? Camera;
    public DataAsset? Data;
    /// <summary>While any of these is shown the camera is not moved.</summary>
    public SceneObject?[] Hold = Array.Empty<SceneObject?>();
    /// <summary>Share of the picture's half-height the car's sphere may take (room for the buttons and the name).</summary>
    public float Fill = 0.72f;
    public float MinDistance = 6.5f;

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
        // The stand turns the car, so its footprint is a circle: the sphere over its length and height.
        float radius = 0.5f * MathF.Sqrt(MathF.Pow(MathF.Max(max.X - min.X, max.Z - min.Z), 2f) + MathF.Pow(max.Y - min.Y, 2f));
        float halfFov = Camera!.FieldOfView * 0.5f * MathF.PI / 180f;
        float distance = MathF.Max(MinDistance, radius / (MathF.Sin(halfFov) * Fill));
        var t = Camera.Transform;
        var dir = t.Position - centre;
        dir = dir.LengthSquared() < 1e-6f ? new Vector3(0.65f, 0.25f, 0.7f) : Vector3.Normalize(dir);
        t.Position = centre + dir * distance;
        t.LookAt(centre);
        Distance = distance;
    }
}
