/*
 * Draws trails, lines and particles as textured quads in world space. DrawEffects culls the
 * world's effect list once per camera and hands each survivor to the method for its type, which
 * sets a texture, builds corners and sends them through Quad and Vertex into Rlgl's batch. The
 * batch is only drawn when flushed, so each change of render state has a flush before it. Effects
 * are drawn in list order, without sorting by distance.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Graphics;

public sealed unsafe partial class GraphicsSystem
{
    void DrawEffects(Camera cam, in Frustum frustum)
    {
        var list = world.effects;
        if (list.Count == 0) return;
        var camPos = cam.Transform.Position;
        var camRight = cam.Transform.Right;
        var camUp = cam.Transform.Up;
        // Vertices already batched must be drawn with the old state, so flush before changing it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Depth is still tested, so solid objects hide effects, but effects write none and so
        // cannot cut holes in one another.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            if (!frustum.Intersects(r.WorldBounds)) continue;
            stats.VisibleRenderers++;
            switch (r)
            {
                case TrailRenderer t: DrawTrail(t, camPos); break;
                case LineRenderer l: DrawLine(l, camPos); break;
                case ParticleSystem p: DrawParticles(p, camRight, camUp); break;
            }
        }
        // The effects' own quads must leave the batch while culling and depth writes are still
        // off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    Color Tint(Renderer r) => r.SharedMaterial?.Color ?? Color.White;

    void BindTexture(Renderer r)
    {
        // Without a texture the plain white one is bound, so the vertex colour shows unchanged.
        var mat = r.SharedMaterial;
        uint id = whiteTexture.Id;
        if (mat?.Texture != null) id = GetGpuMaterial(mat).NativeTexture.Id;
        Rlgl.SetTexture(id);
    }

    void DrawTrail(TrailRenderer t, Vector3 camPos)
    {
        int n = t.PointCount;
        if (n < 2) return;
        BindTexture(t);
        var tint = Tint(t);
        float now = t.Time.Now;
        float half = t.Width * 0.5f;
        for (int i = 1; i < n; i++)
        {
            // Point i opens a new piece, so no quad may bridge the gap from point i - 1.
            if (t.StartsPiece(i)) continue;
            var a = t.GetPoint(i - 1);
            var b = t.GetPoint(i);
            Vector3 sa, sb;
            if (t.AlignToObject)
            {
                // Each point brings its own side vector, so neighbouring quads share an edge and
                // the ribbon has no cracks where it bends.
                sa = t.GetSide(i - 1) * half;
                sb = t.GetSide(i) * half;
            }
            else
            {
                var dir = b - a;
                // The cross product is at right angles to both the segment and the line of sight,
                // which turns the ribbon's flat side to the camera. Its length falls to zero when
                // the points coincide or the camera looks straight along the segment; such a
                // segment is skipped, as dividing by it would give invalid corners.
                var side = Vector3.Cross(dir, camPos - b);
                float len = side.Length();
                if (len < 1e-6f) continue;
                sa = sb = side / len * half;
            }
            // Age 0 is the newest point; colours run from the start colour at the object to the end colour at the tail.
            var ca = Color.Lerp(t.StartColor, t.EndColor, (now - t.GetPointTime(i - 1)) / Math.Max(1e-4f, t.Lifetime)) * tint;
            // The floor on the lifetime avoids dividing by zero. With a lifetime of 2 s, a point
            // 0.5 s old is a quarter of the way to the end colour.
            var cb = Color.Lerp(t.StartColor, t.EndColor, (now - t.GetPointTime(i)) / Math.Max(1e-4f, t.Lifetime)) * tint;
            Quad(a - sa, a + sa, b + sb, b - sb, ca, ca, cb, cb);
        }
        Rlgl.SetTexture(0);
    }

    void DrawLine(LineRenderer l, Vector3 camPos)
    {
        int n = l.PositionCount;
        if (n < 2) return;
        BindTexture(l);
        var c = l.Color * Tint(l);
        float half = l.Width * 0.5f;
        // A loop of 4 points has 4 segments, the last joining point 3 to point 0 through the
        // modulo below; an open line has 3.
        int segments = l.Loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = l.GetWorldPosition(i);
            var b = l.GetWorldPosition((i + 1) % n);
            var side = Vector3.Cross(b - a, camPos - a);
            float len = side.Length();
            if (len < 1e-6f) continue;
            side = side / len * half;
            Quad(a - side, a + side, b + side, b - side, c, c, c, c);
        }
        Rlgl.SetTexture(0);
    }

    void DrawParticles(ParticleSystem p, Vector3 right, Vector3 up)
    {
        var ps = p.Particles;
        if (ps.Length == 0) return;
        if (p.Additive)
        {
            // Quads batched so far belong to the normal blend mode; the flush after the loop
            // likewise draws these while additive blending is on.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.Additive);
        }
        var tex = p.SharedMaterial?.Texture != null ? GetGpuMaterial(p.SharedMaterial).NativeTexture.Id : particleTexture.Id;
        Rlgl.SetTexture(tex);
        var tint = Tint(p);
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var q = ref ps[i];
            float s = p.SizeOf(q) * 0.5f;
            var c = p.ColorOf(q) * tint;
            // The camera's right and up axes span the quad, so it faces the picture plane. SizeOf
            // is the full width, hence the half above.
            var r = right * s;
            var u = up * s;
            Quad(q.Position - r - u, q.Position - r + u, q.Position + r + u, q.Position + r - u, c, c, c, c);
        }
        stats.Particles += ps.Length;
        Rlgl.SetTexture(0);
        if (p.Additive)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        // Flushes first if four more vertices would not fit, so a quad is never split between
        // batches.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        // Corners go round the quad. Texture u runs from edge a-b to edge d-c, so on a ribbon the
        // texture repeats once per segment.
        Vertex(a, 0, 1, ca);
        Vertex(b, 0, 0, cb);
        Vertex(c, 1, 0, cc);
        Vertex(d, 1, 1, cd);
        Rlgl.End();
    }

    static void Vertex(Vector3 p, float u, float v, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        // Colour and texture coordinate must come before the position, which records the vertex
        // with whatever values are current.
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
