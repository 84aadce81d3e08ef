using Engine.Graphics;

namespace Torq.Content.Arena;

/// <summary>
/// The rockets of the shop, one table read by the shop's stats and by the arena's rocket templates. Rocket type t
/// of a car (1 to 6) is entry t − 1; the first is the launchers' own rocket.
/// </summary>
public static class RocketTable
{
    public sealed record Entry(string Name, bool Homing, int Damage, float Speed, int Price);

    public static readonly Entry[] Rockets =
    [
        new("Dart", false, 30, 55f, 0),
        new("Hornet", true, 40, 34f, 20000),
        new("Hammer", false, 60, 45f, 60000),
        new("Seeker", true, 55, 42f, 120000),
        new("Comet", false, 45, 85f, 220000),
        new("Reaper", true, 80, 46f, 450000),
    ];

    /// <summary>Seconds each launcher takes to load again.</summary>
    public const float Cooldown = 3f;

    /// <summary>Radius of the blast, metres: a homing rocket's blast is what hurts.</summary>
    public const float BlastRadius = 5f;

    public static float DamageFill(Entry e) => e.Damage / 80f;
    public static float SpeedFill(Entry e) => e.Speed / 85f;
    /// <summary>The aim bar: homing rockets find their robot, straight ones fly where the car points.</summary>
    public static float AimFill(Entry e) => e.Homing ? 0.6f + 0.4f * e.Speed / 46f : 0.2f;

    /// <summary>The launchers' paints: the materials the rocket types' table picks from.</summary>
    public static Material[] Paints() =>
    [
        new("Rocket white", new Color(0.9f, 0.9f, 0.88f)) { Smoothness = 0.6f },
        new("Rocket black", new Color(0.08f, 0.08f, 0.09f)) { Smoothness = 0.5f, Metallic = 0.4f },
        new("Rocket red", new Color(0.8f, 0.1f, 0.08f)) { Smoothness = 0.6f },
        new("Rocket olive", new Color(0.33f, 0.38f, 0.2f)) { Smoothness = 0.3f },
        new("Rocket gold", new Color(0.85f, 0.65f, 0.2f)) { Smoothness = 0.7f, Metallic = 0.8f },
        new("Rocket blue", new Color(0.15f, 0.35f, 0.8f)) { Smoothness = 0.6f },
        new("Rocket steel", new Color(0.55f, 0.57f, 0.62f)) { Smoothness = 0.75f, Metallic = 0.9f },
        new("Rocket orange", new Color(0.95f, 0.45f, 0.08f)) { Smoothness = 0.5f },
    ];
}
