/*
 * Checks four small components, each added to an object in a headless world, run briefly and
 * judged by the resulting transform, log or static value. The log checks rely on PropWorld
 * collecting the runtime's messages in Logs. StaticVar is reset before and after a test because it
 * outlives the world, and the "Globals" collection keeps tests that share it from running at the
 * same time.
 */
using System.Numerics;
using Engine.Core;
using Xunit;

namespace Torq.Game.Tests.props;

/// <summary>The red zone, the turret that faces its target, the sign that turns with the camera and the test scenes' car pick.</summary>
[Collection("Globals")]
public sealed class UtilityTests : IDisposable
{
    readonly PropWorld world = new();
    Runtime runtime => world.Runtime;

    public UtilityTests() => StaticVar.Reset();

    public void Dispose()
    {
        world.Dispose();
        StaticVar.Reset();
    }

    [Fact]
    public void TheRedZoneCreepsNorthAtItsSpeed()
    {
        var o = runtime.CreateObject("Red zone");
        o.Transform.Position = new Vector3(2f, 0f, -30f);
        o.AddComponent<MoveRedZone>().speed = 1.5f;
        // 10 s at 1.5 m/s is 15 m, taking Z from -30 to -15 while X must stay at 2.
        world.Run(10f);
        Assert.Equal(2f, o.Transform.Position.X, 4);
        Assert.Equal(-15f, o.Transform.Position.Z, 1);
    }

    [Fact]
    public void TheTurretTurnsOnlyAboutTheVerticalToFaceItsTarget()
    {
        var target = runtime.CreateObject("Car");
        // Equal X and Z offsets give a heading of 45 degrees; the 5 m of height would add a tilt
        // of about 19 degrees if it were not ignored.
        target.Transform.Position = new Vector3(10f, 5f, 10f);
        var o = runtime.CreateObject("Turret");
        o.AddComponent<LoookTaget>().ta = target.Transform;
        world.Run(0.1f);
        var e = o.Transform.EulerAngles;
        Assert.Equal(45f, e.Y, 1);
        Assert.Equal(0f, Mathx.Wrap360(e.X), 1);
        // Right over it: unchanged.
        target.Transform.Position = new Vector3(0f, 9f, 0f);
        // With the target overhead the horizontal offset is zero and gives no heading, so the
        // previous 45 degrees must remain.
        world.Run(0.1f);
        Assert.Equal(45f, o.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void TheSignTakesTheCamerasHeadingAndKeepsItsOwnTilt()
    {
        var camera = runtime.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Rotation = Mathx.Euler(20f, 130f, 0f);
        var sign = runtime.CreateObject("Sign");
        // Tilts differ from the camera's on purpose: only the 130 may carry over, so copying the
        // full rotation would fail on X.
        sign.Transform.Rotation = Mathx.Euler(10f, 0f, 5f);
        sign.AddComponent<RotateToCamera>();
        world.Run(0.1f);
        var e = sign.Transform.EulerAngles;
        Assert.Equal(10f, e.X, 1);
        Assert.Equal(130f, e.Y, 1);
        Assert.Equal(5f, e.Z, 1);
        Assert.DoesNotContain(RotateToCamera.NoCamera, world.Logs);
    }

    [Fact]
    public void WithoutACameraTheSignSaysSoOnce()
    {
        runtime.CreateObject("Sign").AddComponent<RotateToCamera>();
        // About 30 frames pass, so a message logged per frame would fail the single-entry check.
        world.Run(0.5f);
        Assert.Single(world.Logs, l => l.Contains(RotateToCamera.NoCamera));
    }

    [Fact]
    public void TheCarPickMakesItsCarThePlayersCar()
    {
        var car = runtime.CreateObject("Test car");
        runtime.CreateObject("Pick").AddComponent<Tetsik>().car = car;
        world.Run(0.1f);
        Assert.Same(car, StaticVar.insAuto);
    }
}
