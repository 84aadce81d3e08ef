/*
 * Covers three ways of throwing a car: JumpSystem runs a hinge motor as a spring, CarJump hops on
 * L, and JumpControlSystem pushes whichever body it was handed. Keys come from a script given to
 * the PropWorld, while the on-screen buttons are imitated by calling the methods directly. Bodies
 * for the impulse tests have no gravity, so their upward speed is simply impulse divided by mass.
 * Language and hint text live in StaticVar, which is reset before and after each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Torq.Game.Tests.props;

/// <summary>The player's own spring, the hop and the handed-out jump, driven by scripted keys.</summary>
[Collection("Globals")]
public sealed class JumpTests : IDisposable
{
    PropWorld world = new();
    Runtime runtime => world.Runtime;

    public JumpTests() => StaticVar.Reset();

    public void Dispose()
    {
        world.Dispose();
        StaticVar.Reset();
    }

    /// <summary>
    /// Replaces the world, since the script can only be given at its creation. It has to come first
    /// in a test: objects made before it belong to the disposed world.
    /// </summary>
    void Script(string script)
    {
        world.Dispose();
        world = new PropWorld(script: script);
    }

    /// <summary>
    /// Starts with a text of its own, so a test can tell a hint that was written from one left
    /// alone.
    /// </summary>
    sealed class Text : IUiText
    {
        public string text { get; set; } = "mode hint";
        public bool shown { get; set; }
    }

    (JumpSystem Spring, HingeJoint Plate, BoxCollider Auto) Spring(string tag)
    {
        // The plate is a separate object from the car; the spring on the car reaches its hinge
        // only through the prujina field.
        var plate = runtime.CreateObject("Plate");
        plate.AddComponent<Rigidbody>();
        var hinge = plate.AddComponent<HingeJoint>();
        var auto = runtime.CreateObject("Auto trigger").AddComponent<BoxCollider>();
        auto.isTrigger = true;
        var car = runtime.CreateObject("Car");
        car.Tag = tag;
        var spring = car.AddComponent<JumpSystem>();
        spring.prujina = hinge;
        spring.trigerAutoControl = auto;
        return (spring, hinge, auto);
    }

    /// <summary>
    /// Language 3 has no hint of its own: the text keeps its old words but is still shown.
    /// </summary>
    [Theory]
    [InlineData(0, "Q / ПКМ - Активировать Механизм")]
    [InlineData(1, "Q / Right Click - Activate Mechanism")]
    [InlineData(2, "Q / Sağ Tıkla - Mekanizmayı Aktifleştir")]
    [InlineData(3, "mode hint")]
    public void OnThePlayersCarTheSpringTakesOverFromItsTriggerAndShowsTheHint(int lang, string hint)
    {
        StaticVar.lang = lang;
        var text = new Text();
        StaticVar.HintText = text;
        var (spring, _, auto) = Spring(Props.PlayerTag);
        world.Run(0.1f);
        Assert.True(spring.Enabled);
        Assert.False(auto.Enabled);
        Assert.Equal(hint, text.text);
        Assert.True(text.shown);
    }

    [Fact]
    public void OnAnyOtherCarTheSpringSwitchesItselfOffAndLeavesItsTrigger()
    {
        var text = new Text();
        StaticVar.HintText = text;
        var (spring, _, auto) = Spring("Untagged");
        // The decision depends on the car's tag alone. For a car that is not the player's, the
        // trigger must stay enabled, as the spring has given up its part.
        world.Run(0.1f);
        Assert.False(spring.Enabled);
        Assert.True(auto.Enabled);
        Assert.Equal("mode hint", text.text);
    }

    [Fact]
    public void HoldingQKeepsTheSpringFiringEveryTwoSeconds()
    {
        Script("0.5 Q down\n5.25 Q up\n");
        var (spring, plate, _) = Spring(Props.PlayerTag);
        world.Run(0.45f);
        Assert.False(plate.UseMotor);
        var onTimes = new List<float>();
        bool was = false;
        for (int i = 0; i < 60 * 7; i++)
        {
            runtime.Tick(PropWorld.Step);
            // was holds the motor's state after the previous tick, so a run lasting many frames is
            // recorded once, at its start.
            if (plate.UseMotor && !was) onTimes.Add(runtime.Time.Now);
            was = plate.UseMotor;
        }
        // On at 0.5, off at 2.5 and on again the same frame, and so on; released at 5.25, the last run ends at 6.5.
        Assert.Equal(3, onTimes.Count);
        Assert.Equal(0.5f, onTimes[0], 1);
        Assert.Equal(2.5f, onTimes[1], 1);
        Assert.Equal(4.5f, onTimes[2], 1);
        Assert.False(plate.UseMotor);
        Assert.False(spring.Paused);
    }

    /// <summary>
    /// The first press, at 0.1 s, runs until 2.1 s. The second comes at 1.1 s; had it restarted the
    /// run, the motor would still be on at the last check, 2.15 s.
    /// </summary>
    [Fact]
    public void TheSpringsButtonFiresItOnceWhileItRuns()
    {
        var (spring, plate, _) = Spring(Props.PlayerTag);
        world.Run(0.1f);
        spring.StartMotor();
        // The motor is on as soon as the call returns, before another frame.
        Assert.True(plate.UseMotor);
        world.Run(1f);
        spring.StartMotor();
        world.Run(1.05f);
        Assert.False(plate.UseMotor);
    }

    static Rigidbody Body(Runtime runtime, float mass)
    {
        var o = runtime.CreateObject("Car");
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        return rb;
    }

    [Fact]
    public void LHopsTheCarByItsImpulse()
    {
        Script("0.5 L down\n0.6 L up\n");
        var rb = Body(runtime, 500f);
        rb.SceneObject.AddComponent<CarJump>().jumpForce = 2000f;
        world.Run(0.4f);
        Assert.Equal(0f, rb.Velocity.Y, 3);
        world.Run(0.3f);
        // 2000 / 500 = 4. A second impulse while L is held would have given 8.
        Assert.Equal(4f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void AHandedOutJumpShowsItsButtonThrowsThatCarUpAndTakenAwayDoesNothing()
    {
        Script("1.0 Q down\n1.1 Q up\n2.0 Q down\n2.1 Q up\n");
        var button = runtime.CreateObject("Jump button");
        button.SetActive(false);
        var jump = runtime.CreateObject("Jump").AddComponent<JumpControlSystem>();
        jump.butAct = button;
        jump.jumpForce = 3000f;
        var rb = Body(runtime, 1000f);
        // Takes effect at once: the button is visible and the body is stored before the first
        // frame.
        jump.setJumpSystem(rb, true);
        Assert.True(button.ActiveSelf);
        Assert.Same(rb, jump.Car);
        world.Run(1.05f);
        // 3000 / 1000 = 3, from the Q press at 1.0 s.
        Assert.Equal(3f, rb.Velocity.Y, 2);
        jump.setJumpSystem(null, false);
        Assert.False(button.ActiveSelf);
        Assert.False(jump.Enabled);
        // This stretch contains the second Q press, at 2.0 s, which must find no car to throw.
        world.Run(1.5f);
        Assert.Equal(3f, rb.Velocity.Y, 2);
        // Calling the method directly does not go through the key handling, so it needs its own
        // check that nothing happens without a car.
        jump.jump();
        Assert.Equal(3f, rb.Velocity.Y, 2);
    }
}
