/*
 * Builds a car and a trailer, both with lamps and a CarLighting, for lighting tests to switch and
 * inspect. The constructor places the lamps before the lighting that governs them, ticks once,
 * chains the trailer if asked and only then starts recording into Events. Tests advance time with
 * Tick and check a group of lamps with AllLit.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Game.Tests.vehicle;

namespace Torq.Game.Tests.feedback;

/// <summary>
/// The test car with two lamps of every group and a trailer with its own lighting (brake, turn and head lamps)
/// chained behind it.
/// </summary>
public sealed class LightingRig : IDisposable
{
    /// <summary>
    /// Both materials are shared by the lamps of every rig, and AllLit compares them by reference,
    /// so lamps must be given these very instances.
    /// </summary>
    public static readonly Material Glass = new("Glass", new Color(0.2f, 0.2f, 0.2f));
    public static readonly Material Lit = new("Lit", new Color(1f, 1f, 0.9f)) { Emission = new Color(1f, 0.9f, 0.8f) };

    public LightingRig(bool softHeadLights = false, bool chainTrailer = true)
    {
        Car = new CarFixture();
        var root = Car.Root;
        foreach (CarLightType type in Enum.GetValues<CarLightType>())
            for (int i = 0; i < 2; i++)
            {
                var lamp = AddLamp(root, $"{type} {i}", type);
                // Only the car's own head lamps can be soft; those of the trailer switch hard in
                // either case.
                lamp.IsSoftSwitch = softHeadLights && type == CarLightType.Main;
            }
        Lighting = root.AddComponent<CarLighting>();

        Trailer = Car.Runtime.CreateObject("Trailer");
        // The trailer stays inactive until its body, leg, lamps and lighting are in place, and is
        // then switched on as a whole.
        Trailer.SetActive(false);
        Trailer.Transform.Position = new Vector3(0f, 0f, -5.4f);
        Trailer.AddComponent<Engine.Physics.Rigidbody>().Mass = 400f;
        Trailer.AddComponent<MeshView>().Size = new Vector3(1.6f, 1.2f, 3f);
        var leg = new SceneObject(Car.Runtime, "Leg");
        leg.Transform.SetParent(Trailer.Transform, false);
        TrailerVehicle = Trailer.AddComponent<TrailerController>();
        TrailerVehicle.TrailerSupportObject = leg;
        foreach (var type in new[] { CarLightType.Main, CarLightType.Brake, CarLightType.TurnLeft, CarLightType.TurnRight })
            AddLamp(Trailer, $"Trailer {type}", type);
        TrailerLighting = Trailer.AddComponent<CarLighting>();
        Trailer.SetActive(true);
        Tick();
        if (chainTrailer) Lighting.AdditionalLighting = TrailerLighting;
        // Listens to the car's lighting only, and after the first tick, so start-up switching
        // leaves no entries in Events.
        Lighting.OnSetActiveLight += (type, on) => Events.Add((type, on));
    }

    public CarFixture Car { get; }
    public SceneObject Trailer { get; }
    public CarLighting Lighting { get; }
    public CarLighting TrailerLighting { get; }
    public TrailerController TrailerVehicle { get; }
    public List<(CarLightType, bool)> Events { get; } = new();

    static LightObject AddLamp(SceneObject parent, string name, CarLightType type)
    {
        var o = new SceneObject(parent.Runtime, name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 0.6f, 2f);
        o.AddComponent<MeshRenderer>().SharedMaterial = Glass;
        // The light sits on a child object, so it can be switched off while the lamp's glass stays
        // visible.
        var light = new SceneObject(parent.Runtime, name + " light");
        light.Transform.SetParent(o.Transform, false);
        var lamp = o.AddComponent<LightObject>();
        lamp.CarLightType = type;
        lamp.OnLightMaterial = Lit;
        lamp.LightGO = light.AddComponent<Light>();
        return lamp;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Car.Runtime.Tick(0.02);
    }

    /// <summary>Lit lamps of a group: each one's state, its glass and its light must agree.</summary>
    public static bool AllLit(List<LightObject> lamps, bool lit)
    {
        foreach (var lamp in lamps)
        {
            if (lamp.LightIsOn != lit || lamp.LightGO!.SceneObject.ActiveSelf != lit) return false;
            // Soft lamps are exempt from the glass check; only their state and light object are
            // compared.
            if (!lamp.IsSoftSwitch && !ReferenceEquals(lamp.Renderer!.SharedMaterial, lit ? Lit : Glass)) return false;
        }
        // An empty group fails for lit and unlit alike, so a test cannot pass by checking no
        // lamps.
        return lamps.Count > 0;
    }

    public void Dispose() => Car.Dispose();
}
