/*
 * Builds the cars of the fleet and checks the resulting part trees against their descriptions:
 * layout, names and roles, sizes, triangle budgets, closed meshes, hinges, lamps and plates. Most
 * tests run once per fleet index and get their model from Car, which builds it on first use and
 * keeps it in a shared dictionary. Those tests must therefore only read the parts, since a change
 * would reach the tests that run later. In model space +Z is the front, +Y is up and left is
 * negative X, with the ground at Y 0.
 */
using System.Numerics;
using Torq.Content.Models;

namespace Torq.Content.Tests.Models;

public class CarModelBuilderTests
{
    /// <summary>
    /// Passes indices rather than descriptions, so a car added to the fleet is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> AllCars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarFleet.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; an instance field
    /// would be empty every time and each test would build the car again.
    /// </summary>
    static readonly Dictionary<int, ModelPart> built = new();

    static ModelPart Car(int index)
    {
        // Building inside the lock keeps the dictionary consistent and stops two threads from
        // building the same car. If the build throws, nothing is stored and the next caller tries
        // again.
        lock (built)
        {
            if (!built.TryGetValue(index, out var car)) built[index] = car = CarModelBuilder.Build(CarFleet.Get(index));
            return car;
        }
    }

    /// <summary>
    /// The direction a panel faces, up to its sign: its triangles' normals, area-weighted and turned to agree with the
    /// largest triangle's (one of its faces, not of the thin edges round them).
    /// </summary>
    static Vector3 FaceDirection(MeshData mesh)
    {
        // The argument is a position in Indices, not a triangle number. The cross product is left
        // unnormalised because its length is twice the triangle's area: legs of 1 and 2 at a right
        // angle give length 2 for area 1. That length is what weights the sum below.
        Vector3 Normal(int t)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            return Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
        }
        var largest = Vector3.Zero;
        // The strict comparison keeps the first of equally large triangles, so the sign of the
        // result depends on triangle order and the caller has to settle it.
        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
            if (Normal(t).LengthSquared() > largest.LengthSquared()) largest = Normal(t);
        var sum = Vector3.Zero;
        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            var n = Normal(t);
            // A closed panel has faces on both sides with opposite normals. Without the flip they
            // would cancel and leave a direction made of little but rounding and edges.
            sum += Vector3.Dot(n, largest) >= 0f ? n : -n;
        }
        return Vector3.Normalize(sum);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void EveryHingedPanelOpensOutOfTheCarNotIntoIt(int index)
    {
        var car = Car(index);
        var carCentre = car.ModelBounds().Center;
        foreach (var part in car.Walk())
        {
            if (part.Hinge is not { } h || part.Mesh == null) continue;
            // Bumpers swing either way; the others open one way only, as far as their larger limit.
            if (h.MinLimit != 0f && h.MaxLimit != 0f) continue;
            // Here at least one limit is 0, so the larger magnitude is the open position: limits
            // of -70 and 0 give -70. A hinge with both limits at 0 also gets this far and fails
            // below, because it moves 0 m.
            float open = MathF.Abs(h.MinLimit) > MathF.Abs(h.MaxLimit) ? h.MinLimit : h.MaxLimit;
            var m = part.ModelMatrix;
            // This centre is in the part's own frame, the frame in which the hinge's anchor and
            // axis are used too.
            var local = part.Mesh.Positions.Aggregate(MeshBounds.Empty, (b, v) => b.Encapsulate(v)).Center;
            var centre = Vector3.Transform(local, m);
            // Outwards is the way the panel faces, turned away from the middle of the car.
            var outwards = Vector3.Normalize(Vector3.TransformNormal(FaceDirection(part.Mesh), m));
            // FaceDirection leaves the sign open, so the side is chosen by where the panel lies
            // from the car's middle.
            if (Vector3.Dot(outwards, centre - carCentre) < 0f) outwards = -outwards;
            // A positive hinge angle turns the panel by the right hand about its axis, as the physics hinge does.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(h.Axis), open * MathF.PI / 180f);
            // The turn is about the anchor, so the anchor is subtracted before and added after it,
            // and only then does the point go to model space. Transforming first would mix the two
            // frames.
            var opened = Vector3.Transform(h.Anchor + Vector3.Transform(local - h.Anchor, turn), m);
            // Only movement along the outward direction counts. With the anchor in the panel's
            // plane, 0.5 m from its centre, opening by 60 degrees gives 0.5 * sin 60, about 0.43
            // m; a wrong sign on axis or limit gives -0.43 and fails.
            float moved = Vector3.Dot(opened - centre, outwards);
            Assert.True(moved > 0.05f, $"{CarFleet.Get(index).Name}: {part.Name} opening {open} degrees moves {moved:0.00} m outwards");
        }
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void EveryCarBuildsWithinItsTriangleBudget(int index)
    {
        var d = CarFleet.Get(index);
        var car = Car(index);
        Assert.InRange(car.TriangleCount, 2000, d.CloseUpTriangleBudget);
        // Counts the car as seen from afar: a part's FarMesh where it has one, its normal mesh
        // otherwise, and 0 for parts with neither. The check above covers the close-up model with
        // its own budget.
        Assert.InRange(car.Walk().Sum(p => (p.FarMesh ?? p.Mesh)?.TriangleCount ?? 0), 2000, d.TriangleBudget);
        foreach (var part in car.Walk().Where(p => p.Mesh != null))
        {
            part.Mesh!.Validate();
            Assert.True(part.Mesh.TriangleCount > 0, $"{part.Name} is empty");
            Assert.True(part.Mesh.VertexCount <= MeshData.MaxVerticesFor16BitIndices, part.Name);
            Assert.NotNull(part.Material);
        }
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void TreeFollowsTheCarLayout(int index)
    {
        var d = CarFleet.Get(index);
        var car = Car(index);
        // The order of these children is part of the contract, not just their names: other tests
        // here fetch the body and the wheels as Children[0] and Children[2].
        Assert.Equal(CarPartNames.Body, car.Children[0].Name);
        Assert.Equal(CarPartNames.EyePoint, car.Children[0].Children[0].Name);
        Assert.Equal(CarPartNames.CentreOfMass, car.Children[1].Name);
        Assert.Equal(CarPartNames.Wheels, car.Children[2].Name);
        Assert.Equal(CarPartNames.Collider, car.Children[3].Name);
        Assert.Equal(CarPartNames.Glass, car.Children[4].Name);
        Assert.Equal(CarPartNames.Lights, car.Children[5].Name);
        // Glass and lamps stand in the body's frame so they move with it when the ride height changes.
        Assert.Equal(car.Children[0].LocalPosition, car.Children[4].LocalPosition);
        Assert.Equal(car.Children[0].LocalPosition, car.Children[5].LocalPosition);

        var holders = car.Children[2].Children;
        Assert.Equal(d.WheelCount, holders.Count);
        for (int i = 0; i < holders.Count; i++)
        {
            var holder = holders[i];
            Assert.Equal(CarPartNames.WheelHolder(i), holder.Name);
            Assert.Equal(PartRole.WheelHolder, holder.Role);
            // The rim hangs under the tyre and so follows it when it turns, while the calliper
            // hangs under the hub beside the tyre and does not.
            var hub = holder.Children[0];
            Assert.Equal(PartRole.WheelHub, hub.Role);
            var wheelMesh = hub.Children[0];
            Assert.Equal(CarPartNames.Tyre(i), wheelMesh.Name);
            Assert.Equal("Tyre", wheelMesh.Material!.Name);
            Assert.Equal(CarPartNames.Rim(i), wheelMesh.Children[0].Name);
            Assert.Equal("Rim", wheelMesh.Children[0].Material!.Name);
            Assert.Equal(CarPartNames.Calliper(i), hub.Children[1].Name);
        }
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void CarCarriesThePartsTheGameLooksFor(int index)
    {
        var d = CarFleet.Get(index);
        var car = Car(index);
        var required = new List<(string name, PartRole role)>
        {
            (CarPartNames.Body, PartRole.Mesh), (CarPartNames.Roof, PartRole.Mesh),
            (CarPartNames.Bonnet, PartRole.Panel), (CarPartNames.Boot, PartRole.Panel),
            (CarPartNames.DoorFrontLeft, PartRole.Panel), (CarPartNames.DoorFrontRight, PartRole.Panel),
            (CarPartNames.BumperFront, PartRole.Panel), (CarPartNames.BumperRear, PartRole.Panel),
            (CarPartNames.Seats, PartRole.Mesh), (CarPartNames.Dashboard, PartRole.Mesh), (CarPartNames.SteeringWheel, PartRole.Mesh),
            (CarPartNames.GlassWindscreen, PartRole.Glass), (CarPartNames.GlassRear, PartRole.Glass),
            (CarPartNames.GlassLeft, PartRole.Glass), (CarPartNames.GlassRight, PartRole.Glass),
            (CarPartNames.PlateFront, PartRole.Anchor), (CarPartNames.PlateRear, PartRole.Anchor),
            (CarPartNames.EyePoint, PartRole.Anchor), (CarPartNames.CentreOfMass, PartRole.Anchor),
        };
        // Rear doors are required only on four-door cars; on the others the left one is looked up
        // to prove it is absent.
        if (d.DoorCount == 4) required.AddRange(new[] { (CarPartNames.DoorRearLeft, PartRole.Panel), (CarPartNames.DoorRearRight, PartRole.Panel) });
        else Assert.Null(car.Find(CarPartNames.DoorRearLeft));
        required.AddRange(CarPartNames.Lamps.Select(n => (n, PartRole.Lamp)));
        foreach (var (name, role) in required)
        {
            var part = car.Find(name);
            Assert.True(part != null, $"car {index} has no {name}");
            Assert.Equal(role, part!.Role);
            // Anchors only mark a place, so they must carry no mesh.
            if (role is PartRole.Anchor) Assert.Null(part.Mesh);
            else if (role != PartRole.Group) Assert.NotNull(part.Mesh);
        }
        Assert.All(car.Walk().Where(p => p.Role == PartRole.Glass), g => Assert.True(g.Material!.Transparent && g.Material.Name == "Glass"));
        Assert.All(car.Walk().Where(p => p.Role == PartRole.Panel), p => Assert.NotNull(p.Hinge));
        Assert.Equal("Body", car.Children[0].Material!.Name);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void ClosedPartsFaceOutwards(int index)
    {
        var car = Car(index);
        // These parts have to be watertight. Others may be open surfaces and are not tested for
        // it.
        var mustBeClosed = new[]
        {
            CarPartNames.Body, CarPartNames.Bonnet, CarPartNames.Boot, CarPartNames.DoorFrontLeft, CarPartNames.DoorFrontRight,
            CarPartNames.BumperFront, CarPartNames.BumperRear, CarPartNames.Roof, CarPartNames.Tyre(0), CarPartNames.HeadLeft, CarPartNames.BrakeRight,
        };
        foreach (var name in mustBeClosed)
        {
            var mesh = car.Get(name).Mesh!;
            Assert.True(mesh.IsClosed(), $"car {index}: {name} is not closed");
        }
        // Goes beyond the list above to every mesh that happens to be closed. Open meshes are left
        // out because signed volume tells the facing only when the surface encloses a space.
        foreach (var part in car.Walk().Where(p => p.Mesh != null && p.Mesh.IsClosed()))
            Assert.True(part.Mesh!.SignedVolume() > 0f, $"car {index}: {part.Name} faces inwards (volume {part.Mesh.SignedVolume()})");
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void WheelsStandOnTheGroundAtTheWheelbaseAndTrack(int index)
    {
        var d = CarFleet.Get(index);
        var holders = Car(index).Children[2].Children;
        float x = d.Track / 2f;
        // Wheel numbers run round the car: 0 front right, 1 rear right, 2 rear left, 3 front left,
        // then the second rear axle right and left. That is why wheels 0 and 1 lie a wheelbase
        // apart and wheels 0 and 3 a track apart.
        var expected = new List<Vector3>
        {
            new(x, d.WheelRadius, d.FrontAxleZ), new(x, d.WheelRadius, d.RearAxleZ), new(-x, d.WheelRadius, d.RearAxleZ), new(-x, d.WheelRadius, d.FrontAxleZ),
        };
        if (d.WheelCount == 6) expected.AddRange(new Vector3[] { new(x, d.WheelRadius, d.SecondRearAxleZ), new(-x, d.WheelRadius, d.SecondRearAxleZ) });
        for (int i = 0; i < holders.Count; i++)
            Assert.True(Vector3.Distance(expected[i], holders[i].ModelPosition) < 1e-4f, $"wheel {i} at {holders[i].ModelPosition}");
        Assert.Equal(d.Wheelbase, holders[0].ModelPosition.Z - holders[1].ModelPosition.Z, 4);
        Assert.Equal(d.Track, holders[0].ModelPosition.X - holders[3].ModelPosition.X, 4);
        foreach (var h in holders)
        {
            // The tyre's lowest point touches the ground; its outer face points away from the car.
            var tyre = h.Children[0].Children[0];
            var b = tyre.ModelBounds();
            Assert.InRange(b.Min.Y, -0.01f, 0.01f);
            Assert.InRange(b.Size.X, d.WheelWidth - 0.01f, d.WheelWidth + 0.01f);
            // The distance from the middle is compared without its sign, so one check serves both
            // sides: the rim's centre must lie further out than its holder.
            var rimCentre = tyre.Children[0].ModelBounds().Center;
            Assert.True(MathF.Abs(rimCentre.X) > MathF.Abs(h.ModelPosition.X), "rim face is on the inner side");
        }
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void DimensionsMatchTheDescription(int index)
    {
        var d = CarFleet.Get(index);
        var car = Car(index);
        var all = car.ModelBounds();
        Assert.InRange(all.Size.Z, d.Length - 0.02f, d.Length + 0.01f);
        Assert.InRange(all.Center.Z, -0.02f, 0.02f);
        // A van's cargo part may stand higher than its cabin, so the taller of the two sets the
        // expected top.
        float top = d.Cabin == CabinStyle.Van ? MathF.Max(d.Height, d.EffectiveCargoHeight) : d.Height;
        Assert.InRange(all.Max.Y, top - 0.03f, top + 0.02f);
        Assert.InRange(all.Min.Y, -0.01f, 0.01f);
        // These bounds come from the mesh alone, in the body's own frame, unlike the model-space
        // bounds of the whole car above.
        var body = car.Children[0].Mesh!.GetBounds();
        Assert.InRange(body.Size.X, d.Width - 0.01f, d.Width + 0.001f);
        Assert.InRange(body.Min.Y, d.RideHeight - 0.001f, d.RideHeight + 0.05f);
        // Mirrors stick out a little, nothing else does.
        Assert.InRange(all.Size.X, d.Width, d.Width + 0.3f);
        var eye = car.Get(CarPartNames.EyePoint).ModelPosition;
        // The eye point belongs to a driver on the left, between the beltline and the roof.
        Assert.True(eye.X < 0 && eye.Y > d.BeltlineHeight && eye.Y < d.Height, $"eye point {eye}");
        var com = car.Get(CarPartNames.CentreOfMass).ModelPosition;
        Assert.InRange(com.Y, d.RideHeight, d.BeltlineHeight);
        Assert.InRange(com.Z, d.RearAxleZ - 1.5f, d.FrontAxleZ);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void LampsAndPlatesFaceOutOfTheirEnds(int index)
    {
        var d = CarFleet.Get(index);
        var car = Car(index);
        foreach (var name in CarPartNames.Lamps)
        {
            var lamp = car.Get(name);
            // The name decides which end a lamp belongs to; whatever matches none of the three
            // patterns is expected at the rear.
            bool front = name.Contains("Head") || name.EndsWith("_FL") || name.EndsWith("_FR");
            var source = lamp.Children[0];
            Assert.Equal(CarPartNames.LightSource, source.Name);
            // A light source shines along its own +Z. For a unit vector, a Z part above 0.99
            // allows about 8 degrees of tilt.
            var shine = Vector3.Transform(Vector3.UnitZ, source.LocalRotation);
            Assert.True(front ? shine.Z > 0.99f : shine.Z < -0.99f, $"{name} shines along {shine}");
            var p = lamp.ModelPosition;
            Assert.True(front ? p.Z > d.FrontZ - 0.3f : p.Z < d.RearZ + 0.3f, $"{name} at {p}");
            // The conditions joined by || are evaluated before the ?: choice, so a name with a
            // left ending needs negative X and any other name positive X.
            Assert.True(name.EndsWith("L") || name.EndsWith("FL") || name.EndsWith("RL") ? p.X < 0 : p.X > 0, $"{name} on the wrong side");
        }
        var plateFront = car.Get(CarPartNames.PlateFront);
        var plateRear = car.Get(CarPartNames.PlateRear);
        Assert.True(plateFront.ModelPosition.Z > d.FrontZ - 0.05f && plateRear.ModelPosition.Z < d.RearZ + 0.1f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, plateRear.LocalRotation).Z < -0.99f);
        Assert.True(plateFront.Size.X > 0.4f);
    }

    [Fact]
    public void LitLampGlowsInItsOwnColour()
    {
        var mats = new CarMaterials(CarFleet.Get(0).Colours);
        var lit = CarMaterials.Lit(mats.LightBrake);
        Assert.True(lit.IsEmissive);
        // Lit has to return a separate material: if it changed the one it was given, the unlit
        // lamp would glow as well.
        Assert.False(mats.LightBrake.IsEmissive);
        Assert.True(lit.EmissiveColor.R > lit.EmissiveColor.G);
        Assert.Equal("Light_Brake_On", lit.Name);
    }

    [Fact]
    public void AccentColourGoesOnlyWhereTheSchemeSays()
    {
        // First throws if no car has a roof accent, so the fleet must keep at least one.
        var roofed = CarFleet.All.First(c => c.Colours.AccentStyle == AccentStyle.Roof);
        var car = CarModelBuilder.Build(roofed);
        Assert.Equal("Body2", car.Get(CarPartNames.Roof).Material!.Name);
        Assert.Equal("Body", car.Get(CarPartNames.Bonnet).Material!.Name);
        // Relies on car 0 having a colour scheme without an accent; giving it one breaks the check
        // below.
        var plain = CarModelBuilder.Build(CarFleet.Get(0));
        Assert.DoesNotContain(plain.Walk(), p => p.Material?.Name == "Body2");
    }
}
