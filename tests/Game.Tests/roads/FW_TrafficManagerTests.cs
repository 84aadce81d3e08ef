/*
 * Checks the pool that keeps a fixed set of traffic cars near the camera. Pool sets up a tagged
 * camera at z = 100 and a manager with a near distance of 120 m and a far one of 200 m; the tests
 * then let it place cars, move or turn the camera, or crash a car. Placement is judged by distance
 * along Z, since the lane runs straight at x = 0. The pool size must stay as first made, with cars
 * reused instead of created.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Game.Tests.roads;

[Collection("Globals")]
public sealed class FW_TrafficManagerTests
{
    static (FW_TrafficManager pool, Transform camera) Pool(TrafficWorld w, int cars)
    {
        var cam = w.Runtime.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 2f, 100f);
        var o = w.Runtime.CreateObject("Traffic");
        // The manager is inactive while its distances and car list are filled in, so it builds the
        // pool from these values.
        o.SetActive(false);
        var pool = o.AddComponent<FW_TrafficManager>();
        pool.minDistance = 120f;
        pool.maxDistance = 200f;
        pool.trafficCars = [new FW_TrafficManager.TrafficCars { trafficCar = w.Template.GetComponent<FW_TrafficCar>(), amount = cars }];
        o.SetActive(true);
        return (pool, cam.Transform);
    }

    [Fact]
    public void ThePoolIsMadeOnceAndFirstPlacedBetween60mAndTheNearDistanceAheadOrBehindWithoutOverlaps()
    {
        using var w = new TrafficWorld();
        var (pool, cam) = Pool(w, 8);
        w.Run(0.3f);
        Assert.Equal(8, pool.spawnedTrafficCars.Count);
        // Cars left switched off have no place to check, so only active ones count, and at least
        // one is required.
        var active = pool.spawnedTrafficCars.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.NotEmpty(active);
        foreach (var c in active)
        {
            float d = MathF.Abs(c.Transform.Position.Z - cam.Position.Z);
            Assert.InRange(d, FW_TrafficManager.FirstPlacementMin - 5f, pool.minDistance + 5f);
            Assert.Equal(0f, c.Transform.Position.X, 1);
            Assert.Same(w.Lane, c.currentLane);
        }
        for (int i = 0; i < active.Count; i++)
            for (int j = i + 1; j < active.Count; j++)
                Assert.True(MathF.Abs(active[i].Transform.Position.Z - active[j].Transform.Position.Z) > 4f, "two cars placed on top of each other");
    }

    [Fact]
    public void CarsFallingOutOfRangeComeBackAheadOrBehindTheCameraAndThePoolNeverGrows()
    {
        using var w = new TrafficWorld();
        w.State.gameStarted = true;
        var (pool, cam) = Pool(w, 6);
        w.Run(0.3f);
        // Inactive objects are counted too, so a car that was switched off and replaced by a new
        // one would show up as growth.
        int made = w.Runtime.FindAll<FW_TrafficCar>(includeInactive: true).Count;
        bool ahead = false, behind = false;
        // The camera runs up the lane at 30 m/s; every car stays within reach of it.
        for (int step = 0; step < 600; step++)
        {
            cam.Position += new Vector3(0f, 0f, 0.5f);
            // From z = 100 the camera passes 300 on step 401 and jumps back to -100. That puts
            // cars out of range at once, and they must be moved or switched off within the same
            // step to pass the range check below.
            if (cam.Position.Z > 300f) cam.Position = new Vector3(0f, 2f, -100f);
            w.Run(1f / 60f);
            foreach (var c in pool.spawnedTrafficCars)
            {
                if (!c.SceneObject.ActiveSelf) continue;
                float gap = c.Transform.Position.Z - cam.Position.Z;
                Assert.InRange(gap, -pool.maxDistance - 1f, pool.maxDistance + 1f);
                // A spawnProtection near zero is taken to mean the car was just placed, so the
                // sign of the gap tells which side it was put on.
                if (c.spawnProtection < 0.05f && gap > 0f) ahead = true;
                if (c.spawnProtection < 0.05f && gap < 0f) behind = true;
            }
        }
        Assert.True(ahead && behind, "cars were put back on one side only");
        Assert.Equal(made, w.Runtime.FindAll<FW_TrafficCar>(includeInactive: true).Count);
    }

    /// <summary>
    /// Out of view the wreck goes between 5 and 15 s after the crash; in view it outlasts 15 s and
    /// is gone by 35 s.
    /// </summary>
    [Theory]
    // camera facing the wreck, seconds after the crash, cleared away by then
    [InlineData(true, 5f, false)]
    [InlineData(false, 5f, false)]
    [InlineData(true, 15f, false)]
    [InlineData(false, 15f, true)]
    [InlineData(true, 35f, true)]
    public void AWreckStandsWithItsHazardsOnThenIsClearedOutOfViewOrAfterTheLongerLimit(bool inView, float seconds, bool cleared)
    {
        using var w = new TrafficWorld();
        w.State.gameStarted = true;
        var (pool, cam) = Pool(w, 1);
        w.Run(0.3f);
        var car = pool.spawnedTrafficCars[0];
        car.SceneObject.SetActive(true);
        // Placed by hand 30 m ahead of the camera, so that turning the camera by 180 degrees
        // decides whether the wreck is in view.
        car.Transform.SetPositionAndRotation(new Vector3(0f, 0.75f, 130f), Quaternion.Identity);
        car.ResetCar();
        cam.Rotation = inView ? Quaternion.Identity : Mathx.Euler(0f, 180f, 0f);
        // A hit in a car's first half second does not count, so it runs for 1 s before the crash.
        w.Run(1f);
        car.Hit(0, 5000f);
        float crashedAt = w.Runtime.Time.Now;
        w.Run(seconds);
        // A placement time later than the crash means the manager has put the car back on the
        // road, which is how clearing shows.
        Assert.Equal(cleared, car.placedTime > crashedAt);
        if (!cleared)
        {
            Assert.True(car.crashed);
            Assert.Equal(SignalsOn.All, car.signalsOn);
        }
        else Assert.False(car.crashed);
    }

    [Fact]
    public void ACarPutBackOnAFreePlaceStaysSwitchedOnAndAllocatesNothing()
    {
        using var w = new TrafficWorld();
        var (pool, _) = Pool(w, 1);
        w.Run(0.3f);
        var car = pool.spawnedTrafficCars[0];
        Assert.True(car.SceneObject.ActiveSelf);
        // This first call stays outside the measurement, so one-time allocations are not charged
        // to the second call.
        pool.ReAlignTraffic(car, false);
        int placed = pool.Placements;
        long before = GC.GetAllocatedBytesForCurrentThread();
        pool.ReAlignTraffic(car, false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.Equal(placed + 1, pool.Placements);
        Assert.Equal(0, allocated);
    }
}
