using System.Numerics;

namespace Torq.Content.Models;

public static partial class CarModelBuilder
{
    /// <summary>Sections along the body shell, front to rear.</summary>
    const int ShellSections = 24;

    /// <summary>The body shell: cross-sections lofted from the nose to the tail, with flat end caps.</summary>
    static MeshData BuildShell(CarModelDescription d, CarShape s)
    {
        float Z(int r) => s.ShellFront + (s.ShellRear - s.ShellFront) * r / ShellSections;
        // Rings run counter-clockwise seen with x right and y up; rows run front to rear, so the grid faces outwards.
        var m = MeshShapes.Grid(ShellSections, CarShape.BodyRing, (r, c) => s.BodyPoint(Z(r), c),
            (r, c) => new Vector2((float)c / CarShape.BodyRing, (Z(r) - d.RearZ) / d.Length));
        m.RecalculateNormals().SmoothSeams(50f);
        m.Append(Cap(s, s.ShellFront, front: true));
        m.Append(Cap(s, s.ShellRear, front: false));
        return ShadeByHeight(m, d.RideHeight, d.BeltlineHeight);
    }

    static MeshData Cap(CarShape s, float z, bool front)
    {
        var m = new MeshData();
        var n = front ? Vector3.UnitZ : -Vector3.UnitZ;
        var centre = new Vector3(0, (s.Bottom(z) + s.Top(z)) * 0.5f, z);
        int c = m.AddVertex(centre, n, new Vector2(0.5f, 0.5f), Rgba32.White);
        for (int j = 0; j < CarShape.BodyRing; j++)
        {
            var p = s.BodyPoint(z, j);
            m.AddVertex(p, n, new Vector2(p.X, p.Y), Rgba32.White);
        }
        for (int j = 0; j < CarShape.BodyRing; j++)
        {
            int a = 1 + j, b = 1 + (j + 1) % CarShape.BodyRing;
            if (Vector3.DistanceSquared(m.Positions[a], m.Positions[b]) < 1e-10f) continue;
            if (front) m.AddTriangle(c, a, b);
            else m.AddTriangle(c, b, a);
        }
        return m;
    }

    static void BuildPanels(ModelPart body, CarModelDescription d, CarShape s, CarMaterials mats)
    {
        Vector3 BodyCentre(float z) => new(0, (s.Bottom(z) + s.Top(z)) * 0.5f, z);
        const float Off = 0.006f, Thick = 0.02f;
        var paint = mats.Body;
        var accentBonnet = d.Colours.AccentStyle == AccentStyle.Bonnet ? mats.Body2 : paint;
        var accentBumpers = d.Colours.AccentStyle == AccentStyle.Bumpers ? mats.Body2 : paint;

        // Bonnet: the top of the nose between the shoulders, hinged at its rear edge under the windscreen.
        float bonnetRear = s.Cowl - 0.02f, bonnetFront = s.ShellFront - 0.2f;
        var bonnet = SurfaceSlab(s.BodySurface, BodyCentre, bonnetFront, bonnetRear, 4, 8.2f, CarShape.BodyRing - 8.2f, 5, Off, Thick);
        body.Add(Panel(CarPartNames.Bonnet, ShadeByHeight(bonnet, 0, 1), accentBonnet,
            b => new PanelHinge(new Vector3(0, b.Max.Y, b.Min.Z), Vector3.UnitX, -60f, 0f)));

        // Boot lid on a three-box car; a tailgate across the rear face on everything else.
        if (d.Cabin is CabinStyle.Notchback or CabinStyle.Fastback)
        {
            var boot = SurfaceSlab(s.BodySurface, BodyCentre, s.RearScreenBase - 0.02f, s.ShellRear + 0.06f, 3, 8.2f, CarShape.BodyRing - 8.2f, 5, Off, Thick);
            body.Add(Panel(CarPartNames.Boot, ShadeByHeight(boot, 0, 1), accentBonnet,
                b => new PanelHinge(new Vector3(0, b.Max.Y, b.Max.Z), Vector3.UnitX, 0f, 60f)));
        }
        else
        {
            body.Add(Panel(CarPartNames.Boot, ShadeByHeight(Tailgate(d, s), 0, 1), paint,
                b => d.Cabin == CabinStyle.PickupCab
                    ? new PanelHinge(new Vector3(0, b.Min.Y, 0), Vector3.UnitX, -90f, 0f)
                    // Hung from its top edge, a tailgate swings up and out behind the car by a positive turn about +X.
                    : new PanelHinge(new Vector3(0, b.Max.Y, 0), Vector3.UnitX, 0f, 70f)));
        }

        // Doors: from behind the front arch to the B pillar (and on to the rear arch for four doors).
        var (doorFront, split, doorRear) = DoorLine(d, s);
        const float lowT = 4.3f, highT = 7.85f;
        void Door(string name, float zFrontEdge, float zRearEdge, bool left)
        {
            float t0 = left ? CarShape.BodyRing - highT : lowT, t1 = left ? CarShape.BodyRing - lowT : highT;
            var mesh = SurfaceSlab(s.BodySurface, BodyCentre, zFrontEdge - 0.012f, zRearEdge + 0.012f, 3, t0, t1, 3, Off, Thick);
            body.Add(Panel(name, ShadeByHeight(mesh, -0.3f, 0.3f), paint,
                b => new PanelHinge(new Vector3(left ? b.Min.X : b.Max.X, 0, b.Max.Z), Vector3.UnitY, left ? 0f : -70f, left ? 70f : 0f)));
        }
        if (d.DoorCount == 4)
        {
            Door(CarPartNames.DoorFrontLeft, doorFront, split, true);
            Door(CarPartNames.DoorFrontRight, doorFront, split, false);
            Door(CarPartNames.DoorRearLeft, split, doorRear, true);
            Door(CarPartNames.DoorRearRight, split, doorRear, false);
        }
        else
        {
            Door(CarPartNames.DoorFrontLeft, doorFront, split, true);
            Door(CarPartNames.DoorFrontRight, doorFront, split, false);
        }

        body.Add(Panel(CarPartNames.BumperFront, Bumper(d, s, front: true), accentBumpers,
            b => new PanelHinge(new Vector3(b.Min.X, 0, 0), Vector3.UnitY, -35f, 35f)));
        body.Add(Panel(CarPartNames.BumperRear, Bumper(d, s, front: false), accentBumpers,
            b => new PanelHinge(new Vector3(b.Max.X, 0, 0), Vector3.UnitY, -35f, 35f)));
    }

