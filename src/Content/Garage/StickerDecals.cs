using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Models;

namespace Torq.Content.Garage;

/// <summary>
/// The decal layers a stand car's sticker and flag are drawn on: a copy of the top of its bonnet and of the outside
/// of its right side window, lifted a few millimetres off the panel, with texture coordinates spread over the panel
/// so a sticker covers the bonnet and a flag the window. Made off until a sticker or flag is put on them.
/// </summary>
public static class StickerDecals
{
    const float Lift = 0.004f;

    /// <summary>The hood decal of <paramref name="car"/>, or null when it has no bonnet.</summary>
    public static MeshRenderer? Hood(SceneObject car) =>
        Make(car, CarPartNames.Bonnet, "Sticker", n => n.Y > 0.5f, (p, lo, hi) => new Vector2((p.X - lo.X) / (hi.X - lo.X), (hi.Z - p.Z) / (hi.Z - lo.Z)));

    /// <summary>The flag decal on the right side window of <paramref name="car"/>, or null when it has none.</summary>
    public static MeshRenderer? Window(SceneObject car) =>
        Make(car, CarPartNames.GlassRight, "Flag", n => n.X > 0.3f, (p, lo, hi) => new Vector2((hi.Z - p.Z) / (hi.Z - lo.Z), (hi.Y - p.Y) / (hi.Y - lo.Y)));

    static MeshRenderer? Make(SceneObject car, string part, string name, Func<Vector3, bool> facing, Func<Vector3, Vector3, Vector3, Vector2> uvOf)
    {
        var panel = Find(car, part)?.GetComponent<MeshRenderer>();
        if (panel?.Mesh is not { } mesh) return null;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.Triangles;
        var keep = new List<int>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var face = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            if (face.LengthSquared() < 1e-12f) continue;
            // Clockwise from outside: the cross product points outwards.
            if (facing(Vector3.Normalize(face))) keep.AddRange([tris[t], tris[t + 1], tris[t + 2]]);
        }
        if (keep.Count == 0) return null;
        var map = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var indices = new int[keep.Count];
        for (int k = 0; k < keep.Count; k++)
        {
            int src = keep[k];
            if (!map.TryGetValue(src, out int dst))
            {
                dst = map[src] = positions.Count;
                var normal = n.Length == v.Length && n[src].LengthSquared() > 0 ? Vector3.Normalize(n[src]) : Vector3.Zero;
                var p = v[src] + normal * Lift;
                positions.Add(p);
                normals.Add(normal);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            indices[k] = dst;
        }
        hi = Vector3.Max(hi, lo + new Vector3(1e-4f));
        var uv = positions.Select(p => uvOf(p, lo, hi)).ToArray();
        var decalMesh = new Mesh($"{name} decal");
        decalMesh.Set(positions.ToArray(), indices, normals.ToArray(), uv);
        var o = new SceneObject(car.Runtime, name);
        o.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = decalMesh;
        r.CastShadows = false;
        r.Enabled = false;
        return r;
    }

    static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
            if (Find(c.SceneObject, name) is { } found) return found;
        return null;
    }
}
