/*
 * Checks the simple waypoint driver in AIWorld, where there is no gravity or ground, so a car
 * moves only by what the driver or the test does to it. Simple builds a car with waypoints in a
 * row along +Z. The index tests put the car straight onto each waypoint and step once, while the
 * motion tests use a single waypoint 500 m off, too far to be reached, and measure heading or
 * speed after a set time.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.ai;

[Collection("Globals")]
public class AISimpleTests
{
    static AISimple Simple(AIWorld w, int count, float spacing = 20f)
    {
        var car = w.World.AddCar("Traffic");
        var points = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var o = w.Runtime.CreateObject("WP_" + i);
            o.Transform.Position = new Vector3(0f, 0f, (i + 1) * spacing);
            points[i] = o.Transform;
        }
        var ai = car.SceneObject.AddComponent<AISimple>();
        ai.Waypoints = points;
        return ai;
    }

    [Fact]
    public void ThreeWaypointsAreDrivenInALoop()
    {
        using var w = new AIWorld();
        var ai = Simple(w, 3);
        var seen = new List<int>();
        for (int k = 0; k < 7; k++)
        {
            // Noted before the arrival, so the list begins with the starting index and its fourth
            // entry shows the wrap from 2 to 0.
            seen.Add(ai.currentWaypointIndex);
            ai.Transform.Position = ai.Waypoints[ai.currentWaypointIndex].Position; // arrive
            w.Step();
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0 }, seen);
    }

    [Fact]
    public void OnlyTheFirstFortyFiveWaypointsOfALongListAreDriven()
    {
        using var w = new AIWorld();
        var ai = Simple(w, 50);
        for (int k = 0; k < 46; k++)
        {
            // Index 44 is the last one driven; 45 means the list is finished even though five
            // waypoints remain, and they must not be indexed.
            if (ai.currentWaypointIndex > 44) break;
            ai.Transform.Position = ai.Waypoints[ai.currentWaypointIndex].Position;
            w.Step();
        }
        Assert.Equal(45, ai.currentWaypointIndex);
        var at = ai.Transform.Position;
        // Takes away leftover speed, so any movement in the next ten steps could only come from
        // the driver.
        ai.Car().RB.Velocity = Vector3.Zero;
        w.Step(10);
        Assert.Equal(45, ai.currentWaypointIndex);
        Assert.Equal(at, ai.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, -5f)]
    [InlineData(-90f, 5f)]
    public void TheBodyTurnsTowardsTheWaypointAtTheSteeringRate(float yaw, float turned)
    {
        using var w = new AIWorld();
        var ai = Simple(w, 1, spacing: 500f);
        ai.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        w.Run(1f);
        // The waypoint is straight ahead at yaw 0, so a car facing 90° turns back by 5° in one
        // second, and one at -90° turns the other way.
        Assert.Equal(turned, Mathx.DeltaAngle(yaw, ai.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void TheBodyIsPushedForwardRegardlessOfItsMass()
    {
        using var w = new AIWorld();
        var ai = Simple(w, 1, spacing: 500f);
        w.Run(1f);
        // Reaching 10 m/s after one second means the push acts as an acceleration of about 10
        // m/s², not as a force divided by mass.
        Assert.Equal(10f, ai.Car().RB.Velocity.Z, 0);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void ThePushHoldsTheCruisingSpeedFromBelowAndFromAbove(float start)
    {
        using var w = new AIWorld();
        var ai = Simple(w, 1, spacing: 500f);
        ai.CruiseSpeed = 6f;
        ai.Car().RB.Velocity = new Vector3(0f, 0f, start);
        w.Run(2f);
        // Starting at 12, the car must lose over 5 m/s in two seconds, so the driver has to hold
        // it back as well as push it.
        Assert.InRange(ai.Car().RB.Velocity.Z, 5.5f, 6.8f);
    }

    [Theory]
    [InlineData(true, 6f)]
    [InlineData(false, 0f)]
    public void PastItsLastWaypointACruisingCarDrivesOnAndAnyOtherStays(bool keepCruising, float speed)
    {
        using var w = new AIWorld();
        var ai = Simple(w, 3);
        ai.CruiseSpeed = 6f;
        ai.KeepCruising = keepCruising;
        // Sets the finished state directly, without driving there; with three waypoints this index
        // is also beyond the array, so it must not be used for a lookup.
        ai.currentWaypointIndex = 45;
        w.Run(2f);
        Assert.InRange(ai.Car().RB.Velocity.Z, speed - 0.5f, speed + 0.8f);
        Assert.Equal(45, ai.currentWaypointIndex);
    }
}

static class AISimpleTestExtensions
{
    public static VehicleController Car(this AISimple ai) => ai.vehicle!;

}
