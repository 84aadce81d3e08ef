using Engine.Graphics;

namespace Torq.Content.Arena;

/// <summary>The guns of the shop, one table read by the shop's stats and by the arena's gun models.</summary>
public static class GunTable
{
    public sealed record Entry(string Name, int Damage, float ShootDelay, float Spread, int Price, int Barrels, Color Colour);

    public static readonly Entry[] Guns =
    [
        new("Scout", 10, 0.30f, 0.025f, 0, 1, new Color(0.35f, 0.37f, 0.4f)),
        new("Twin", 10, 0.20f, 0.03f, 15000, 2, new Color(0.25f, 0.3f, 0.22f)),
        new("Breaker", 20, 0.40f, 0.015f, 40000, 1, new Color(0.45f, 0.2f, 0.15f)),
        new("Storm", 12, 0.12f, 0.04f, 90000, 3, new Color(0.2f, 0.22f, 0.35f)),
        new("Lancer", 35, 0.60f, 0.005f, 180000, 1, new Color(0.6f, 0.55f, 0.2f)),
        new("Titan", 25, 0.15f, 0.03f, 400000, 4, new Color(0.12f, 0.12f, 0.12f)),
    ];

    /// <summary>The damage bar: 0..1 of the hardest-hitting gun.</summary>
    public static float DamageFill(Entry e) => e.Damage / 35f;

    /// <summary>The rate bar: shots a second, 0..1 of the fastest gun.</summary>
    public static float SpeedFill(Entry e) => 0.12f / e.ShootDelay;
}
