/*
 * Checks what the arena start fits to the selected car for each stored rocket type, and how the
 * fitted launchers answer their keys. Arena stores the type in the profile, builds a launcher
 * template and a StartGameGun, then activates it and runs a few ticks, after which the car carries
 * its GunControl. The tests read the rocket, the paint and the cooldowns from that car. The
 * profile and the fields have to be complete before the activation, because the fitting uses them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;

namespace Torq.Game.Tests.weapons;

[Collection("Globals")]
public sealed class ArmingTests : IDisposable
{
    readonly ArenaWorld arena = new();
    /// <summary>
    /// Eight paints are needed because the expected table refers to indices 0 to 7.
    /// </summary>
    readonly Material[] paints = Enumerable.Range(0, 8).Select(k => new Material("Paint " + k, Color.White)).ToArray();
    readonly Material stock = new("Stock", Color.White);

    public void Dispose() => arena.Dispose();

    SceneObject Rocket(string name)
    {
        var t = arena.Runtime.CreateTemplate(name);
        t.Tag = "Rocket";
        return t;
    }

    /// <summary>An arena start with a gun, six rockets and a launcher pair whose parts have the stock paint.</summary>
    (StartGameGun start, SceneObject car) Arena(int rocketType)
    {
        BAS_StaticVar.selectCar = 2;
        // The type is stored under the index of the selected car, so this index and selectCar have
        // to agree.
        arena.Profile.RocketsTypeAuto[2] = rocketType;
        var launchers = arena.Runtime.CreateTemplate("Launchers");
        var gunRocket = launchers.AddComponent<GunRocket>();
        gunRocket.Rocket = Rocket("Own rocket");
        gunRocket.ShootDelay = 3f;
        var paint = launchers.AddComponent<MatRocket>();
        // Builds one launcher side with three painted parts and records their renderers in the
        // given array, so filling matMesh1 or matMesh2 happens as a side effect of creating the
        // pod.
        Transform Pod(string name, float x, Renderer?[] slots)
        {
            var pod = arena.Runtime.CreateObject(name);
            pod.Transform.SetParent(launchers.Transform, false);
            pod.Transform.LocalPosition = new Vector3(x, 0.5f, 0f);
            for (int s = 0; s < 3; s++)
            {
                var part = arena.Runtime.CreateObject("Part");
                part.Transform.SetParent(pod.Transform, false);
                var r = part.AddComponent<MeshRenderer>();
                r.SharedMaterial = stock;
                slots[s] = r;
            }
            return pod.Transform;
        }
        gunRocket.RocketStartQ = Pod("Left", -0.5f, paint.matMesh1);
        gunRocket.RocketStartE = Pod("Right", 0.5f, paint.matMesh2);

        var o = arena.Runtime.CreateObject("StartGameGun");
        // Kept inactive until the launchers, paints, rockets and car lookup are set, so that
        // StartGameGun does not begin with half of them.
        o.SetActive(false);
        var start = o.AddComponent<StartGameGun>();
        start.launchers = launchers;
        start.matsRocket = paints;
        for (int k = 0; k < 6; k++) start.rockets.Add(Rocket("Shop rocket " + k));
        var car = arena.Runtime.CreateObject("Car");
        car.Tag = LevelTrigger.PlayerTag;
        start.CurrentCar = () => car;
        o.SetActive(true);
        // Five ticks of 0.02 s give the start time to equip the car before the tests look at it.
        arena.Run(0.1f);
        return (start, car);
    }

    static Material?[] Slots(Renderer?[] parts) => parts.Select(p => p!.SharedMaterial).ToArray();

    [Fact]
    public void WithoutRocketsTheCarGetsNoLaunchers()
    {
        var (_, car) = Arena(0);
        var control = car.GetComponent<GunControl>()!;
        Assert.False(control.rockets);
        Assert.Null(control.gunRocket);
        // Inactive children are searched as well, so launchers that were fitted but merely hidden
        // would fail the test.
        Assert.Null(car.GetComponentInChildren<GunRocket>(includeInactive: true));
    }

    [Fact]
    public void TypeOneFitsTheLaunchersWithTheirOwnRocketAndStockPaint()
    {
        var (start, car) = Arena(1);
        var control = car.GetComponent<GunControl>()!;
        Assert.True(control.rockets);
        Assert.True(control.gunRocket!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Own rocket", control.gunRocket.Rocket!.Name);
        var paint = car.GetComponentInChildren<MatRocket>()!;
        // Type 1 is the case without repainting: the six parts must still hold the very material
        // instance they were built with.
        Assert.All(Slots(paint.matMesh1).Concat(Slots(paint.matMesh2)), m => Assert.Same(stock, m));
        Assert.Equal(1, start.Rockets);
    }

    /// <summary>
    /// Each row is a rocket type and the paint index for each of a pod's three parts. Type 3 takes
    /// the shop rocket at index 2 and paints 2, 4 and 3, the same on the left and right pods.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, 2)]
    [InlineData(3, 2, 4, 3)]
    [InlineData(4, 0, 0, 5)]
    [InlineData(5, 6, 6, 4)]
    [InlineData(6, 4, 7, 1)]
    public void OtherTypesFitTheShopsRocketAndPaintTheLaunchersByTheTable(int type, int slot0, int slot1, int slot2)
    {
        var (start, car) = Arena(type);
        var control = car.GetComponent<GunControl>()!;
        Assert.Same(start.rockets[type - 1], control.gunRocket!.Rocket);
        var paint = car.GetComponentInChildren<MatRocket>()!;
        Material[] expected = [paints[slot0], paints[slot1], paints[slot2]];
        Assert.Equal(expected, Slots(paint.matMesh1));
        Assert.Equal(expected, Slots(paint.matMesh2));
    }

    /// <summary>
    /// Templates carry the same tag and pooled rockets may still exist as objects, so both are left
    /// out and only rockets in flight are counted.
    /// </summary>
    int Rockets() => arena.Runtime.FindObjectsWithTag("Rocket").Count(o => !o.IsTemplate && ShotPool.InPlay(o));

    /// <summary>
    /// Holds the key for one tick and lets go for another, so that two calls in a row are two
    /// separate presses. Each call costs 0.04 s of game time, which also runs down the cooldowns.
    /// </summary>
    void Press(Key key)
    {
        arena.Input.SimulateKey(key, true);
        arena.Run(0.02f);
        arena.Input.SimulateKey(key, false);
        arena.Run(0.02f);
    }

    [Fact]
    public void TheLaunchersHaveKeysOfTheirOwnClearOfTheDrivingModeKeys()
    {
        var (_, car) = Arena(1);
        var rockets = car.GetComponent<GunControl>()!.gunRocket!;
        Press(Key.Q);
        Press(Key.E);
        Assert.Equal(0, Rockets());
        Press(GunControl.RightKey);
        Assert.Equal(1, Rockets());
        Assert.False(rockets.ReadyE);
        Assert.True(rockets.ReadyQ);
        // The delay is 3 s and only the tick or so since the launch has passed, so the remainder
        // sits just below 3.
        Assert.InRange(rockets.CooldownE, 2.8f, 3f);
        // V launches whichever is loaded: the right one is not, so the left one goes.
        Press(Key.V);
        Assert.Equal(2, Rockets());
        Assert.False(rockets.ReadyQ);
        // Both sides are still loading here, so neither the side's own key nor V may add a third
        // rocket.
        Press(GunControl.LeftKey);
        Press(Key.V);
        Assert.Equal(2, Rockets());
        // Both launches happened before this wait of a full delay, so each side is loaded again.
        arena.Run(3f);
        Assert.Equal(0f, rockets.CooldownE);
        Press(GunControl.LeftKey);
        Assert.Equal(3, Rockets());
    }
}
