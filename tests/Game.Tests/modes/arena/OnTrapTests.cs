/*
 * Switches traps on with many random seeds and checks, group by group, which ones came on. Each
 * seed gets a fresh row of inactive traps, and the numbers of extra traps met are gathered across
 * the seeds.
 */
using Engine.Core;

namespace Torq.Game.Tests.modes.arena;

[Collection("Globals")]
public class OnTrapTests : IDisposable
{
    readonly ModeWorld world = new();

    public void Dispose() => world.Dispose();

    SceneObject[] Traps(int n) => Enumerable.Range(0, n).Select(k =>
    {
        var t = world.Runtime.CreateObject("Trap " + k);
        t.SetActive(false);
        return t;
    }).ToArray();

    [Theory]
    [InlineData(5, 12)] // two whole groups; the last two traps belong to none
    [InlineData(3, 9)]
    public void EachWholeGroupHasItsFirstTrapAndOneOrTwoOthersOn(int len, int count)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 300; seed++)
        {
            var traps = Traps(count);
            OnTrap.SwitchOn(traps, len, new GameRandom(seed));
            // Whole division drops the remainder: 12 traps in groups of 5 make 2 groups, and traps
            // 10 and 11 must stay off.
            int groups = count / len;
            for (int g = 0; g < groups; g++)
            {
                var group = traps.Skip(g * len).Take(len).ToArray();
                Assert.True(group[0].ActiveSelf);
                int others = group.Skip(1).Count(t => t.ActiveSelf);
                Assert.InRange(others, 1, 2);
                // Collected over all 300 seeds, because a single draw can show only one of the two
                // outcomes.
                seen.Add(others);
            }
            Assert.All(traps.Skip(groups * len), t => Assert.False(t.ActiveSelf));
            foreach (var t in traps) world.Runtime.Destroy(t);
        }
        // Mostly two others, now and then only one.
        Assert.Equal([1, 2], seen.Order().ToArray());
    }
}
