/*
 * Checks the small camera scripts one at a time in a PlayerWorld: looking at a target, panning,
 * mouse turning and two ways of switching cameras. The tests add a component to a fresh object,
 * step frames so that it starts and reacts, and read the result from the component or its object.
 * Simulated mouse and key states stay as they are until a test changes them, so a key left down
 * acts on each later frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Torq.Game.Tests.vehicle.player;

namespace Torq.Game.Tests.vehicle.camera;

/// <summary>A text the hint line is put into.</summary>
public sealed class TestText : Component, IUiText
{
    public string text { get; set; } = "";
}

[Collection("Globals")]
public class CameraHelperTests
{
    [Theory]
    [InlineData(Direction.up, 0f, 1f, 0f)]
    [InlineData(Direction.down, 0f, -1f, 0f)]
    [InlineData(Direction.left, -1f, 0f, 0f)]
    public void LookAtFacesTheTargetWithTheChosenUp(Direction up, float ux, float uy, float uz)
    {
        using var w = new PlayerWorld();
        var target = w.Runtime.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var look = w.Runtime.CreateObject("Looker").AddComponent<LookAtComponent>();
        look.LookAtTransform = target;
        look.UpWorld = up;
        w.Frame();
        // Both vectors are of length one, so 0.9999 allows an error of about 0.8 degrees. The
        // target lies on +Z, at right angles to each tested up direction, so both checks can hold
        // together.
        Assert.True(Vector3.Dot(look.Transform.Forward, Mathx.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(look.Transform.Up, new Vector3(ux, uy, uz)) > 0.9999f);
    }

    [Fact]
    public void DraggingPansTheViewButNotOutOfItsRadius()
    {
        using var w = new PlayerWorld();
        var pan = w.Runtime.CreateObject("Pan").AddComponent<CameraMovement>();
        pan._radius = 3f;
        w.Frame();
        w.Input.SimulateMousePosition(new Vector2(600, 300));
        w.Input.SimulateMouseButton(MouseButton.Left, true);
        w.Frame();
        w.Input.SimulateMousePosition(new Vector2(550, 300)); // 50 px left: moves +x by 50 x 0.02
        w.Frame();
        Assert.True(Vector3.Distance(new Vector3(1f, 0, 0), pan.Transform.Position) < 1e-4f);
        // The step is dropped as a whole and not shortened to the rim: 1 + 150 x 0.02 = 4 exceeds
        // the radius of 3, so the view stays at 1.
        w.Input.SimulateMousePosition(new Vector2(400, 300)); // would end 4 m out: refused
        w.Frame();
        Assert.True(Vector3.Distance(new Vector3(1f, 0, 0), pan.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void MouseTurnsWithinTheRangesAndFreezesTheBodysRotation()
    {
        using var w = new PlayerWorld();
        var o = w.Runtime.CreateObject("Turret");
        var body = o.AddComponent<Engine.Physics.Rigidbody>();
        var turn = o.AddComponent<MauseController>();
        turn.minX = -30f;
        turn.maxX = 30f;
        w.Frame();
        Assert.True(body.Constraints.HasFlag(Engine.Physics.BodyConstraints.FreezeRotation));
        // A known mouse position is set first, so the next frame's movement is exactly 50 and 40
        // px.
        w.Input.SimulateMousePosition(new Vector2(0, 0));
        w.Frame();
        w.Input.SimulateMousePosition(new Vector2(50, 40)); // 5 and 4 axis units
        w.Frame();
        // Five axis units times a speed of 3 give 15 degrees.
        Assert.Equal(15f, turn.rotX, 3);
        Assert.Equal(0f, turn.rotY); // pitch range 0..0
        // Another 100 px would add 30 and reach 45, which is clamped to maxX.
        w.Input.SimulateMousePosition(new Vector2(150, 40));
        w.Frame();
        Assert.Equal(30f, turn.rotX, 3);
        Assert.True(Mathx.Angle(Mathx.AngleAxis(30f, Mathx.Up), turn.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void HoldingPSwapsTheTwoCamerasEveryFrame()
    {
        using var w = new PlayerWorld();
        var main = w.Runtime.CreateObject("Main");
        main.Tag = "MainCamera";
        var mainCamera = main.AddComponent<Camera>();
        var other = w.Runtime.CreateObject("Other").AddComponent<Camera>();
        other.Enabled = false;
        var swap = w.Runtime.CreateObject("Swap").AddComponent<ChangeCam>();
        swap.cam1 = other;
        w.Frame();
        Assert.Same(mainCamera, swap.camMain);
        // P is never released, and the script reacts to the held key and not to the press, so the
        // second frame swaps back.
        w.Input.SimulateKey(Key.P, true);
        w.Frame();
        Assert.True(other.Enabled);
        Assert.False(mainCamera.Enabled);
        w.Frame();
        Assert.False(other.Enabled);
        Assert.True(mainCamera.Enabled);
    }

    [Theory]
    [InlineData(0, "P - Вкл/выкл режим стрельбы")]
    [InlineData(1, "P - On/Off shooting mode")]
    [InlineData(2, "P - Açık/Kapalı çekim modu")]
    public void ShootingViewShowsItsHintInTheLanguage(int lang, string hint)
    {
        using var w = new PlayerWorld();
        // The language is set after the world is built, since building it resets these globals.
        StaticVar.lang = lang;
        var text = w.Runtime.CreateObject("Hint").AddComponent<TestText>();
        text.SceneObject.SetActive(false);
        StaticVar.HintText = text;
        w.Runtime.CreateObject("Shooting").AddComponent<ChangeCamera>();
        w.Frame();
        Assert.Equal(hint, text.text);
        Assert.True(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PSwitchesToTheShootingViewOncePerSecondAndEscapeLeavesIt()
    {
        using var w = new PlayerWorld();
        var main = w.Runtime.CreateObject("Main");
        main.Tag = "MainCamera";
        var mainCamera = main.AddComponent<Camera>();
        var weaponCamera = w.Runtime.CreateObject("Weapon camera").AddComponent<Camera>();
        var aim = w.Runtime.CreateObject("Aim").AddComponent<MauseController>();
        aim.Enabled = false;
        var shooting = w.Runtime.CreateObject("Shooting").AddComponent<ChangeCamera>();
        shooting.cameraWeapon = weaponCamera;
        shooting.mc = aim;
        w.Frame();
        Assert.False(weaponCamera.Enabled);
        Assert.True(mainCamera.Enabled);

        w.Input.SimulateKey(Key.P, true);
        // Ten switches would end where they began, in the normal view, so the check on weap also
        // proves that the one-second pause holds.
        w.Frame(10); // held for 0.2 s: one switch
        Assert.True(shooting.weap);
        Assert.True(weaponCamera.Enabled);
        Assert.False(mainCamera.Enabled);
        Assert.True(aim.Enabled);
        Assert.True(w.Input.CursorLocked);
        // Release before the pause ends, or the held key would switch back.
        w.Input.SimulateKey(Key.P, false);
        w.Frame(50); // the pause runs out after 1 s

        w.Input.SimulateKey(Key.Escape, true);
        w.Frame();
        Assert.False(shooting.weap);
        Assert.True(mainCamera.Enabled);
        Assert.False(aim.Enabled);
        Assert.False(w.Input.CursorLocked);
        // Escape is still down for 1.2 s, longer than the pause, so a two-way switch on it would
        // show up here.
        w.Frame(60);
        Assert.False(shooting.weap); // Escape does not enter the shooting view
    }
}