    /// <summary>Front edge of the front doors, the B pillar, and the rear edge of the doors.</summary>
    static (float front, float split, float rear) DoorLine(CarModelDescription d, CarShape s)
    {
        float front = MathF.Min(d.FrontAxleZ - s.ArchRadius - 0.06f, s.Cowl + 0.1f);
        float rear = d.RearAxleZ + s.ArchRadius + 0.06f;
        if (d.DoorCount == 4) return (front, (front + rear) * 0.5f - 0.05f, rear);
        float end = MathF.Max(rear, front - MathF.Min(1.25f, (front - rear) * 0.62f));
        if (d.Cabin is CabinStyle.Van or CabinStyle.PickupCab) end = MathF.Max(end, s.RearScreenBase + 0.08f);
        return (front, end, end);
    }

    /// <summary>The tailgate: the rear face above the bumper, a little inset from the body's outline.</summary>
    static MeshData Tailgate(CarModelDescription d, CarShape s)
    {
        float z = s.ShellRear;
        var outline = new List<Vector2>();
        float bottom = s.Bottom(z) + BumperHeight(d) + 0.02f;
        for (int j = 5; j <= CarShape.BodyRing - 5; j++)
        {
            var p = s.BodyPoint(z, j);
            outline.Add(new Vector2(p.X * 0.93f, MathF.Max(p.Y - 0.02f, bottom)));
        }
        outline.Insert(0, new Vector2(s.BodyPoint(z, 5).X * 0.93f, bottom));
        outline.Add(new Vector2(-s.BodyPoint(z, 5).X * 0.93f, bottom));
        RemoveCoincident(outline);
        return MeshShapes.Prism(outline, z - 0.022f, z + 0.004f, smoothSides: false);
    }

    static void RemoveCoincident(List<Vector2> pts)
    {
        for (int i = pts.Count - 1; i > 0; i--)
            if (Vector2.DistanceSquared(pts[i], pts[i - 1]) < 1e-8f) pts.RemoveAt(i);
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-8f) pts.RemoveAt(pts.Count - 1);
    }

    /// <summary>A wrap-around bumper: a rounded bar bent back at its ends to follow the nose or tail in plan.</summary>
    static MeshData Bumper(CarModelDescription d, CarShape s, bool front)
    {
        float h = BumperHeight(d), depth = 0.24f;
        float endZ = front ? d.FrontZ : d.RearZ;
        float halfW = s.Width(front ? s.ShellFront - 0.1f : s.ShellRear + 0.1f) + 0.01f;
        var m = MeshShapes.RoundedBox(new Vector3(halfW * 2f, h, depth), 0.28f, 16, 4);
        float bend = 0.16f;
        float dir = front ? 1f : -1f;
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            float u = p.X / halfW;
            // Pull the ends back along the car and the lower half in a little, as real bumpers wrap and tuck under.
            float z = p.Z - bend * u * u;
            m.Positions[i] = new Vector3(p.X, p.Y, z);
        }
        m.RecalculateNormals().SmoothSeams(80f);
        float y = s.Bottom(endZ) + h * 0.5f - 0.02f;
        m.Transform(Matrix4x4.CreateTranslation(0, y, endZ - dir * depth * 0.5f));
        if (!front) MirrorZInPlace(m, endZ - dir * depth * 0.5f);
        return ShadeByHeight(m, y - h, y + h);
    }

    /// <summary>Mirrors a mesh front to back about the plane z = <paramref name="z"/>, keeping it wound outwards.</summary>
    static void MirrorZInPlace(MeshData m, float z) =>
        m.Transform(Matrix4x4.CreateTranslation(0, 0, -z) * Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateTranslation(0, 0, z));
}
