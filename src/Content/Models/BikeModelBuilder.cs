using System.Numerics;

namespace Torq.Content.Models;

/// <summary>
/// The street bike's model, built in code: a frame of tubes with the engine, tank, seat and tail, a rider in a
/// helmet, the handlebar with the head lamp and the front fork holding the front wheel, and the rear fork (swing
/// arm) holding the rear wheel. The root's children sit in a fixed order (<see cref="FrameChild"/> ...), which the
/// drivable template finds its parts by. Front is +Z, the root stands on the ground between the wheels.
/// </summary>
public static class BikeModelBuilder
{
    /// <summary>The first four as in a fleet car's layout, so what finds a car's body, wheels and collider finds the bike's.</summary>
    public const int FrameChild = 0, CentreOfMassChild = 1, WheelsChild = 2, ColliderChild = 3, FrontComChild = 4, RearComChild = 5,
        HandlebarChild = 6, RearForkParentChild = 7, EyePointChild = 8;

    public const float WheelRadius = 0.31f, TyreWidth = 0.14f;
    public const float FrontAxleZ = 0.72f, RearAxleZ = -0.70f;
    /// <summary>Height of the handlebar's pivot, on the steering axis straight above the front axle, metres.</summary>
    public const float HandlebarHeight = 0.98f;
    /// <summary>The rear fork's pivot behind the engine.</summary>
    public static readonly Vector3 SwingArmPivot = new(0f, 0.40f, -0.12f);

    public const string Frame = "Frame", Rider = "Rider", Handlebar = "Handlebar", FrontFork = "FrontFork", RearFork = "RearFork",
        RearForkParent = "RearFork_Parent", FrontComName = "COM_Front", RearComName = "COM_Rear";
    public const string WheelFront = "Wheel_Front", WheelRear = "Wheel_Rear", TyreFront = "Tyre_Front", TyreRear = "Tyre_Rear";

    public static readonly MaterialLook Paint = new("Bike paint", Rgba32.FromHex(0xE0651A)) { Metallic = 0.4f, Smoothness = 0.75f };
    static readonly MaterialLook FrameSteel = new("Bike frame", Rgba32.FromHex(0x2A2C30)) { Metallic = 0.6f, Smoothness = 0.5f };
    static readonly MaterialLook Engine = new("Bike engine", Rgba32.FromHex(0x6E7378)) { Metallic = 0.8f, Smoothness = 0.55f };
    static readonly MaterialLook Chrome = new("Chrome", Rgba32.FromHex(0xD8DCE0)) { Metallic = 1f, Smoothness = 0.95f };
    static readonly MaterialLook Seat = new("Bike seat", Rgba32.FromHex(0x18181A)) { Smoothness = 0.25f };
    static readonly MaterialLook Tyre = new("Tyre", Rgba32.FromHex(0x1A1A1A)) { Smoothness = 0.1f };
    static readonly MaterialLook Rim = new("Rim", Rgba32.FromHex(0x3A3D42)) { Metallic = 0.7f, Smoothness = 0.6f };
    static readonly MaterialLook Suit = new("Rider suit", Rgba32.FromHex(0x22324A)) { Smoothness = 0.3f };
    static readonly MaterialLook Helmet = new("Rider helmet", Rgba32.FromHex(0xF2F2F0)) { Smoothness = 0.85f, Metallic = 0.1f };
    static readonly MaterialLook Visor = new("Rider visor", Rgba32.FromHex(0x101418)) { Smoothness = 0.95f };
    static readonly MaterialLook Glove = new("Rider gloves", Rgba32.FromHex(0x101010)) { Smoothness = 0.2f };

