using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Graphics;

public sealed partial class GraphicsSystem
{
    const int StarCount = 1500;
    readonly Vector3[] stars = new Vector3[StarCount];
    readonly float[] starBrightness = new float[StarCount];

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
    }

    /// <summary>A gradient from the zenith colour to the horizon colour, the ground below the horizon in the horizon colour, stars at night and the sun by day.</summary>
    void DrawSky(Camera cam, int x, int y, int w, int h, int targetHeight)
    {
        var settings = world.Settings;
        if (settings.Sky == SkyKind.SolidColor) return;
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
        }
        else
        {
            var sun = world.MainLight;
            if (sun != null && sun.Transform.Forward.Y < 0)
            {
                var p = Project(vp, camPos - sun.Transform.Forward * cam.FarClip * 0.5f, x, y, w, h, out bool inFront);
                if (inFront)
                {
                    float r = h * 0.035f;
                    Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r * 3f, new RlColor(255, 250, 220, 90), new RlColor(255, 250, 220, 0));
                    Raylib.DrawCircle((int)p.X, (int)p.Y, r, new RlColor(255, 252, 235, 255));
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    static Vector2 Project(in Matrix4x4 vp, Vector3 world, int x, int y, int w, int h, out bool inFront)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), vp);
        inFront = clip.W > 1e-4f;
        float iw = 1f / (inFront ? clip.W : 1e-4f);
        return new Vector2(x + (clip.X * iw * 0.5f + 0.5f) * w, y + (1f - (clip.Y * iw * 0.5f + 0.5f)) * h);
    }
}
