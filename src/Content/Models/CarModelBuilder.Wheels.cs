using System.Numerics;

namespace Torq.Content.Models;

public static partial class CarModelBuilder
{
    /// <summary>Segments around a tyre and rim seen close up, and from beyond the far-detail distance.</summary>
    public const int WheelSegments = 32, FarWheelSegments = 12;

    /// <summary>
    /// Wheel holders in the order front right, rear right, rear left, front left, then the second rear axle's right and
    /// left. Each holder (at the wheel's centre, car standing on its wheels) holds a hub; the hub's first child is the
    /// tyre (the spinning wheel mesh) with the rim as its child, its second child the brake calliper, which does not spin.
    /// </summary>
    static void BuildWheels(ModelPart group, CarModelDescription d, CarMaterials mats)
    {
        float x = d.Track * 0.5f, y = d.WheelRadius;
        var positions = new List<Vector3>
        {
            new(x, y, d.FrontAxleZ), new(x, y, d.RearAxleZ), new(-x, y, d.RearAxleZ), new(-x, y, d.FrontAxleZ),
        };
        if (d.WheelCount == 6)
        {
            positions.Add(new Vector3(x, y, d.SecondRearAxleZ));
            positions.Add(new Vector3(-x, y, d.SecondRearAxleZ));
        }
        var tyreRight = TyreMesh(d, WheelSegments);
        var rimRight = RimMesh(d, WheelSegments);
        var tyreFarRight = TyreMesh(d, FarWheelSegments);
        var rimFarRight = RimMesh(d, FarWheelSegments);
        var calliperRight = CalliperMesh(d);
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        var tyreLeft = tyreRight.Transformed(mirror);
        var rimLeft = rimRight.Transformed(mirror);
        var tyreFarLeft = tyreFarRight.Transformed(mirror);
        var rimFarLeft = rimFarRight.Transformed(mirror);
        var calliperLeft = calliperRight.Transformed(mirror);
        for (int i = 0; i < positions.Count; i++)
        {
            bool left = positions[i].X < 0;
            var holder = group.Add(CarPartNames.WheelHolder(i), PartRole.WheelHolder, positions[i]);
            var hub = holder.Add(CarPartNames.Hub(i), PartRole.WheelHub);
            var tyre = hub.Add(new ModelPart(CarPartNames.Tyre(i), PartRole.Wheel)
            {
                Mesh = (left ? tyreLeft : tyreRight).Clone(), FarMesh = left ? tyreFarLeft : tyreFarRight, Material = mats.Tyre,
            });
            tyre.AddMesh(CarPartNames.Rim(i), (left ? rimLeft : rimRight).Clone(), mats.Rim).FarMesh = left ? rimFarLeft : rimFarRight;
            hub.AddMesh(CarPartNames.Calliper(i), (left ? calliperLeft : calliperRight).Clone(), mats.Calliper);
        }
    }

    /// <summary>Revolved shapes are made about +Y; this turns +Y to +X, the wheel's outer side on the right of the car.</summary>
    static readonly Matrix4x4 AxleFromY = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);

    static MeshData TyreMesh(CarModelDescription d, int segments)
    {
        float R = d.WheelRadius, w = d.WheelWidth * 0.5f, rr = R * d.RimRatio;
        float shoulder = MathF.Min(0.035f, w * 0.4f);
        // Counter-clockwise in the radius–axle plane: tread outwards, outer sidewall in, bead down, inner sidewall out.
        var profile = new List<Vector2>
        {
            new(R - 0.02f, -w), new(R, -w + shoulder), new(R, w - shoulder), new(R - 0.02f, w),
            new(rr, w - 0.015f), new(rr, -w + 0.015f), new(R - 0.02f, -w),
        };
        return MeshShapes.Revolve(profile, segments).Transform(AxleFromY);
    }

    static MeshData RimMesh(CarModelDescription d, int segments)
    {
        float w = d.WheelWidth * 0.5f, rr = d.WheelRadius * d.RimRatio;
        float lip = MathF.Min(0.035f, rr * 0.15f);
        var m = MeshShapes.Revolve(new List<Vector2>
        {
            new(rr + 0.002f, -w + 0.02f), new(rr + 0.002f, w - 0.01f), new(rr - lip, w - 0.02f), new(rr + 0.002f, -w + 0.02f),
        }, segments);
        float face = w - 0.045f;
        float hubR = rr * 0.24f;
        m.Append(MeshShapes.Cone(hubR, hubR * 0.8f, 0.045f, 6), Matrix4x4.CreateTranslation(0, face - 0.02f, 0));
        int spokes = Math.Max(3, d.RimSpokes);
        float len = rr - lip - hubR + 0.01f;
        float spokeW = MathF.Max(0.03f, rr * (spokes > 8 ? 0.1f : 0.2f));
        var spoke = Spoke(hubR - 0.005f, hubR + len, face, 0.03f, spokeW);
        for (int k = 0; k < spokes; k++)
            m.Append(spoke, Matrix4x4.CreateRotationY(2f * MathF.PI * k / spokes));
        return m.Transform(AxleFromY);
    }

    /// <summary>
    /// A spoke from radius r0 to r1 along +X: its outer face and its two sides only; its ends are hidden in the hub and
    /// the rim, its back faces the car.
    /// </summary>
    static MeshData Spoke(float r0, float r1, float y, float thick, float width)
    {
        var m = new MeshData();
        float h = thick * 0.5f, hw = width * 0.5f;
        // Corners of the cross-section, counter-clockwise seen down the spoke from its tip.
        var ring = new Vector2[] { new(-hw, -h), new(hw, -h), new(hw, h), new(-hw, h) };
        var normals = new Vector3[] { -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitZ };
        for (int k = 1; k < 4; k++)
        {
            var a = ring[k]; var b = ring[(k + 1) % 4];
            var n = normals[k];
            int i0 = m.AddVertex(new Vector3(r0, y + a.Y, a.X), n, new Vector2(0, 0), Rgba32.White);
            int i1 = m.AddVertex(new Vector3(r1, y + a.Y, a.X), n, new Vector2(1, 0), Rgba32.White);
            int i2 = m.AddVertex(new Vector3(r1, y + b.Y, b.X), n, new Vector2(1, 1), Rgba32.White);
            int i3 = m.AddVertex(new Vector3(r0, y + b.Y, b.X), n, new Vector2(0, 1), Rgba32.White);
            if (Vector3.Dot(Vector3.Cross(m.Positions[i1] - m.Positions[i0], m.Positions[i2] - m.Positions[i0]), n) > 0) m.AddQuad(i0, i1, i2, i3);
            else m.AddQuad(i0, i3, i2, i1);
        }
        return m;
    }

    static MeshData CalliperMesh(CarModelDescription d)
    {
        float w = d.WheelWidth * 0.5f, rr = d.WheelRadius * d.RimRatio;
        var size = new Vector3(0.05f, rr * 0.5f, rr * 0.3f);
        // Behind the axle and a little up, just inboard of the spokes.
        var centre = new Vector3(w - 0.1f, rr * 0.35f, -rr * 0.5f);
        var m = MeshShapes.Box(size, centre);
        return m;
    }
}
