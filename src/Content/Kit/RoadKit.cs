using System.Numerics;
using Torq.Content.Models;

namespace Torq.Content.Kit;

/// <summary>
/// Road pieces that join end to end: each is built in its own space starting at the origin heading +Z, and reports
/// the frames where the next pieces attach. All pieces of one <see cref="RoadLayout"/> share the deck's cross-section, so
/// a piece placed at another's end frame continues its deck without a step.
/// </summary>
/// <remarks>
/// Every piece carries a "Lanes" group of empty parts, one per lane, named "Lane_{i}_F" (runs from the piece's start
/// to its end) or "Lane_{i}_B" (runs from the end back to the start), lanes counted from the left looking along the
/// piece. Each lane's children "WP_{k}" lie on the lane's centre line at deck height, in driving order, the first and
/// last on the piece's ends. A fork has "Lanes_Left" and "Lanes_Right", one per branch.
/// </remarks>
public static class RoadKit
{
    static readonly Vector3 Up = Vector3.UnitY;

    public static RoadPiece Straight(RoadLayout layout, float length)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length));
        RoadFrame Path(float s) => new(new Vector3(0, 0, s), 0f);
        var root = new ModelPart("Road_Straight");
        Deck(root, layout, Path, length, Math.Max(1, (int)MathF.Ceiling(length / 10f)), _ => layout.DeckThickness);
        Markings(root, layout, Path, length);
        Lanes(root.Add(RoadPiece.LanesName), layout, Path, length);
        return new RoadPiece(RoadPieceKind.Straight, layout, root, new[] { Path(length) }, length);
    }

    /// <summary>An arc of <paramref name="radius"/> (centre line) turning by <paramref name="angleDegrees"/>: positive turns right.</summary>
    public static RoadPiece Curve(RoadLayout layout, float radius, float angleDegrees)
    {
        if (radius <= layout.HalfWidth) throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be wider than half the road.");
        if (angleDegrees == 0f || MathF.Abs(angleDegrees) > 180f) throw new ArgumentOutOfRangeException(nameof(angleDegrees));
        float sign = MathF.Sign(angleDegrees);
        float length = radius * MathF.Abs(angleDegrees) * MathF.PI / 180f;
        RoadFrame Path(float s)
        {
            float phi = s / radius;
            return new RoadFrame(new Vector3(sign * radius * (1f - MathF.Cos(phi)), 0, radius * MathF.Sin(phi)), sign * phi * 180f / MathF.PI);
        }
        var root = new ModelPart("Road_Curve");
        int rows = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(angleDegrees) / 5f));
        Deck(root, layout, Path, length, rows, _ => layout.DeckThickness);
        Markings(root, layout, Path, length);
        Lanes(root.Add(RoadPiece.LanesName), layout, Path, length);
        return new RoadPiece(RoadPieceKind.Curve, layout, root, new[] { Path(length) }, length);
    }

    /// <summary>A straight that climbs by <paramref name="rise"/> (negative: descends), level at both ends, on a solid fill down to the ground.</summary>
    public static RoadPiece Ramp(RoadLayout layout, float length, float rise)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length));
        RoadFrame Path(float s)
        {
            float t = Math.Clamp(s / length, 0f, 1f);
            return new RoadFrame(new Vector3(0, rise * t * t * (3f - 2f * t), s), 0f);
        }
        var root = new ModelPart("Road_Ramp");
        Deck(root, layout, Path, length, Math.Max(8, (int)MathF.Ceiling(length / 4f)), s => MathF.Max(layout.DeckThickness, Path(s).Position.Y + 0.02f));
        Markings(root, layout, Path, length);
        Lanes(root.Add(RoadPiece.LanesName), layout, Path, length);
        return new RoadPiece(RoadPieceKind.Ramp, layout, root, new[] { Path(length) }, length);
    }

    /// <summary>A straight under an arched concrete shell, with ceiling lamps (in <paramref name="lamp"/>, plain tunnel light by default); each lamp carries a light anchor.</summary>
    public static RoadPiece Tunnel(RoadLayout layout, float length, float lampSpacing = 12f, MaterialLook? lamp = null)
    {
        var piece = Straight(layout, length);
        var root = piece.Root;
        root.Name = "Road_Tunnel";
        RoadFrame Path(float s) => new(new Vector3(0, 0, s), 0f);
        float ri = layout.HalfWidth + 0.4f, ro = ri + 0.6f, wall = 1.2f, foot = layout.DeckThickness;
        const int arc = 12;
        var outer = new List<Vector2> { new(ro, -foot), new(ro, wall) };
        var inner = new List<Vector2> { new(ri, -foot), new(ri, wall) };
        for (int k = 1; k < arc; k++)
        {
            float a = MathF.PI * k / arc;
            outer.Add(new Vector2(ro * MathF.Cos(a), wall + ro * MathF.Sin(a)));
            inner.Add(new Vector2(ri * MathF.Cos(a), wall + ri * MathF.Sin(a)));
        }
        outer.Add(new Vector2(-ro, wall)); outer.Add(new Vector2(-ro, -foot));
        inner.Add(new Vector2(-ri, wall)); inner.Add(new Vector2(-ri, -foot));
        // The shell's cross-section, counter-clockwise: up the outside over to the left foot, back under the inside.
        var ring = new List<Vector2>(outer);
        for (int k = inner.Count - 1; k >= 0; k--) ring.Add(inner[k]);
        ring.Add(outer[0]);
        int rows = Math.Max(1, (int)MathF.Ceiling(length / 10f));
        var shell = KitGeometry.Sweep(rows, r => Path(length * r / rows), _ => ring);
        foreach (var (f, forward) in new[] { (Path(0), false), (Path(length), true) })
        {
            var cap = new MeshData();
            for (int k = 0; k + 1 < outer.Count; k++)
            {
                int a = cap.AddVertex(KitGeometry.Place(f, outer[k])), b = cap.AddVertex(KitGeometry.Place(f, outer[k + 1]));
                int c = cap.AddVertex(KitGeometry.Place(f, inner[k + 1])), d = cap.AddVertex(KitGeometry.Place(f, inner[k]));
                var n = Vector3.Cross(cap.Positions[b] - cap.Positions[a], cap.Positions[c] - cap.Positions[a]);
                if (Vector3.Dot(n, forward ? f.Forward : -f.Forward) >= 0) cap.AddQuad(a, b, c, d);
                else cap.AddQuad(a, d, c, b);
            }
            shell.Append(cap.MakeFlat());
        }
        root.AddMesh("Shell", shell, KitMaterials.Concrete);
        var lights = root.Add("TunnelLights");
        int index = 0;
        for (float s = lampSpacing * 0.5f; s < length; s += lampSpacing, index++)
        {
            var part = lights.Add(new ModelPart($"TunnelLamp_{index:00}", PartRole.Lamp)
            {
                LocalPosition = new Vector3(0, wall + ri - 0.08f, s),
                Mesh = MeshShapes.Box(new Vector3(1.2f, 0.12f, 0.4f)),
                Material = lamp ?? KitMaterials.TunnelLight,
            });
            part.Add(new ModelPart("LightAnchor", PartRole.Anchor)
            {
                LocalPosition = new Vector3(0, -0.1f, 0),
                LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            });
        }
        return new RoadPiece(RoadPieceKind.Tunnel, layout, root, piece.Ends, length);
    }

    /// <summary>
    /// One road splitting into two of the same cross-section that run on parallel, side by side: each branch eases
    /// sideways by <paramref name="separation"/> / 2 over <paramref name="length"/>. End 0 is the left branch, end 1 the right.
    /// </summary>
    public static RoadPiece Fork(RoadLayout layout, float length, float separation = 0f)
    {
        if (separation <= 0f) separation = layout.HalfWidth * 2f + 4f;
        float half = separation * 0.5f;
        if (half < layout.HalfWidth) throw new ArgumentOutOfRangeException(nameof(separation), separation, "Branches would overlap at the end.");
        float Offset(float s) { float t = Math.Clamp(s / length, 0f, 1f); return half * t * t * (3f - 2f * t); }
        float Slope(float s) { float t = Math.Clamp(s / length, 0f, 1f); return half * 6f * t * (1f - t) / length; }
        Func<float, RoadFrame> Branch(float side) => s => new RoadFrame(new Vector3(side * Offset(s), 0, s), side * MathF.Atan(Slope(s)) * 180f / MathF.PI);
        RoadFrame Centre(float s) => new(new Vector3(0, 0, s), 0f);

        var root = new ModelPart("Road_Fork");
        // One widening deck under both branches: from the left branch's left edge to the right branch's right edge.
        int rows = Math.Max(8, (int)MathF.Ceiling(length / 4f));
        var deck = KitGeometry.Sweep(rows, r => Centre(length * r / rows), r =>
        {
            float w = layout.HalfWidth + Offset(length * r / rows);
            return DeckProfile(-w, w, layout.DeckThickness);
        }, (r, c) => DeckUv(layout, length * r / rows, c));
        deck.Append(KitGeometry.Cap(Centre(0), DeckProfile(-layout.HalfWidth, layout.HalfWidth, layout.DeckThickness), false));
        deck.Append(KitGeometry.Cap(Centre(length), DeckProfile(-layout.HalfWidth - half, layout.HalfWidth + half, layout.DeckThickness), true));
        root.AddMesh(RoadPiece.DeckName, deck, KitMaterials.Asphalt);
        var marks = root.Add(RoadPiece.MarkingsName);
        var left = Branch(-1f);
        var right = Branch(1f);
        AddMarkings(marks, layout, left, length, "Left");
        AddMarkings(marks, layout, right, length, "Right");
        Lanes(root.Add("Lanes_Left"), layout, left, length);
        Lanes(root.Add("Lanes_Right"), layout, right, length);
        return new RoadPiece(RoadPieceKind.Fork, layout, root, new[] { left(length), right(length) }, length);
    }

    /// <summary>
    /// A straight of <paramref name="length"/> with a side road of the same cross-section leaving it at right angles
    /// on each side at its middle, each arm reaching <paramref name="length"/> / 2 from the centre line, so the piece
    /// is as long across as along. Ends: 0 straight on, 1 the right arm, 2 the left arm.
    /// </summary>
    public static RoadPiece Junction(RoadLayout layout, float length)
    {
        float arm = length * 0.5f - layout.HalfWidth;
        if (arm <= 0f) throw new ArgumentOutOfRangeException(nameof(length), length, "Too short for side roads.");
        var root = new ModelPart("Road_Junction");
        root.Add(Straight(layout, length).Root);
        foreach (var side in new[] { 1f, -1f })
        {
            var part = Straight(layout, arm).Root;
            part.Name = side > 0f ? "Arm_Right" : "Arm_Left";
            part.LocalPosition = new Vector3(side * layout.HalfWidth, 0f, length * 0.5f);
            part.LocalRotation = Quaternion.CreateFromAxisAngle(Up, side * MathF.PI * 0.5f);
            root.Add(part);
        }
        var ends = new[]
        {
            new RoadFrame(new Vector3(0f, 0f, length), 0f),
            new RoadFrame(new Vector3(length * 0.5f, 0f, length * 0.5f), 90f),
            new RoadFrame(new Vector3(-length * 0.5f, 0f, length * 0.5f), -90f),
        };
        return new RoadPiece(RoadPieceKind.Junction, layout, root, ends, length);
    }

    /// <summary>The deck's cross-section: a slab from x0 to x1, its top at 0, with hard corners.</summary>
    static List<Vector2> DeckProfile(float x0, float x1, float thickness)
    {
        var b0 = new Vector2(x0, -thickness); var b1 = new Vector2(x1, -thickness);
        var t1 = new Vector2(x1, 0); var t0 = new Vector2(x0, 0);
        return new List<Vector2> { b0, b1, b1, t1, t1, t0, t0, b0 };
    }

    /// <summary>Top of the deck: u across in lane widths, v along in units of 10 m; sides and bottom likewise in metres.</summary>
    static Vector2 DeckUv(RoadLayout layout, float s, int c) => new(c is 4 or 5 ? (c == 4 ? 1f : 0f) * layout.LaneCount : c * 0.25f, s / 10f);

    static void Deck(ModelPart root, RoadLayout layout, Func<float, RoadFrame> path, float length, int rows, Func<float, float> depthAt)
    {
        float hw = layout.HalfWidth;
        var deck = KitGeometry.Sweep(rows, r => path(length * r / rows), r => DeckProfile(-hw, hw, depthAt(length * r / rows)),
            (r, c) => DeckUv(layout, length * r / rows, c));
        deck.Append(KitGeometry.Cap(path(0), DeckProfile(-hw, hw, depthAt(0)), false));
        deck.Append(KitGeometry.Cap(path(length), DeckProfile(-hw, hw, depthAt(length)), true));
        root.AddMesh(RoadPiece.DeckName, deck, KitMaterials.Asphalt);
    }

    static void Markings(ModelPart root, RoadLayout layout, Func<float, RoadFrame> path, float length) =>
        AddMarkings(root.Add(RoadPiece.MarkingsName), layout, path, length, "");

    /// <summary>Solid edge lines, dashed lines between lanes, and a solid yellow centre line between the two directions.</summary>
    static void AddMarkings(ModelPart group, RoadLayout layout, Func<float, RoadFrame> path, float length, string suffix)
    {
        const float line = 0.15f;
        var white = new MeshData();
        var yellow = new MeshData();
        float edge = layout.LaneCount * layout.LaneWidth * 0.5f;
        KitGeometry.Strip(white, path, 0, length, -edge - line * 0.5f, -edge + line * 0.5f);
        KitGeometry.Strip(white, path, 0, length, edge - line * 0.5f, edge + line * 0.5f);
        for (int i = 0; i + 1 < layout.LaneCount; i++)
        {
            float x = layout.LaneOffset(i) + layout.LaneWidth * 0.5f;
            bool centre = layout.TwoWay && i == layout.LaneCount / 2 - 1;
            if (centre)
            {
                KitGeometry.Strip(yellow, path, 0, length, x - line * 1.5f, x - line * 0.5f);
                KitGeometry.Strip(yellow, path, 0, length, x + line * 0.5f, x + line * 1.5f);
                continue;
            }
            float period = layout.DashLength + layout.DashGap;
            for (float s = 0; s < length; s += period)
                KitGeometry.Strip(white, path, s, MathF.Min(s + layout.DashLength, length), x - line * 0.5f, x + line * 0.5f);
        }
        group.AddMesh("Lines_White" + suffix, white, KitMaterials.LaneWhite);
        if (yellow.TriangleCount > 0) group.AddMesh("Lines_Yellow" + suffix, yellow, KitMaterials.LaneYellow);
    }

    static void Lanes(ModelPart group, RoadLayout layout, Func<float, RoadFrame> path, float length)
    {
        int count = Math.Max(1, (int)MathF.Ceiling(length / layout.WaypointSpacing));
        for (int i = 0; i < layout.LaneCount; i++)
        {
            bool back = layout.RunsBackwards(i);
            var lane = group.Add($"Lane_{i}_{(back ? "B" : "F")}");
            float offset = layout.LaneOffset(i);
            for (int k = 0; k <= count; k++)
            {
                float s = length * (back ? count - k : k) / count;
                var f = path(s);
                lane.Add(new ModelPart($"WP_{k:00}", PartRole.Anchor)
                {
                    LocalPosition = KitGeometry.Place(f, new Vector2(offset, 0f)),
                    LocalRotation = back ? f.Rotation * Quaternion.CreateFromAxisAngle(Up, MathF.PI) : f.Rotation,
                });
            }
        }
    }
}
