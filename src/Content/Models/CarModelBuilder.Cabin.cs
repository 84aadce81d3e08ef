using System.Numerics;

namespace Torq.Content.Models;

public static partial class CarModelBuilder
{
    /// <summary>Rows of the greenhouse loft in the windscreen, roof and rear-screen stretches.</summary>
    const int WindscreenRows = 4, RoofRows = 6, RearRows = 4;

    static float GlassRowZ(CarShape s, int r)
    {
        if (r <= WindscreenRows) return s.Cowl + (s.WindscreenTop - s.Cowl) * r / WindscreenRows;
        r -= WindscreenRows;
        if (r <= RoofRows) return s.WindscreenTop + (s.RoofRear - s.WindscreenTop) * r / RoofRows;
        r -= RoofRows;
        return s.RoofRear + (s.RearScreenBase - s.RoofRear) * r / RearRows;
    }

    /// <summary>
    /// The window glass: the greenhouse loft, split into windscreen, rear screen and side windows; its top (under the
    /// roof) and its foot (inside the body) are left out.
    /// </summary>
    static void BuildGlass(ModelPart glass, CarModelDescription d, CarShape s, CarMaterials mats)
    {
        int rows = WindscreenRows + RoofRows + RearRows;
        var house = MeshShapes.Grid(rows, CarShape.GlassRing, (r, c) => s.GlassPoint(GlassRowZ(s, r), c));
        house.RecalculateNormals().SmoothSeams(35f);
        float wsEdge = s.WindscreenTop - 0.01f, rearEdge = s.RoofRear + 0.01f;
        MeshData Pick(Func<Vector3, float, bool> keep)
        {
            var result = new MeshData();
            for (int t = 0; t < house.TriangleCount; t++)
            {
                var n = house.FaceNormalWeighted(t);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                float cz = (house.Positions[house.Indices[t * 3]].Z + house.Positions[house.Indices[t * 3 + 1]].Z + house.Positions[house.Indices[t * 3 + 2]].Z) / 3f;
                if (n.Y < -0.5f || !keep(n, cz)) continue;
                int first = result.VertexCount;
                for (int k = 0; k < 3; k++)
                {
                    int v = house.Indices[t * 3 + k];
                    result.AddVertex(house.Positions[v], house.Normals[v], new Vector2(house.Positions[v].X, house.Positions[v].Y), Rgba32.White);
                }
                result.AddTriangle(first, first + 1, first + 2);
            }
            return result;
        }
        bool Side(Vector3 n) => MathF.Abs(n.X) >= 0.6f;
        glass.AddMesh(CarPartNames.GlassWindscreen, Pick((n, z) => !Side(n) && z > wsEdge), mats.Glass, PartRole.Glass);
        glass.AddMesh(CarPartNames.GlassRear, Pick((n, z) => !Side(n) && z < rearEdge), mats.Glass, PartRole.Glass);
        glass.AddMesh(CarPartNames.GlassLeft, Pick((n, z) => Side(n) && n.X < 0), mats.Glass, PartRole.Glass);
        glass.AddMesh(CarPartNames.GlassRight, Pick((n, z) => Side(n) && n.X > 0), mats.Glass, PartRole.Glass);
    }

    /// <summary>The roof and the pillars framing the glass, one body-coloured mesh.</summary>
    static void BuildRoof(ModelPart body, CarModelDescription d, CarShape s, CarMaterials mats)
    {
        Vector3 Centre(float z) => new(0, s.GlassBottom, z);
        const float Off = 0.008f, Thick = 0.03f;
        int R = CarShape.GlassRing;
        var roof = SurfaceSlab(s.GlassSurface, Centre, s.WindscreenTop + 0.03f, s.RoofRear - 0.03f, 4, 2.7f, R - 2.7f, 4, Off, Thick);
        void Pillar(float z0, float z1, float t0, float t1, int nz, int nt)
        {
            roof.Append(SurfaceSlab(s.GlassSurface, Centre, z0, z1, nz, t0, t1, nt, Off * 0.8f, Thick));
            roof.Append(SurfaceSlab(s.GlassSurface, Centre, z0, z1, nz, R - t1, R - t0, nt, Off * 0.8f, Thick));
        }
        // A pillars along the windscreen's edges, C pillars along the rear screen's.
        Pillar(s.Cowl - 0.01f, s.WindscreenTop + 0.04f, 2.45f, 3.55f, 3, 1);
        Pillar(s.RoofRear - 0.04f, s.RearScreenBase + 0.01f, 2.45f, 3.55f, 3, 1);
        // The rear quarter: solid side behind the last side window, wide on hatches, a slim D pillar on estates.
        float quarter = d.Cabin switch
        {
            CabinStyle.Hatchback => 0.3f,
            CabinStyle.Fastback => 0.22f,
            CabinStyle.Estate => 0.1f,
            CabinStyle.Van or CabinStyle.PickupCab => 0.12f,
            _ => 0.14f,
        };
        Pillar(s.RoofRear + quarter, s.RearScreenBase - 0.005f, 0.7f, 3.3f, 3, 2);
        var (_, split, _) = DoorLine(d, s);
        if (d.DoorCount == 4 && split < s.WindscreenTop - 0.2f && split > s.RoofRear + quarter + 0.2f)
            Pillar(split + 0.05f, split - 0.05f, 0.7f, 3.3f, 1, 2);
        var material = d.Colours.AccentStyle == AccentStyle.Roof ? mats.Body2 : mats.Body;
        body.AddMesh(CarPartNames.Roof, roof, material);
    }

