/*
 * Steps a crane frame by frame and checks the angles of its turning base and its lifting arm.
 * Crane builds a fresh PropWorld around a key script, Frames ticks it, and the tests compare the
 * Krancontrol's own Yaw and Pitch with the rotations of the transforms it moves. Angles are in
 * degrees, and a smaller pitch means a higher arm: 290 is the upper stop and level is the lower
 * one.
 */
using System.Numerics;
using Engine.Core;
using Xunit;

namespace Torq.Game.Tests.props;

/// <summary>The crane's base and arm under scripted J, K, U and I.</summary>
public sealed class CraneTests : IDisposable
{
    PropWorld world = new();
    Runtime runtime => world.Runtime;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The key script is fixed when a world is made, so this disposes the current world and makes
    /// another. Call it before creating anything else, or those objects belong to the disposed
    /// world.
    /// </summary>
    Krancontrol Crane(string script, float yaw = 0f, float pitch = 330f, float step = 1f)
    {
        world.Dispose();
        world = new PropWorld(script: script);
        var osnova = runtime.CreateObject("Base");
        osnova.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        var strela = new SceneObject(runtime, "Arm");
        strela.Transform.SetParent(osnova.Transform, false);
        strela.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        var crane = osnova.AddComponent<Krancontrol>();
        crane.Osnova = osnova.Transform;
        crane.Strela = strela.Transform;
        crane.step = step;
        return crane;
    }

    /// <summary>
    /// Counts ticks rather than seconds, because the crane moves by one step per frame.
    /// </summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++) runtime.Tick(PropWorld.Step);
    }

    /// <summary>
    /// In numbers: 350 + 20 = 370 becomes 10, and 5 - 10 = -5 becomes 355. With both keys held, 100
    /// goes up to 110.
    /// </summary>
    [Theory]
    // K turns right a step a frame and wraps to 0 at 360; J turns left and wraps below 0 by adding 360; K wins over J.
    [InlineData("0 K down\n", 350f, 20, 10f)]
    [InlineData("0 J down\n", 5f, 10, 355f)]
    [InlineData("0 K down\n0 J down\n", 100f, 10, 110f)]
    public void TheBaseTurnsAStepAFrameAndWrapsRound(string script, float yaw, int frames, float expected)
    {
        var crane = Crane(script, yaw: yaw);
        Frames(frames);
        Assert.Equal(expected, crane.Yaw, 3);
        // The angle read from the transform may come back in another turn, so it is wrapped first,
        // and compared less tightly than the crane's own number.
        Assert.Equal(expected, Mathx.Wrap360(crane.Osnova!.EulerAngles.Y), 1);
    }

    [Fact]
    public void IRaisesTheArmNoFurtherThan290AndULowersItNoFurtherThanLevel()
    {
        var crane = Crane("0 I down\n1 I up\n1 U down\n", pitch: 300f);
        // Ten frames cover 300 to 290 and the other twenty push against the stop. Later, 70 frames
        // of U are enough to come back to level.
        Frames(30);
        Assert.Equal(Krancontrol.MinPitch, crane.Pitch, 3);
        Assert.Equal(290f, Mathx.Wrap360(crane.Strela!.LocalEulerAngles.X), 1);
        Frames(150);
        Assert.Equal(Krancontrol.MaxPitch, crane.Pitch, 3);
        Assert.Equal(0f, Mathx.Wrap360(crane.Strela.LocalEulerAngles.X), 1);
    }

    [Fact]
    public void TheOnScreenButtonsWorkTheCraneAsTheKeysDo()
    {
        var crane = Crane("", yaw: 10f, pitch: 330f);
        Frames(1);
        // Set once and left on, the flags act like held keys: five frames take yaw from 10 to 5
        // and pitch from 330 to 325.
        crane.TurnLeft = true;
        crane.ArmUp = true;
        Frames(5);
        Assert.Equal(5f, crane.Yaw, 3);
        Assert.Equal(325f, crane.Pitch, 3);
    }

    [Fact]
    public void ASwitchedOffCraneIgnoresTheKeys()
    {
        var crane = Crane("0 K down\n0 U down\n", yaw: 40f);
        // Left on, the crane would have moved 20 degrees on both axes, to 60 and 350.
        crane.Enabled = false;
        Frames(20);
        Assert.Equal(40f, Mathx.Wrap360(crane.Osnova!.EulerAngles.Y), 1);
        Assert.Equal(330f, Mathx.Wrap360(crane.Strela!.LocalEulerAngles.X), 1);
    }
}
