using System.Numerics;

namespace Torq.Content.Models;

/// <summary>
/// The outline of one car as functions of the length coordinate z: body cross-sections (with the wheel arches cut
/// into their lower outer corners) and the greenhouse (the glass house above the beltline). The builder samples these
/// for the shell, and samples the same surfaces again, finer, for the loose panels so that they sit flush on the body.
/// </summary>
internal sealed class CarShape
{
    /// <summary>Points per body cross-section: 12 on the right half from the bottom centre up to the top centre, then 10 mirrored.</summary>
    public const int BodyRing = 22;
    /// <summary>Points per greenhouse cross-section: 7 on the right half, then 5 mirrored.</summary>
    public const int GlassRing = 12;

    readonly CarModelDescription d;
    readonly (float z, float y)[] topKeys;

    public CarShape(CarModelDescription d)
    {
        this.d = d;
        ShellFront = d.FrontZ - 0.04f;
        ShellRear = d.RearZ + 0.04f;
        HalfWidth = d.Width * 0.5f;
        Belt = d.BeltlineHeight;
        Roof = d.Height;
        Cowl = d.FrontZ - d.BonnetLength;
        RearScreenBase = d.RearZ + MathF.Max(d.BootLength, 0.06f);
        float h = Roof - Belt;
        WindscreenTop = Cowl - h / MathF.Tan(d.WindscreenRake * MathF.PI / 180f);
        RoofRear = RearScreenBase + (h - d.RoofDrop) / MathF.Tan(d.RearScreenRake * MathF.PI / 180f);
        if (WindscreenTop - RoofRear < 0.3f)
            throw new ArgumentException($"Car {d.Index} '{d.Name}': the screens leave only {WindscreenTop - RoofRear:0.00} m of roof; lengthen the cabin or steepen the screens.");
        ArchRadius = d.WheelRadius + 0.06f;
        topKeys = BuildTopKeys();
    }

    public float ShellFront { get; }
    public float ShellRear { get; }
    public float HalfWidth { get; }
    public float Belt { get; }
    public float Roof { get; }
    /// <summary>Foot of the windscreen.</summary>
    public float Cowl { get; }
    public float WindscreenTop { get; }
    /// <summary>Where the roof ends and the rear screen begins.</summary>
    public float RoofRear { get; }
    public float RearScreenBase { get; }
    public float ArchRadius { get; }

    public IEnumerable<float> AxleZs()
    {
        yield return d.FrontAxleZ;
        yield return d.RearAxleZ;
        if (d.WheelCount == 6) yield return d.SecondRearAxleZ;
    }

    (float, float)[] BuildTopKeys()
    {
        float nose = d.NoseHeight;
        var keys = new List<(float, float)>
        {
            (ShellFront, nose - 0.04f),
            (ShellFront - 0.16f, nose + 0.02f),
        };
        if (Cowl + 0.2f < ShellFront - 0.2f) keys.Add((Cowl + 0.2f, Mathx3Lerp(nose + 0.02f, Belt, 0.85f)));
        keys.Add((Cowl, Belt - 0.01f));
        switch (d.Cabin)
        {
            case CabinStyle.Notchback:
            case CabinStyle.Fastback:
                keys.Add((RearScreenBase, Belt + 0.02f));
                keys.Add((ShellRear + 0.14f, Belt + 0.03f));
                keys.Add((ShellRear, Belt - 0.07f));
                break;
            case CabinStyle.Hatchback:
            case CabinStyle.Estate:
                keys.Add((ShellRear + 0.1f, Belt + 0.01f));
                keys.Add((ShellRear, Belt - 0.03f));
                break;
            case CabinStyle.PickupCab:
                keys.Add((RearScreenBase, Belt));
                keys.Add((ShellRear + 0.08f, Belt));
                keys.Add((ShellRear, Belt - 0.04f));
                break;
            case CabinStyle.Van:
                float cargo = d.EffectiveCargoHeight;
                keys.Add((RearScreenBase + 0.02f, Belt));
                keys.Add((RearScreenBase - 0.08f, cargo));
                keys.Add((ShellRear + 0.06f, cargo));
                keys.Add((ShellRear, cargo - 0.06f));
                break;
        }
        return keys.ToArray();
    }

    static float Mathx3Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>Height of the top of the body along its centre line (keys run from front to rear).</summary>
    public float Top(float z)
    {
        if (z >= topKeys[0].z) return topKeys[0].y;
        for (int i = 1; i < topKeys.Length; i++)
        {
            var (z1, y1) = topKeys[i];
            if (z >= z1)
            {
                var (z0, y0) = topKeys[i - 1];
                float t = z0 - z1 < 1e-5f ? 1f : (z0 - z) / (z0 - z1);
                return y0 + (y1 - y0) * Smooth(t);
            }
        }
        return topKeys[^1].y;
    }

    /// <summary>Underside of the body: the ride height, rising a little towards both ends.</summary>
    public float Bottom(float z)
    {
        float front = Math.Clamp((z - (ShellFront - 0.5f)) / 0.5f, 0f, 1f);
        float rear = Math.Clamp(((ShellRear + 0.45f) - z) / 0.45f, 0f, 1f);
        return d.RideHeight + 0.08f * front * front + 0.1f * rear * rear;
    }

