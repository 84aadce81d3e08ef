using System.Numerics;
using Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Graphics;

public sealed partial class GraphicsSystem
{
    const int StarCount = 1500;
    readonly Vector3[] stars = new Vector3[StarCount];
    readonly float[] starBrightness = new float[StarCount];
    float currentFov = 60f;
    const int CloudCount = 28, PuffsPerCloud = 5;
    /// <summary>Each puff of each cloud: its direction on the sky and its radius in radians.</summary>
    readonly Vector4[] cloudPuffs = new Vector4[CloudCount * PuffsPerCloud];

    void InitSky()
    {
        // A fixed sky: the same stars every night, whatever the game's random seed.
        var rnd = new Random(12345);
        for (int i = 0; i < StarCount; i++)
        {
            Vector3 d;
            do d = new Vector3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble(), (float)rnd.NextDouble() * 2 - 1);
            while (d.LengthSquared() is > 1f or < 0.01f);
            stars[i] = Vector3.Normalize(d);
            starBrightness[i] = 0.35f + 0.65f * (float)rnd.NextDouble();
        }
        // Clouds: low over the horizon all round, each a row of overlapping puffs.
        for (int c = 0; c < CloudCount; c++)
        {
            float yaw = (float)(rnd.NextDouble() * Math.PI * 2), pitch = 0.06f + 0.32f * (float)(rnd.NextDouble() * rnd.NextDouble());
            float size = 0.02f + 0.03f * (float)rnd.NextDouble();
            for (int k = 0; k < PuffsPerCloud; k++)
            {
                float along = (k - (PuffsPerCloud - 1) * 0.5f) * size * 1.1f;
                float py = pitch + size * 0.35f * (float)rnd.NextDouble() * (k % 2 == 0 ? 1f : 0.5f);
                float y = yaw + along / MathF.Max(0.2f, MathF.Cos(py));
                var d = new Vector3(MathF.Cos(py) * MathF.Sin(y), MathF.Sin(py), MathF.Cos(py) * MathF.Cos(y));
                float r = size * (0.7f + 0.5f * (float)rnd.NextDouble()) * (k == 0 || k == PuffsPerCloud - 1 ? 0.7f : 1f);
                cloudPuffs[c * PuffsPerCloud + k] = new Vector4(d, r);
            }
        }
    }

    /// <summary>
    /// A gradient from the zenith colour to the horizon colour, the ground below the horizon in the horizon colour,
    /// stars and the moon (the main light at night) by night, the sun and clouds by day.
    /// </summary>
    void DrawSky(Camera cam, int x, int y, int w, int h, int targetHeight)
    {
        var settings = world.Settings;
        if (settings.Sky == SkyKind.SolidColor) return;
        currentFov = cam.FieldOfView;
        var top = ToRl(settings.SkyTop);
        var horizon = ToRl(settings.SkyHorizon);
        var view = cam.ViewMatrix;
        var proj = Camera.CreatePerspective(cam.FieldOfView, (float)w / h, cam.NearClip, cam.FarClip);
        var vp = view * proj;
        var camPos = cam.Transform.Position;
        var flat = cam.Transform.Forward;
        flat.Y = 0;
        int horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = cam.Transform.Forward.Y > 0 ? y + h : y;
        else
        {
            var p = Project(vp, camPos + Vector3.Normalize(flat) * cam.FarClip * 0.5f, x, y, w, h, out _);
            horizonY = (int)Math.Clamp(p.Y, y, y + h);
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, targetHeight - y - h, w, h);
        if (horizonY > y) Raylib.DrawRectangleGradientV(x, y, w, horizonY - y, top, horizon);
        if (horizonY < y + h) Raylib.DrawRectangle(x, horizonY, w, y + h - horizonY, horizon);

        if (settings.Sky == SkyKind.Night)
        {
            for (int i = 0; i < StarCount; i++)
            {
                var p = Project(vp, camPos + stars[i] * cam.FarClip * 0.5f, x, y, w, h, out bool inFront);
                if (!inFront || p.Y > horizonY) continue;
                byte b = (byte)(255 * starBrightness[i]);
                Raylib.DrawRectangle((int)p.X, (int)p.Y, 2, 2, new RlColor(b, b, b, (byte)255));
            }
            // The moon is the night's main light; a darker patch or two on its face.
            float r = h * 0.028f;
            if (DrawSkyDisc(vp, camPos, cam.FarClip * 0.5f, x, y, w, h, r, 4f, new RlColor(170, 185, 230, 50), new RlColor(232, 236, 245, 255), out var moon))
            {
                Raylib.DrawCircle((int)(moon.X - r * 0.3f), (int)(moon.Y - r * 0.2f), r * 0.28f, new RlColor(200, 205, 220, 255));
                Raylib.DrawCircle((int)(moon.X + r * 0.35f), (int)(moon.Y + r * 0.3f), r * 0.2f, new RlColor(205, 210, 224, 255));
            }
        }
        else
        {
            DrawClouds(vp, camPos, cam.FarClip * 0.5f, x, y, w, h, horizonY);
            DrawSkyDisc(vp, camPos, cam.FarClip * 0.5f, x, y, w, h, h * 0.035f, 3f, new RlColor(255, 250, 220, 90), new RlColor(255, 252, 235, 255), out _);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>The main light's disc (sun or moon) where it stands in the sky, with a halo; false when it is below the horizon or behind the view.</summary>
    bool DrawSkyDisc(in Matrix4x4 vp, Vector3 camPos, float distance, int x, int y, int w, int h, float radius, float halo, RlColor haloColour, RlColor face, out Vector2 p)
    {
        p = default;
        var light = world.MainLight;
        if (light == null || light.Transform.Forward.Y >= 0) return false;
        p = Project(vp, camPos - light.Transform.Forward * distance, x, y, w, h, out bool inFront);
        if (!inFront) return false;
        Raylib.DrawCircleGradient((int)p.X, (int)p.Y, radius * halo, haloColour, haloColour with { A = 0 });
        Raylib.DrawCircle((int)p.X, (int)p.Y, radius, face);
        return true;
    }

    void DrawClouds(in Matrix4x4 vp, Vector3 camPos, float distance, int x, int y, int w, int h, int horizonY)
    {
        // Puffs are discs of their angular size on the screen: a shaded underside first, then the lit top.
        float pixelsPerRadian = h / (currentFov * Mathx.Deg2Rad);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < cloudPuffs.Length; i++)
            {
                var puff = cloudPuffs[i];
                var p = Project(vp, camPos + new Vector3(puff.X, puff.Y, puff.Z) * distance, x, y, w, h, out bool inFront);
                float r = puff.W * pixelsPerRadian;
                if (!inFront || p.X < x - r || p.X > x + w + r || p.Y < y - r || p.Y > horizonY + r) continue;
                // Flattened puffs: clouds near the horizon are seen edge on.
                if (pass == 0) Raylib.DrawEllipse((int)p.X, (int)(p.Y + r * 0.18f), r * 1.25f, r * 0.62f, new RlColor(214, 222, 234, 235));
                else Raylib.DrawEllipse((int)p.X, (int)(p.Y - r * 0.08f), r * 1.08f, r * 0.52f, new RlColor(250, 251, 253, 240));
            }
    }

    static Vector2 Project(in Matrix4x4 vp, Vector3 world, int x, int y, int w, int h, out bool inFront)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), vp);
        inFront = clip.W > 1e-4f;
        float iw = 1f / (inFront ? clip.W : 1e-4f);
        return new Vector2(x + (clip.X * iw * 0.5f + 0.5f) * w, y + (1f - (clip.Y * iw * 0.5f + 0.5f)) * h);
    }
}
