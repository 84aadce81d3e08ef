/*
 * Drives a row of catapults through the physics of a PropWorld. A StartCat trigger touched by the
 * player's car shows the shared button and writes its own number to BAS_StaticVar.nCatapults;
 * Catapults.StartMotor then reads that number to pick the arm to throw. Row builds the scene, Car
 * places a vehicle, and the tests move time forward with world.Run. The chosen number is static
 * and outlives a world, so it is reset both before and after each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Torq.Game.Tests.props;

/// <summary>Catapults with a shared launch button and the triggers that choose which one fires.</summary>
[Collection("Globals")]
public sealed class CatapultTests : IDisposable
{
    const float Step = PropWorld.Step;
    readonly PropWorld world = new();
    Runtime runtime => world.Runtime;

    public CatapultTests() => BAS_StaticVar.Reset();

    public void Dispose()
    {
        world.Dispose();
        BAS_StaticVar.Reset();
    }

    (Catapults Catapults, HingeJoint[] Arms, StartCat[] Starts, SceneObject Button) Row(int count)
    {
        // One button is shared by the triggers and the Catapults component. It starts hidden so
        // that a test can see it being shown.
        var button = runtime.CreateObject("Launch");
        button.SetActive(false);
        var arms = new HingeJoint[count];
        var starts = new StartCat[count];
        for (int i = 0; i < count; i++)
        {
            var arm = runtime.CreateObject("Arm " + i);
            arm.Transform.Position = new Vector3(10f * i, 0f, 0f);
            arm.AddComponent<Rigidbody>().UseGravity = false;
            arms[i] = arm.AddComponent<HingeJoint>();
            var t = runtime.CreateObject("Trigger " + i);
            // Each box reaches 1.5 to either side of its arm in x and the arms stand 10 apart, so
            // a car on one catapult cannot touch the next trigger.
            t.Transform.Position = new Vector3(10f * i, 1f, 0f);
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 2f, 3f);
            box.isTrigger = true;
            starts[i] = t.AddComponent<StartCat>();
            starts[i].butStart = button;
            // The number must equal the index in both hj and Trigger, because it selects the arm
            // to throw and the trigger to hide.
            starts[i].nCatapults = i;
        }
        var c = runtime.CreateObject("Catapults").AddComponent<Catapults>();
        c.hj = arms;
        c.Trigger = starts.Select(s => s.SceneObject).ToArray();
        c.butStart = button;
        return (c, arms, starts, button);
    }

    /// <summary>
    /// Gravity is off because there is no ground in the scene: the car has to stay at trigger
    /// height while time runs.
    /// </summary>
    Rigidbody Car(Vector3 at, string tag = Props.PlayerTag)
    {
        var o = runtime.CreateObject("Car");
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return rb;
    }

    [Fact]
    public void ThePlayersCarOnACatapultShowsTheButtonAndChoosesThatCatapultLeavingHidesIt()
    {
        var (_, _, _, button) = Row(2);
        var car = Car(new Vector3(10f, 1f, 0f));
        world.Run(0.1f);
        Assert.True(button.ActiveSelf);
        Assert.Equal(1, BAS_StaticVar.nCatapults);
        // The trigger's half length of 1.5 and the car's of 2 together are far less than 30, so
        // the overlap surely ends.
        car.Transform.Position = new Vector3(10f, 1f, 30f);
        world.Run(0.1f);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void AnotherCarOnACatapultShowsNothing()
    {
        var (_, _, _, button) = Row(1);
        Car(new Vector3(0f, 1f, 0f), tag: "Untagged");
        world.Run(0.1f);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void TheButtonThrowsTheChosenArmOneSecondLaterForThreeSecondsThenItsTriggerIsBack()
    {
        var (catapults, arms, starts, button) = Row(2);
        // Chosen directly, as no car stands in this scene.
        BAS_StaticVar.nCatapults = 1;
        button.SetActive(true);
        world.Run(0.1f);
        catapults.StartMotor();
        Assert.False(button.ActiveSelf);
        Assert.False(starts[1].SceneObject.ActiveSelf);
        Assert.True(starts[0].SceneObject.ActiveSelf);
        // Counted from the press, the motor is still off at 0.95 s, on at 1.05 s, still on at 3.9
        // s and off by 4.0 s: one second of waiting, then three of throwing.
        world.Run(0.95f);
        Assert.False(arms[1].UseMotor);
        world.Run(0.1f);
        Assert.True(arms[1].UseMotor);
        Assert.False(arms[0].UseMotor);
        // A second press while it throws changes nothing.
        catapults.StartMotor();
        world.Run(2.85f);
        Assert.True(arms[1].UseMotor);
        world.Run(0.1f);
        Assert.False(arms[1].UseMotor);
        Assert.True(starts[1].SceneObject.ActiveSelf);
        // -1 stands for no catapult firing.
        Assert.Equal(-1, catapults.Firing);
        // Long enough for a throw to begin if the second press had been queued, since a throw
        // waits only one second.
        world.Run(1.5f);
        Assert.False(arms[1].UseMotor);
    }
}