    /// <summary>Half width of the body, rounded in plan towards both ends and flared over the wheels.</summary>
    public float Width(float z)
    {
        float front = Math.Clamp((z - (ShellFront - 0.5f)) / 0.5f, 0f, 1f);
        float rear = Math.Clamp(((ShellRear + 0.4f) - z) / 0.4f, 0f, 1f);
        float w = HalfWidth * (1f - 0.14f * front * front) * (1f - 0.1f * rear * rear);
        if (d.ArchFlare > 0f)
        {
            foreach (float a in AxleZs())
            {
                float u = MathF.Abs(z - a) / (ArchRadius * 1.4f);
                if (u < 1f) w += d.ArchFlare * 0.5f * (1f + MathF.Cos(u * MathF.PI));
            }
            w = MathF.Min(w, HalfWidth);
        }
        return w;
    }

    /// <summary>Height of the lower edge of the body side: the sill, raised into an arch over each axle.</summary>
    public float Sill(float z)
    {
        float y = Bottom(z);
        foreach (float a in AxleZs())
        {
            float dz = z - a;
            if (MathF.Abs(dz) < ArchRadius) y = MathF.Max(y, d.WheelRadius + MathF.Sqrt(ArchRadius * ArchRadius - dz * dz));
        }
        return MathF.Min(y, Top(z) - 0.12f);
    }

    /// <summary>Point j (0..BodyRing-1, wrapping) of the body cross-section at z.</summary>
    public Vector3 BodyPoint(float z, int j)
    {
        j = ((j % BodyRing) + BodyRing) % BodyRing;
        bool left = j > 11;
        int k = left ? BodyRing - j : j;
        float w = Width(z), b = Bottom(z), t = Top(z), sill = Sill(z);
        float crown = MathF.Min(0.07f * HalfWidth / 0.9f, 0.3f * (t - sill));
        float s = t - crown;
        float wl = w * 0.985f;
        float xi = MathF.Min(d.Track * 0.5f - d.WheelWidth * 0.5f - 0.04f, wl - 0.1f);
        var p = k switch
        {
            0 => new Vector2(0, b),
            1 => new Vector2(xi * 0.5f, b),
            2 => new Vector2(xi, b),
            3 => new Vector2(xi, sill),
            4 => new Vector2(wl - 0.04f, sill),
            5 => new Vector2(wl, MathF.Min(sill + 0.04f, s)),
            6 => new Vector2(w, sill + 0.45f * (s - sill)),
            7 => new Vector2(w * 0.992f, s - 0.15f * (s - sill)),
            8 => new Vector2(w - 0.025f, s),
            9 => new Vector2(w * 0.82f, s + crown * 0.65f),
            10 => new Vector2(w * 0.45f, s + crown * 0.95f),
            _ => new Vector2(0, t),
        };
        return new Vector3(left ? -p.X : p.X, p.Y, z);
    }

    /// <summary>The body surface at z between ring points: t runs 0..BodyRing along the cross-section.</summary>
    public Vector3 BodySurface(float z, float t)
    {
        int j = (int)MathF.Floor(t);
        float f = t - j;
        return Vector3.Lerp(BodyPoint(z, j), BodyPoint(z, j + 1), f);
    }

    /// <summary>Height of the greenhouse's top along the centre line (windscreen, roof, rear screen).</summary>
    public float GlassTop(float z)
    {
        float gb = GlassBottom;
        if (z >= WindscreenTop)
        {
            float u = Math.Clamp((Cowl - z) / (Cowl - WindscreenTop), 0f, 1f);
            return gb + (RoofLine - gb) * MathF.Pow(u, 0.9f);
        }
        if (z >= RoofRear)
        {
            float u = (WindscreenTop - z) / (WindscreenTop - RoofRear);
            return RoofLine - d.RoofDrop * u * u + 0.02f * MathF.Sin(u * MathF.PI);
        }
        float r = Math.Clamp((z - RearScreenBase) / (RoofRear - RearScreenBase), 0f, 1f);
        float curve = d.Cabin == CabinStyle.Fastback ? 0.8f : 1f;
        return gb + (RoofLine - d.RoofDrop - gb) * MathF.Pow(r, curve);
    }

    /// <summary>Top of the glass under the roof panel: the panel's thickness and the roof's bulge bring it to the car's height.</summary>
    float RoofLine => Roof - 0.03f;

    public float GlassBottom => Belt - 0.1f;

    /// <summary>Point j (0..GlassRing-1, wrapping) of the greenhouse cross-section at z.</summary>
    public Vector3 GlassPoint(float z, int j)
    {
        j = ((j % GlassRing) + GlassRing) % GlassRing;
        bool left = j > 6;
        int k = left ? GlassRing - j : j;
        float yb = GlassBottom, top = GlassTop(z);
        float h = MathF.Max(top - yb, 0f);
        float crown = MathF.Min(0.05f, 0.25f * h);
        float wb = Width(z) - 0.06f;
        float wt = wb - d.Tumblehome * (h - crown);
        float side = h - crown;
        var p = k switch
        {
            0 => new Vector2(0, yb),
            1 => new Vector2(wb, yb),
            2 => new Vector2(wb - (wb - wt) * 0.45f, yb + side * 0.5f),
            3 => new Vector2(wt, yb + side),
            4 => new Vector2(wt - MathF.Min(0.06f, wt * 0.1f), yb + side + crown * 0.6f),
            5 => new Vector2(wt * 0.5f, yb + side + crown * 0.95f),
            _ => new Vector2(0, top),
        };
        return new Vector3(left ? -p.X : p.X, p.Y, z);
    }

    public Vector3 GlassSurface(float z, float t)
    {
        int j = (int)MathF.Floor(t);
        float f = t - j;
        return Vector3.Lerp(GlassPoint(z, j), GlassPoint(z, j + 1), f);
    }
}
