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
