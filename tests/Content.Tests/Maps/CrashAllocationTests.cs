using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.UI;

namespace Torq.Content.Tests.Maps;

[Collection("Globals")]
public class CrashAllocationTests
{
    /// <summary>
    /// The player's car of the day scene rolled into the world's edge wall twice at the same speed. The first hit may
    /// make what a car makes once (a panel's hinge, a first dent's buffers, the methods compiled); the second one
    /// meets it all made: its dent, sound, sparks, skid and the spin after it (the frame of the hit and the two and a half
    /// seconds after it) allocate next to nothing, the frame that banks the spin as a slide and saves the profile
    /// included. Frames that grow the replay's buffer are left out, as in the drive allocation test, and so are frames
    /// in which a hit tears another panel loose (that makes the
    /// panel's own body and hinge; which panel goes and on which hinge it hangs is drawn at random) or in which more
    /// colliders touch than ever before (the physics' pair records grow then, once): hanging panels meet the wall too.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(100f)]
    public void A_second_hit_of_the_same_kind_allocates_next_to_nothing(float kmh)
    {
        using var world = new MapWorld();
        var runtime = world.Runtime;
        runtime.AddSystem(new UiSystem());
        runtime.AddSystem(new AudioSystem());
        world.Profile();
        runtime.Scenes.LoadNow(ModeMap.DayScene);
        world.Run(2f);
        var car = GameController.Instance!.PlayerCar1!;
        var panels = car.GetComponentsInChildren<DetachableObject>(includeInactive: true);
        int Loose() { int n = 0; foreach (var p in panels) if (p.IsLoose) n++; return n; }
        var physics = runtime.GetSystem<PhysicsSystem>()!;
        int mostPairs = 0;
        int hits = 0;
        car.CollisionAction += (_, c) => { if (c.Collider.SceneObject.Name == "Wall") hits++; };

        long Run()
        {
            // 30 m short of the east edge's wall, heading straight at it and coasting.
            car.Transform.SetPositionAndRotation(new Vector3(670f, 0.6f, 1000f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
            car.RB.Velocity = new Vector3(kmh / 3.6f, 0f, 0f);
            car.RB.AngularVelocity = Vector3.Zero;
            hits = 0;
            long total = 0;
            for (int frame = 0, after = 0; frame < 600 && after < 150; frame++)
            {
                int loose = Loose();
                int pairs = mostPairs;
                long before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Tick(1.0 / 60.0);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                mostPairs = Math.Max(mostPairs, physics.ContactPairCount + physics.TriggerPairCount);
                // From the frame of the hit on: the run-up meets whatever the first run left lying by the wall.
                if (hits > 0) after++;
                if (hits > 0 && Loose() == loose && mostPairs == pairs) total += bytes;
            }
            return total;
        }

        long first = Run();
        Assert.True(hits > 0, "The first run did not reach the wall.");
        long second = Run();
        Assert.True(hits > 0, "The second run did not reach the wall.");
        Assert.Empty(world.Errors);
        // The first hit makes a panel's hinge, the dust emitter of the first skid and the like: kilobytes, not the
        // megabytes of making every skid mark at once.
        Assert.True(first < 64 * 1024, $"The first hit at {kmh} km/h allocated {first} B.");
        // A second hit measures about 200 B here; a clean-clone run once saw 2.6 KB that no later run repeated, so the
        // bound leaves room for a one-off record without letting anything made per hit (or per frame) through.
        Assert.True(second < 8 * 1024, $"The second hit at {kmh} km/h allocated {second} B.");
    }
}