    /// <summary>Builds the whole model tree.</summary>
    public static ModelPart Build()
    {
        var lamps = new CarMaterials(new CarColourScheme(Paint.Color, Seat.Color, Rim.Color));
        var root = new ModelPart("Bike");
        BuildFrame(root.Add(Frame), lamps);
        // Low and a little forward of the middle: engine and rider; the rider's lean moves it by a quarter metre.
        root.Add(CarPartNames.CentreOfMass, PartRole.Anchor, new Vector3(0f, 0.58f, 0.02f));
        var wheels = root.Add(CarPartNames.Wheels);
        wheels.Add(WheelFront, PartRole.WheelHolder, new Vector3(0f, WheelRadius, FrontAxleZ));
        wheels.Add(WheelRear, PartRole.WheelHolder, new Vector3(0f, WheelRadius, RearAxleZ));
        root.Add(new ModelPart(CarPartNames.Collider, PartRole.Anchor)
        {
            LocalPosition = new Vector3(0f, 0.86f, -0.02f),
            Size = new Vector3(0.46f, 0.74f, 1.9f),
        });
        root.Add(FrontComName, PartRole.Anchor, new Vector3(0f, 0.62f, 0.27f));
        root.Add(RearComName, PartRole.Anchor, new Vector3(0f, 0.62f, -0.23f));
        BuildHandlebar(root, lamps);
        BuildRearFork(root);
        // Just ahead of the visor, so the first-person view looks over the handlebar rather than at the helmet from inside.
        root.Add(CarPartNames.EyePoint, PartRole.Anchor, new Vector3(0f, 1.53f, 0.31f));
        return root;
    }

    static void BuildFrame(ModelPart frame, CarMaterials lamps)
    {
        var head = new Vector3(0f, HandlebarHeight - 0.08f, FrontAxleZ - 0.12f);
        var tubes = MeshData.Merge(new[]
        {
            // Twin beams from the steering head to the swing-arm pivot, the down tubes under the engine, the seat rails.
            Tube(head + new Vector3(0.09f, 0f, 0f), SwingArmPivot + new Vector3(0.11f, 0.12f, 0f), 0.03f),
            Tube(head + new Vector3(-0.09f, 0f, 0f), SwingArmPivot + new Vector3(-0.11f, 0.12f, 0f), 0.03f),
            Tube(head + new Vector3(0.05f, -0.05f, 0f), new Vector3(0.06f, 0.30f, 0.30f), 0.025f),
            Tube(head + new Vector3(-0.05f, -0.05f, 0f), new Vector3(-0.06f, 0.30f, 0.30f), 0.025f),
            Tube(SwingArmPivot + new Vector3(0.11f, 0.12f, 0f), new Vector3(0.08f, 0.86f, -0.78f), 0.02f),
            Tube(SwingArmPivot + new Vector3(-0.11f, 0.12f, 0f), new Vector3(-0.08f, 0.86f, -0.78f), 0.02f),
            Tube(SwingArmPivot + new Vector3(0.12f, 0f, 0f), SwingArmPivot + new Vector3(-0.12f, 0f, 0f), 0.035f),
        });
        frame.AddMesh("Frame tubes", tubes, FrameSteel);
        var engine = MeshData.Merge(new[]
        {
            MeshShapes.RoundedBox(new Vector3(0.34f, 0.34f, 0.42f), 0.25f, 16, 8, new Vector3(0f, 0.45f, 0.12f)),
            MeshShapes.RoundedBox(new Vector3(0.26f, 0.22f, 0.2f), 0.3f, 12, 6, new Vector3(0f, 0.66f, 0.22f)),
        });
        frame.AddMesh("Engine", engine, Engine);
        var exhaust = MeshData.Merge(new[]
        {
            Tube(new Vector3(0.06f, 0.48f, 0.34f), new Vector3(0.14f, 0.26f, 0.05f), 0.028f),
            Tube(new Vector3(0.14f, 0.26f, 0.05f), new Vector3(0.19f, 0.36f, -0.52f), 0.028f),
            Tube(new Vector3(0.19f, 0.34f, -0.28f), new Vector3(0.2f, 0.42f, -0.70f), 0.055f),
        });
        frame.AddMesh("Exhaust", exhaust, Chrome);
        frame.AddMesh("Tank", MeshShapes.RoundedBox(new Vector3(0.34f, 0.26f, 0.52f), 0.45f, 18, 8, new Vector3(0f, 0.93f, 0.24f)), Paint);
        frame.AddMesh("Fairing", MeshShapes.RoundedBox(new Vector3(0.32f, 0.30f, 0.34f), 0.5f, 16, 8, new Vector3(0f, 0.62f, 0.50f)), Paint);
        frame.AddMesh("Seat", MeshShapes.RoundedBox(new Vector3(0.28f, 0.09f, 0.48f), 0.35f, 14, 6, new Vector3(0f, 0.88f, -0.24f)), Seat);
        frame.AddMesh("Tail", MeshShapes.RoundedBox(new Vector3(0.22f, 0.13f, 0.36f), 0.4f, 14, 6, new Vector3(0f, 0.90f, -0.62f)), Paint);
        frame.AddMesh("Rear mudguard", MeshShapes.RoundedBox(new Vector3(0.16f, 0.04f, 0.34f), 0.3f, 10, 4, new Vector3(0f, 0.74f, -0.78f)), FrameSteel);
        frame.AddMesh("Footrests", MeshData.Merge(new[]
        {
            Tube(new Vector3(0.10f, 0.34f, -0.16f), new Vector3(0.24f, 0.34f, -0.16f), 0.015f),
            Tube(new Vector3(-0.10f, 0.34f, -0.16f), new Vector3(-0.24f, 0.34f, -0.16f), 0.015f),
        }), Chrome);

        // Tail lamps: a brake lamp in two halves, small reverse and number-plate lamps under it, indicators either side.
        Lamp(frame, CarPartNames.BrakeLeft, new Vector3(-0.045f, 0.92f, -0.81f), new Vector3(0.08f, 0.05f, 0.03f), lamps.LightBrake);
        Lamp(frame, CarPartNames.BrakeRight, new Vector3(0.045f, 0.92f, -0.81f), new Vector3(0.08f, 0.05f, 0.03f), lamps.LightBrake);
        Lamp(frame, CarPartNames.ReverseLeft, new Vector3(-0.03f, 0.86f, -0.80f), new Vector3(0.04f, 0.025f, 0.02f), lamps.LightReverse);
        Lamp(frame, CarPartNames.ReverseRight, new Vector3(0.03f, 0.86f, -0.80f), new Vector3(0.04f, 0.025f, 0.02f), lamps.LightReverse);
        Lamp(frame, CarPartNames.IndicatorRearLeft, new Vector3(-0.13f, 0.86f, -0.76f), new Vector3(0.05f, 0.03f, 0.03f), lamps.LightIndicator);
        Lamp(frame, CarPartNames.IndicatorRearRight, new Vector3(0.13f, 0.86f, -0.76f), new Vector3(0.05f, 0.03f, 0.03f), lamps.LightIndicator);

        BuildRider(frame.Add(Rider));
    }

