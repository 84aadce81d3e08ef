using System.Numerics;
using Engine.Core;
using Torq.Content.Fleet;
using Torq.Content.Rendering;

namespace Torq.Content.Tests.Fleet;

/// <summary>The street bike on the proving ground in a headless runtime, ridden by a script, sampled every physics step.</summary>
public sealed class BikeRun : IDisposable
{
    readonly FleetRun ground = new();

    /// <summary>The bike at <paramref name="start"/> (on the ground at the start of the straight), leaning <paramref name="lean"/> degrees to the right.</summary>
    public BikeRun(Vector3? start = null, float lean = 0f)
    {
        var template = StreetBike.CreateTemplate(Runtime, new ModelSpawner());
        Bike = Runtime.Instantiate(template, start ?? new Vector3(0f, 0.05f, 0f), Mathx.Euler(0f, 0f, -lean)).GetComponent<BikeController>()!;
        Control = Bike.SceneObject.AddComponent<ScriptedControl>();
        Bike.CarControl = Control;
    }

    public Runtime Runtime => ground.Runtime;
    public List<string> Errors => ground.Errors;
    public BikeController Bike { get; }
    public ScriptedControl Control { get; }

    /// <summary>Largest lean seen during the last <see cref="Run"/>, degrees (absolute).</summary>
    public float MaxLean { get; private set; }
    /// <summary>Lowest uprightness (the bike's up axis against world up) seen during the last <see cref="Run"/>.</summary>
    public float MinUp { get; private set; }

    public void Run(float seconds, Action<float>? each = null)
    {
        MaxLean = 0f;
        MinUp = 1f;
        int steps = (int)MathF.Round(seconds / Runtime.Time.FixedDeltaTime);
        for (int i = 0; i < steps; i++)
        {
            Runtime.Tick(Runtime.Time.FixedDeltaTime);
            MaxLean = MathF.Max(MaxLean, MathF.Abs(Bike.MeasureLean()));
            MinUp = MathF.Min(MinUp, Bike.Transform.Up.Y);
            each?.Invoke(i * Runtime.Time.FixedDeltaTime);
        }
    }

    public void Dispose() => ground.Dispose();
}
