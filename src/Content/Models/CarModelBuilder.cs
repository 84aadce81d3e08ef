using System.Numerics;

namespace Torq.Content.Models;

/// <summary>
/// Builds a car's model tree from its <see cref="CarModelDescription"/>. The tree follows the layout the garage and
/// the car assembly rely on (docs/car-models.md): child 0 the body (its first child the eye point), 1 the centre of
/// mass, 2 the wheel group with holders in the order front right, rear right, rear left, front left (then the second
/// rear axle), 3 the collider box, 4 the window glass and 5 the lamps; 4 and 5 stand in the same frame as the body so
/// that they move with it when the ride height changes.
/// </summary>
public static partial class CarModelBuilder
{
    public static ModelPart Build(CarModelDescription d)
    {
        d.Validate();
        var shape = new CarShape(d);
        var mats = new CarMaterials(d.Colours);
        var root = new ModelPart($"Car{d.Index:00}_{d.Name}");

        var body = root.Add(new ModelPart(CarPartNames.Body, PartRole.Mesh) { Mesh = BuildShell(d, shape), Material = mats.Body });
        body.Add(CarPartNames.EyePoint, PartRole.Anchor, EyePoint(d, shape));
        BuildRoof(body, d, shape, mats);
        BuildPanels(body, d, shape, mats);
        BuildTrim(body, d, shape, mats);
        BuildInterior(body, d, shape, mats);
        BuildPlates(body, d, shape);

        root.Add(CarPartNames.CentreOfMass, PartRole.Anchor, CentreOfMass(d));
        BuildWheels(root.Add(CarPartNames.Wheels), d, mats);
        var collider = root.Add(CarPartNames.Collider, PartRole.Anchor);
        float colliderBottom = d.RideHeight + 0.05f;
        float colliderTop = d.Cabin == CabinStyle.Van ? MathF.Max(d.Height, d.EffectiveCargoHeight) : d.Height;
        collider.LocalPosition = new Vector3(0, (colliderBottom + colliderTop) * 0.5f, 0);
        collider.Size = new Vector3(d.Width, colliderTop - colliderBottom, d.Length);
        BuildGlass(root.Add(CarPartNames.Glass), d, shape, mats);
        BuildLamps(root.Add(CarPartNames.Lights), d, shape, mats);
        return root;
    }

    static Vector3 EyePoint(CarModelDescription d, CarShape s)
    {
        float z = SeatZ(d, s) + 0.05f;
        float y = MathF.Min(d.Height - 0.13f, s.Belt + 0.3f);
        return new Vector3(-DriverX(d), y, z);
    }

    static float DriverX(CarModelDescription d) => d.Width * 0.19f;

    /// <summary>Where the front seats' backs stand: behind the windscreen's top, far enough for the driver's legs.</summary>
    static float SeatZ(CarModelDescription d, CarShape s) => MathF.Min(s.WindscreenTop - 0.3f, s.Cowl - 0.95f);

    static Vector3 CentreOfMass(CarModelDescription d)
    {
        float y = d.RideHeight + 0.3f * (d.BeltlineHeight - d.RideHeight);
        float rear = d.WheelCount == 6 ? (d.RearAxleZ + d.SecondRearAxleZ) * 0.5f : d.RearAxleZ;
        return new Vector3(0, y, (d.FrontAxleZ + rear) * 0.5f);
    }

    static void BuildPlates(ModelPart body, CarModelDescription d, CarShape s)
    {
        var plateSize = new Vector3(0.52f, 0.12f, 0f);
        float frontY = s.Bottom(d.FrontZ) + BumperHeight(d) * 0.5f;
        body.Add(new ModelPart(CarPartNames.PlateFront, PartRole.Anchor)
        {
            LocalPosition = new Vector3(0, frontY, d.FrontZ + 0.005f),
            Size = plateSize,
        });
        float rearY = d.Cabin is CabinStyle.Notchback or CabinStyle.Fastback
            ? (s.Top(s.ShellRear + 0.1f) + s.Sill(s.ShellRear + 0.1f)) * 0.5f + 0.05f
            : s.Bottom(d.RearZ) + BumperHeight(d) + 0.12f;
        body.Add(new ModelPart(CarPartNames.PlateRear, PartRole.Anchor)
        {
            LocalPosition = new Vector3(0, rearY, s.ShellRear - 0.01f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
            Size = plateSize,
        });
    }

    static float BumperHeight(CarModelDescription d) => d.Class is CarClass.Truck or CarClass.OffRoader or CarClass.Pickup or CarClass.Van ? 0.3f : 0.24f;

    /// <summary>
    /// A panel that sits flush on a surface: a slab between the surface pushed out by <paramref name="offset"/> and
    /// pulled in to <paramref name="offset"/> − <paramref name="thickness"/>, over a patch of the surface's (z, t) domain.
    /// </summary>
    static MeshData SurfaceSlab(Func<float, float, Vector3> surface, Func<float, Vector3> centreAt,
        float z0, float z1, int nz, float t0, float t1, int nt, float offset, float thickness)
    {
        const float e = 0.01f;
        Vector3 Normal(float z, float t)
        {
            var n = Vector3.Cross(surface(z + e, t) - surface(z - e, t), surface(z, t + e) - surface(z, t - e));
            if (n.LengthSquared() < 1e-14f) n = surface(z, t) - centreAt(z);
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, surface(z, t) - centreAt(z)) < 0) n = -n;
            return n;
        }
        float Z(int r) => z0 + (z1 - z0) * r / nz;
        float T(int c) => t0 + (t1 - t0) * c / nt;
        Vector3 Outer(int r, int c) { float z = Z(r), t = T(c); return surface(z, t) + Normal(z, t) * offset; }
        Vector3 Inner(int r, int c) { float z = Z(r), t = T(c); return surface(z, t) + Normal(z, t) * (offset - thickness); }
        // Which way the grid's triangles face, judged in the middle of the patch.
        float zm = (z0 + z1) * 0.5f, tm = (t0 + t1) * 0.5f;
        var gridNormal = Vector3.Cross(surface(z1, tm) - surface(z0, tm), surface(zm, t1) - surface(zm, t0));
        bool flip = Vector3.Dot(gridNormal, Normal(zm, tm)) < 0;
        return MeshShapes.Slab(nz, nt, Outer, Inner, flip);
    }

    /// <summary>Centres a panel's mesh on its own origin and returns the part placed where the mesh was.</summary>
    static ModelPart Panel(string name, MeshData mesh, MaterialLook material, Func<MeshBounds, PanelHinge> hinge)
    {
        var b = mesh.GetBounds();
        var c = b.Center;
        mesh.Transform(Matrix4x4.CreateTranslation(-c));
        var local = new MeshBounds(b.Min - c, b.Max - c);
        return new ModelPart(name, PartRole.Panel) { LocalPosition = c, Mesh = mesh, Material = material, Hinge = hinge(local) };
    }

    /// <summary>Darkens a body-coloured mesh towards the bottom, a cheap stand-in for the shade under the car.</summary>
    static MeshData ShadeByHeight(MeshData m, float bottom, float top) =>
        m.SetColors(p => Rgba32.White.Scaled(0.62f + 0.38f * Math.Clamp((p.Y - bottom) / MathF.Max(top - bottom, 0.1f), 0f, 1f)));
}