    /// <summary>The rider, crouched over the tank, hands on the grips, feet on the rests.</summary>
    static void BuildRider(ModelPart rider)
    {
        var suit = MeshData.Merge(new[]
        {
            // Torso from the hips over the seat to the shoulders above the tank.
            Tube(new Vector3(0f, 0.98f, -0.26f), new Vector3(0f, 1.34f, 0.06f), 0.15f),
            MeshShapes.RoundedBox(new Vector3(0.36f, 0.14f, 0.18f), 0.6f, 12, 6, new Vector3(0f, 1.34f, 0.06f)),
            // Arms from the shoulders down to the grips.
            Tube(new Vector3(0.17f, 1.32f, 0.06f), new Vector3(0.25f, 1.12f, 0.30f), 0.045f),
            Tube(new Vector3(0.25f, 1.12f, 0.30f), new Vector3(0.29f, 1.05f, 0.55f), 0.04f),
            Tube(new Vector3(-0.17f, 1.32f, 0.06f), new Vector3(-0.25f, 1.12f, 0.30f), 0.045f),
            Tube(new Vector3(-0.25f, 1.12f, 0.30f), new Vector3(-0.29f, 1.05f, 0.55f), 0.04f),
            // Thighs forward along the tank, shins down to the rests.
            Tube(new Vector3(0.11f, 0.96f, -0.24f), new Vector3(0.19f, 0.82f, 0.12f), 0.07f),
            Tube(new Vector3(0.19f, 0.82f, 0.12f), new Vector3(0.21f, 0.40f, -0.12f), 0.055f),
            Tube(new Vector3(-0.11f, 0.96f, -0.24f), new Vector3(-0.19f, 0.82f, 0.12f), 0.07f),
            Tube(new Vector3(-0.19f, 0.82f, 0.12f), new Vector3(-0.21f, 0.40f, -0.12f), 0.055f),
        });
        rider.AddMesh("Suit", suit, Suit);
        rider.AddMesh("Boots", MeshData.Merge(new[]
        {
            MeshShapes.RoundedBox(new Vector3(0.09f, 0.1f, 0.24f), 0.4f, 10, 4, new Vector3(0.21f, 0.37f, -0.08f)),
            MeshShapes.RoundedBox(new Vector3(0.09f, 0.1f, 0.24f), 0.4f, 10, 4, new Vector3(-0.21f, 0.37f, -0.08f)),
        }), Glove);
        rider.AddMesh("Helmet", MeshShapes.RoundedBox(new Vector3(0.27f, 0.28f, 0.31f), 1f, 20, 12, new Vector3(0f, 1.52f, 0.10f)), Helmet);
        rider.AddMesh("Visor", MeshShapes.RoundedBox(new Vector3(0.22f, 0.09f, 0.12f), 0.6f, 14, 6, new Vector3(0f, 1.53f, 0.22f)), Visor);
    }

