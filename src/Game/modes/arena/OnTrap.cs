using Engine.Core;

namespace Torq;

/// <summary>
/// Random traps: the list is cut into groups of <see cref="len"/> (as many whole groups as fit); in each group the
/// first trap is switched on, then one more of the rest, and nearly always (98 in 100) a third, different from the
/// second. A group needs at least three traps for the third pick.
/// </summary>
public class OnTrap : Component
{
    public int len = 5;
    public SceneObject?[] traps = [];

    protected override void OnCreated() => SwitchOn(traps, len, Runtime.Random);

    /// <summary>Switches on the traps of each whole group of <paramref name="len"/> in <paramref name="traps"/>.</summary>
    public static void SwitchOn(SceneObject?[] traps, int len, GameRandom random)
    {
        if (len < 1) return;
        for (int g = 0; g + len <= traps.Length; g += len)
        {
            traps[g]?.SetActive(true);
            if (len < 2) continue;
            int second = g + random.Range(1, len);
            traps[second]?.SetActive(true);
            if (len < 3 || random.Range(1, 101) < 3) continue;
            int third;
            do third = g + random.Range(1, len);
            while (third == second);
            traps[third]?.SetActive(true);
        }
    }
}

/// <summary>
/// A swing of the arenas: a beam turning to and fro about the vertical, <see cref="amplitude"/> degrees either way
/// of where it was placed, once every <see cref="period"/> seconds; its kinematic body sweeps cars aside.
/// </summary>
public class ArenaSwing : Component
{
    public float amplitude = 70f;
    public float period = 4f;
    /// <summary>Where in its swing it starts, 0..1 of a period (so neighbouring swings are not in step).</summary>
    public float phase;

    Engine.Physics.Rigidbody? rb;
    System.Numerics.Quaternion rest;
    float t;

    protected override void OnStarted()
    {
        rb = GetComponent<Engine.Physics.Rigidbody>();
        rest = Transform.Rotation;
        t = phase * period;
    }

    /// <summary>The beam's turn from rest, degrees, <paramref name="seconds"/> into its swing.</summary>
    public float AngleAt(float seconds) => period <= 0f ? 0f : amplitude * MathF.Sin(2f * MathF.PI * seconds / period);

    protected override void OnPhysicsStep()
    {
        t += Time.DeltaTime;
        var turn = rest * Mathx.AngleAxis(AngleAt(t), Mathx.Up);
        if (rb != null) rb.MoveRotation(turn);
        else Transform.Rotation = turn;
    }
}
