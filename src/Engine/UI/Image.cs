using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A tinted sprite, or a plain colour without one. Filled images show <see cref="FillAmount"/> (0..1) of the
/// picture: a bar, or a radial gauge; sliced images keep the sprite's borders at <see cref="SliceScale"/> canvas
/// units per sprite pixel.
/// </summary>
public sealed class Image : UiElement
{
    float fillAmount = 1f;

    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public bool FillFromEnd;
    public float SliceScale = 1f;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple images).</summary>
    public bool PreserveAspect;

    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    protected internal override void Draw(UiDrawContext ctx)
    {
        var r = RectTransform.Rect;
        var color = DrawColor;
        if (color.W <= 0f) return;
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null:
                DrawSliced(ctx, r, color, Sprite);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, r, color);
                break;
            default:
                if (PreserveAspect && Sprite != null) r = Fit(r, (float)Sprite.Width / Sprite.Height);
                ctx.FillRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height, color, Sprite);
                break;
        }
    }

    static UiRect Fit(UiRect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    void DrawSliced(UiDrawContext ctx, UiRect r, Vector4 color, Sprite s)
    {
        var b = s.Border; // left, bottom, right, top in sprite pixels
        float l = b.X * SliceScale, bo = b.Y * SliceScale, ri = b.Z * SliceScale, t = b.W * SliceScale;
        // Shrink the borders evenly when the rectangle is smaller than they are.
        float fx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1f;
        float fy = bo + t > r.Height && bo + t > 0 ? r.Height / (bo + t) : 1f;
        l *= fx; ri *= fx; bo *= fy; t *= fy;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.X + r.Width - ri, r.X + r.Width };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.Y + r.Height - t, r.Y + r.Height };
        Span<float> us = stackalloc float[] { 0, b.X / s.Width, 1 - b.Z / s.Width, 1 };
        // V runs down the sprite; ys run up the screen.
        Span<float> vs = stackalloc float[] { 1, 1 - b.Y / s.Height, b.W / s.Height, 0 };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy]) continue;
                ctx.FillRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], color, s, us[ix], vs[iy + 1], us[ix + 1], vs[iy]);
            }
    }

    void DrawFilled(UiDrawContext ctx, UiRect r, Vector4 color)
    {
        float f = fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float x0 = FillFromEnd ? r.X + r.Width * (1 - f) : r.X;
                float x1 = FillFromEnd ? r.X + r.Width : r.X + r.Width * f;
                float u0 = (x0 - r.X) / r.Width, u1 = (x1 - r.X) / r.Width;
                ctx.FillRect(x0, r.Y, x1, r.Y + r.Height, color, Sprite, u0, 0, u1, 1);
                break;
            }
            case FillMethod.Vertical:
            {
                float y0 = FillFromEnd ? r.Y + r.Height * (1 - f) : r.Y;
                float y1 = FillFromEnd ? r.Y + r.Height : r.Y + r.Height * f;
                float v0 = 1 - (y1 - r.Y) / r.Height, v1 = 1 - (y0 - r.Y) / r.Height;
                ctx.FillRect(r.X, y0, r.X + r.Width, y1, color, Sprite, 0, v0, 1, v1);
                break;
            }
            default:
                DrawRadial(ctx, r, color, f);
                break;
        }
    }

    void DrawRadial(UiDrawContext ctx, UiRect r, Vector4 color, float f)
    {
        const int Segments = 64;
        var c = r.Center;
        int n = Math.Max(1, (int)MathF.Ceiling(Segments * f));
        float sweep = f * MathF.Tau;
        float dir = FillFromEnd ? 1f : -1f; // clockwise from the top by default
        var prev = EdgePoint(r, c, MathF.PI / 2);
        for (int i = 1; i <= n; i++)
        {
            float a = MathF.PI / 2 + dir * sweep * i / n;
            var p = EdgePoint(r, c, a);
            Vector2 sc = ctx.ToScreen(c), s1 = ctx.ToScreen(prev), s2 = ctx.ToScreen(p);
            // The window library culls back faces: keep every triangle in the winding its quads use.
            var d1 = s1 - sc;
            var d2 = s2 - sc;
            if (d1.X * d2.Y - d1.Y * d2.X < 0) ctx.Painter.Triangle(sc, s1, s2, Uv(r, c), Uv(r, prev), Uv(r, p), color, Sprite);
            else ctx.Painter.Triangle(sc, s2, s1, Uv(r, c), Uv(r, p), Uv(r, prev), color, Sprite);
            prev = p;
        }
    }

    /// <summary>Where a ray from the centre at an angle leaves the rectangle.</summary>
    static Vector2 EdgePoint(UiRect r, Vector2 c, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float tx = MathF.Abs(cos) > 1e-6f ? hx / MathF.Abs(cos) : float.MaxValue;
        float ty = MathF.Abs(sin) > 1e-6f ? hy / MathF.Abs(sin) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return c + new Vector2(cos, sin) * t;
    }

    static Vector2 Uv(UiRect r, Vector2 p) => new((p.X - r.X) / r.Width, 1 - (p.Y - r.Y) / r.Height);
}