    /// <summary>
    /// The handlebar turns about the steering axis straight above the front axle. The front fork hangs from it and
    /// slides along that axis with the suspension; the front wheel is the fork's child at the axle.
    /// </summary>
    static void BuildHandlebar(ModelPart root, CarMaterials lamps)
    {
        var bar = root.Add(Handlebar, PartRole.Group, new Vector3(0f, HandlebarHeight, FrontAxleZ));
        bar.AddMesh("Bars", MeshData.Merge(new[]
        {
            Tube(new Vector3(-0.30f, 0.07f, -0.16f), new Vector3(0.30f, 0.07f, -0.16f), 0.014f),
            Tube(new Vector3(0f, 0.0f, 0f), new Vector3(0f, 0.07f, -0.16f), 0.022f),
        }), Chrome);
        bar.AddMesh("Grips", MeshData.Merge(new[]
        {
            Tube(new Vector3(0.22f, 0.07f, -0.16f), new Vector3(0.31f, 0.07f, -0.16f), 0.02f),
            Tube(new Vector3(-0.22f, 0.07f, -0.16f), new Vector3(-0.31f, 0.07f, -0.16f), 0.02f),
        }), Seat);
        bar.AddMesh("Headlamp shell", MeshShapes.RoundedBox(new Vector3(0.24f, 0.2f, 0.16f), 0.6f, 14, 8, new Vector3(0f, -0.08f, 0.1f)), Paint);
        // The head lamp in two halves, the dashboard's idea of a left and a right beam.
        var left = Lamp(bar, CarPartNames.HeadLeft, new Vector3(-0.045f, -0.08f, 0.18f), new Vector3(0.085f, 0.1f, 0.03f), lamps.LightHead);
        var right = Lamp(bar, CarPartNames.HeadRight, new Vector3(0.045f, -0.08f, 0.18f), new Vector3(0.085f, 0.1f, 0.03f), lamps.LightHead);
        left.Add(CarPartNames.LightSource, PartRole.Anchor, new Vector3(0f, 0f, 0.03f));
        right.Add(CarPartNames.LightSource, PartRole.Anchor, new Vector3(0f, 0f, 0.03f));
        Lamp(bar, CarPartNames.IndicatorFrontLeft, new Vector3(-0.17f, -0.06f, 0.08f), new Vector3(0.05f, 0.03f, 0.04f), lamps.LightIndicator);
        Lamp(bar, CarPartNames.IndicatorFrontRight, new Vector3(0.17f, -0.06f, 0.08f), new Vector3(0.05f, 0.03f, 0.04f), lamps.LightIndicator);

        var fork = bar.Add(FrontFork);
        float drop = HandlebarHeight - WheelRadius;
        fork.AddMesh("Fork legs", MeshData.Merge(new[]
        {
            Tube(new Vector3(0.09f, 0.02f, 0f), new Vector3(0.09f, -drop, 0f), 0.026f),
            Tube(new Vector3(-0.09f, 0.02f, 0f), new Vector3(-0.09f, -drop, 0f), 0.026f),
            Tube(new Vector3(0.1f, 0.0f, 0f), new Vector3(-0.1f, 0.0f, 0f), 0.03f),
        }), Chrome);
        fork.AddMesh("Front mudguard", MeshShapes.RoundedBox(new Vector3(0.15f, 0.04f, 0.42f), 0.3f, 10, 4, new Vector3(0f, -drop + WheelRadius + 0.06f, 0.02f)), Paint);
        AddWheel(fork, TyreFront, new Vector3(0f, -drop, 0f));
    }

