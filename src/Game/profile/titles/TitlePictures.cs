using Engine.UI;

namespace Torq;

/// <summary>
/// Draws the title badges: a shield whose colour runs from bronze through silver to gold with the rank, carrying one
/// chevron per step inside its tier of five.
/// </summary>
public static class TitlePictures
{
    public const int Size = 64;

    static readonly (byte r, byte g, byte b)[] Tiers =
    [
        (176, 112, 60), (170, 178, 190), (230, 186, 50), (80, 200, 220), (200, 70, 220),
    ];

    public static Sprite Draw(int rank, int count)
    {
        var px = new byte[Size * Size * 4];
        var tier = Tiers[Math.Min(rank / 5, Tiers.Length - 1)];
        int chevrons = rank % 5 + 1;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size;
                // A shield: straight sides in the top half, narrowing to a point at the bottom.
                float half = v < 0.55f ? 0.85f : 0.85f * (1f - (v - 0.55f) / 0.45f);
                if (v < 0.06f || MathF.Abs(u) > half) continue;
                bool rim = MathF.Abs(u) > half - 0.12f || v < 0.14f;
                float shade = rim ? 0.6f : 1f;
                for (int c = 0; c < chevrons; c++)
                {
                    float cy = 0.22f + c * 0.12f + MathF.Abs(u) * 0.25f;
                    if (!rim && MathF.Abs(u) < 0.55f && v > cy && v < cy + 0.06f) shade = 1.6f;
                }
                int i = (y * Size + x) * 4;
                px[i] = Clamp(tier.r * shade);
                px[i + 1] = Clamp(tier.g * shade);
                px[i + 2] = Clamp(tier.b * shade);
                px[i + 3] = 255;
            }
        }
        return new Sprite(Size, Size, px) { Name = $"Title {rank + 1} of {count}" };
    }

    static byte Clamp(float v) => (byte)Math.Clamp((int)v, 0, 255);
}