    /// <summary>Seats, dashboard and steering wheel, seen through the glass and from the driver's seat.</summary>
    static void BuildInterior(ModelPart body, CarModelDescription d, CarShape s, CarMaterials mats)
    {
        var interior = body.Add(CarPartNames.Interior);
        float seatZ = SeatZ(d, s);
        float floor = d.RideHeight + 0.12f;
        float cushionY = MathF.Max(floor + 0.22f, s.Belt - 0.42f);
        float seatW = MathF.Min(0.5f, d.Width * 0.27f);
        var seats = new MeshData();
        void Seat(float x, float z, float width)
        {
            seats.Append(MeshShapes.RoundedBox(new Vector3(width, 0.13f, 0.5f), 0.35f, 6, 3), Matrix4x4.CreateTranslation(x, cushionY, z + 0.25f));
            var back = MeshShapes.RoundedBox(new Vector3(width * 0.94f, 0.62f, 0.13f), 0.35f, 6, 3);
            seats.Append(back, Matrix4x4.CreateTranslation(0, 0.31f, 0) * Matrix4x4.CreateRotationX(-0.28f) * Matrix4x4.CreateTranslation(x, cushionY + 0.02f, z));
        }
        Seat(-DriverX(d), seatZ, seatW);
        Seat(DriverX(d), seatZ, seatW);
        bool rearBench = d.DoorCount == 4 && d.Cabin is not (CabinStyle.Van or CabinStyle.PickupCab)
                         && seatZ - 0.85f > s.RoofRear - 0.2f;
        if (rearBench) Seat(0, seatZ - 0.85f, d.Width * 0.62f);
        interior.AddMesh(CarPartNames.Seats, seats, mats.Interior);

        float dashZ = s.Cowl - 0.22f;
        float dashY = s.Belt - 0.06f;
        var dash = MeshShapes.RoundedBox(new Vector3(d.Width - 0.2f, 0.2f, 0.38f), 0.3f, 8, 3);
        interior.AddMesh(CarPartNames.Dashboard, dash, mats.Interior).LocalPosition = new Vector3(0, dashY, dashZ);

        // The wheel is its own part, pivoting about its column: the column is the part's local z axis (into the
        // dashboard), the axis the steering turns it about; the part is only raked back about x.
        var steering = interior.AddMesh(CarPartNames.SteeringWheel, SteeringWheelMesh(SteeringWheelSegments, 4), mats.Trim);
        steering.FarMesh = SteeringWheelMesh(8, 3);
        steering.LocalPosition = new Vector3(-DriverX(d), dashY + 0.1f, dashZ - 0.3f);
        steering.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SteeringRake);
    }

    static MeshData SteeringWheelMesh(int segments, int tubeSteps)
    {
        var m = MeshShapes.Revolve(TorusProfile(0.18f, 0.018f, tubeSteps), segments);
        m.Append(MeshShapes.Box(new Vector3(0.3f, 0.015f, 0.04f)));
        m.Append(MeshShapes.Box(new Vector3(0.04f, 0.015f, 0.17f)), Matrix4x4.CreateTranslation(0, 0, -0.09f));
        m.Append(MeshShapes.Cylinder(0.03f, 0.25f, 6), Matrix4x4.CreateTranslation(0, -0.25f, 0));
        // Built facing +Y; turned so its face looks back at the driver (-z) and the column runs forward (+z).
        return m.Transform(Matrix4x4.CreateRotationX(-MathF.PI / 2f));
    }

    /// <summary>Segments around the cabin's steering wheel rim, and how far it is raked back from upright, radians.</summary>
    const int SteeringWheelSegments = 16;
    const float SteeringRake = 0.45f;

    /// <summary>A ring profile for <see cref="MeshShapes.Revolve"/>: a circle of radius <paramref name="tube"/> at <paramref name="radius"/>.</summary>
    static List<Vector2> TorusProfile(float radius, float tube, int steps)
    {
        var list = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            // Counter-clockwise in the radius-height plane, starting at the inside, so the ring faces outwards.
            float a = MathF.PI + MathF.PI * 2f * i / steps;
            list.Add(new Vector2(radius + tube * MathF.Cos(a), tube * MathF.Sin(a)));
        }
        return list;
    }
}