    /// <summary>The rear fork swings about its pivot behind the engine; the rear wheel is its child at the axle.</summary>
    static void BuildRearFork(ModelPart root)
    {
        var pivot = root.Add(RearForkParent, PartRole.Group, SwingArmPivot);
        var arm = pivot.Add(RearFork);
        var axle = new Vector3(0f, WheelRadius, RearAxleZ) - SwingArmPivot;
        arm.AddMesh("Swing arm", MeshData.Merge(new[]
        {
            Tube(new Vector3(0.1f, 0f, 0f), axle + new Vector3(0.1f, 0f, 0f), 0.03f),
            Tube(new Vector3(-0.1f, 0f, 0f), axle + new Vector3(-0.1f, 0f, 0f), 0.03f),
        }), FrameSteel);
        AddWheel(arm, TyreRear, axle);
    }

    static void AddWheel(ModelPart parent, string name, Vector3 at)
    {
        var tyre = parent.Add(new ModelPart(name, PartRole.Wheel) { LocalPosition = at, Mesh = TyreMesh(24), FarMesh = TyreMesh(10), Material = Tyre });
        tyre.AddMesh(name + " rim", RimMesh(24), Rim).FarMesh = RimMesh(10);
    }

    /// <summary>Revolved shapes are made about +Y; this turns +Y to +X, the axle.</summary>
    static readonly Matrix4x4 AxleFromY = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);

    /// <summary>A round-shouldered tyre: a circle of the tread's half width swept about the axle.</summary>
    static MeshData TyreMesh(int segments)
    {
        float t = TyreWidth * 0.5f, centre = WheelRadius - t;
        var profile = new List<Vector2>();
        for (int k = 0; k <= 10; k++)
        {
            float a = -MathF.PI / 2f + 2f * MathF.PI * k / 10f;
            profile.Add(new Vector2(centre + t * MathF.Cos(a), t * MathF.Sin(a)));
        }
        return MeshShapes.Revolve(profile, segments).Transform(AxleFromY);
    }

    static MeshData RimMesh(int segments)
    {
        float r = WheelRadius - TyreWidth * 0.9f, w = TyreWidth * 0.35f;
        var disc = MeshShapes.Cylinder(r, 2f * w, segments).Transform(Matrix4x4.CreateTranslation(0f, -w, 0f));
        var hub = MeshShapes.Cylinder(0.05f, TyreWidth * 1.1f, 12).Transform(Matrix4x4.CreateTranslation(0f, -TyreWidth * 0.55f, 0f));
        return MeshData.Merge(new[] { disc, hub }).Transform(AxleFromY);
    }

    static ModelPart Lamp(ModelPart parent, string name, Vector3 at, Vector3 size, MaterialLook look)
    {
        var lamp = parent.AddMesh(name, MeshShapes.Box(size), look, PartRole.Lamp);
        lamp.LocalPosition = at;
        return lamp;
    }

    /// <summary>A closed round tube from <paramref name="a"/> to <paramref name="b"/>.</summary>
    static MeshData Tube(Vector3 a, Vector3 b, float radius)
    {
        var d = b - a;
        float length = d.Length();
        var m = MeshShapes.Cylinder(radius, length, 10);
        var dir = d / length;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        var turn = axis.LengthSquared() < 1e-10f
            ? (dir.Y < 0f ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity)
            : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return m.Transform(turn * Matrix4x4.CreateTranslation(a));
    }
}
