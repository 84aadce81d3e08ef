/*
 * Tests the smaller weapon parts one at a time: the repeating Weapon, the Bullet and Bulletw
 * projectiles, the keyboard turret, thrown-off pieces, spinners and facing helpers. Each test
 * builds bare objects, sets the component's fields, moves time on and checks position, velocity,
 * rotation or destruction. Input is simulated through arena.Input, where a key or button counts as
 * held until it is released.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Torq.Game.Tests.weapons;

[Collection("Globals")]
public sealed class SmallWeaponTests : IDisposable
{
    readonly ArenaWorld arena = new();

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// Templates share the tag of their copies, and pooled copies may be waiting out of play;
    /// neither counts as a shot.
    /// </summary>
    int Count(string tag) => arena.Runtime.FindObjectsWithTag(tag).Count(o => !o.IsTemplate && ShotPool.InPlay(o));

    [Fact]
    public void ARepeatingWeaponFiresOnItsOwnAfterEachDelayFromItsFirePointsInTurn()
    {
        var o = arena.Runtime.CreateObject("Weapon");
        var weapon = o.AddComponent<Weapon>();
        weapon.auto = true;
        weapon.delay = 0.5f;
        var shell = arena.Runtime.CreateTemplate("Shell");
        shell.Tag = "Shell";
        weapon.Bullet = shell;
        // Each point hangs on the weapon at its own X, which later tells the shells apart.
        Transform Point(float x)
        {
            var p = arena.Runtime.CreateObject("Fire point");
            p.Transform.SetParent(o.Transform, false);
            p.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            return p.Transform;
        }
        weapon.firePoint = [Point(-1f), Point(1f)];
        // With a 0.5 s delay the shots fall at about 0.5, 1.0 and 1.5 s: three, with none at the
        // very start.
        arena.Run(1.6f);
        // The shell template has no body or bullet script, so each copy stays where it was fired
        // and its X names the fire point. The list must come in firing order.
        var shells = arena.Runtime.FindObjectsWithTag("Shell").Where(s => !s.IsTemplate).Select(s => s.Transform.Position.X).ToList();
        Assert.Equal([-1f, 1f, -1f], shells);
        // Not on its own, it waits for the left mouse button.
        weapon.auto = false;
        // Two whole delays pass without the button, and no shell is added.
        arena.Run(1f);
        Assert.Equal(3, Count("Shell"));
        // The delay has long passed: the button fires at once, then again a delay later.
        arena.Input.SimulateMouseButton(MouseButton.Left, true);
        // The button stays down through both runs, so the second shot needs no new press.
        arena.Run(0.1f);
        Assert.Equal(4, Count("Shell"));
        arena.Run(0.5f);
        Assert.Equal(5, Count("Shell"));
    }

    [Fact]
    public void AShellGoesOffAlongItsHeadingAndIsGoneAMomentAfterItHitsSomething()
    {
        var wall = arena.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        var shell = arena.Runtime.CreateObject("Shell");
        shell.Transform.Position = new Vector3(0f, 0f, 5f);
        var body = shell.AddComponent<Rigidbody>();
        body.UseGravity = false;
        shell.AddComponent<SphereCollider>().Radius = 0.1f;
        // rg is left unset here, so the bullet has to find the body on its own object.
        var bullet = shell.AddComponent<Bullet>();
        bullet.speed = 20f;
        arena.Run(0.1f);
        Assert.Equal(20f, body.Velocity.Z, 1);
        // The wall's near face is at 9.5, so a shell of radius 0.1 starting at 5 has 4.4 m to go
        // and touches it after about 0.22 s. It must outlast the contact at 1.1 s and be gone by
        // 2.1 s.
        arena.Run(1f);
        Assert.False(shell.IsDestroyed);
        arena.Run(1f);
        Assert.True(shell.IsDestroyed);
    }

    [Fact]
    public void ATimedProjectileIsGoneWhenItsTimeIsUp()
    {
        var o = arena.Runtime.CreateObject("Timed");
        o.AddComponent<Rigidbody>().UseGravity = false;
        var timed = o.AddComponent<Bulletw>();
        timed.killTime = 1f;
        arena.Run(0.02f);
        // Shoot sends it along its heading, here +Z, at the speed given. With a killTime of 1 s it
        // still flies at 0.52 s and is gone at 1.12 s.
        timed.Shoot(5f);
        arena.Run(0.5f);
        Assert.Equal(5f, o.GetComponent<Rigidbody>()!.Velocity.Z, 2);
        arena.Run(0.6f);
        Assert.True(o.IsDestroyed);
    }

    /// <summary>A turret at pitch <paramref name="from"/> after one step with the arrow held: pitch up to 40, down to 320 through 360.</summary>
    [Theory]
    [InlineData(Key.DownArrow, 10f, 9f)]
    [InlineData(Key.DownArrow, 0.5f, 359.5f)]
    [InlineData(Key.DownArrow, 320.5f, 320.5f)]
    [InlineData(Key.DownArrow, 321f, 320f)]
    [InlineData(Key.UpArrow, 39.5f, 39.5f)]
    [InlineData(Key.UpArrow, 38f, 39f)]
    [InlineData(Key.UpArrow, 359.5f, 0.5f)]
    public void TheKeyboardTurretPitchesWithinItsLimits(Key key, float from, float to)
    {
        var turret = arena.Runtime.CreateObject("Turret");
        turret.Transform.LocalRotation = Mathx.Euler(from, 0f, 0f);
        var control = arena.Runtime.CreateObject("Control").AddComponent<ControlWeapon>();
        control.puska = turret.Transform;
        control.stepRot = 1f;
        control.maxAngle = 40f;
        control.minAngle = 320f;
        // One tick with the key held turns the pitch by stepRot, 1 degree. A step that would pass
        // a limit is not taken at all: 320.5 would become 319.5, so it stays, while 321 may reach
        // 320 exactly.
        arena.Input.SimulateKey(key, true);
        arena.Runtime.Tick(0.02);
        arena.Input.SimulateKey(key, false);
        // Repeat folds the angle into 0 to 360, so a pitch read as -0.5 compares equal to 359.5.
        Assert.Equal(to, Mathx.Repeat(turret.Transform.LocalEulerAngles.X, 360f), 2);
    }

    [Fact]
    public void APieceThrownOffLeavesItsParentFliesUpAndIsGoneTwoSecondsLater()
    {
        var car = arena.Runtime.CreateObject("Car");
        var piece = arena.Runtime.CreateObject("Hatch");
        // Kept off until its parent, body and speed are set, so that the throw begins with all of
        // them in place.
        piece.SetActive(false);
        piece.Transform.SetParent(car.Transform, false);
        piece.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var body = piece.AddComponent<Rigidbody>();
        body.UseGravity = false;
        piece.AddComponent<PressForAuto>().speed = 8f;
        piece.SetActive(true);
        arena.Run(0.1f);
        Assert.Null(piece.Transform.Parent);
        // With gravity off, the upward speed is still the full 8 after 0.1 s.
        Assert.Equal(8f, body.Velocity.Y, 2);
        arena.Run(2f);
        Assert.True(piece.IsDestroyed);
    }

    [Theory]
    [InlineData(Key.J, 3f)]
    [InlineData(Key.K, -3f)]
    [InlineData(Key.None, 0f)]
    public void TheSpinnerTurnsOneWayOnJAndTheOtherOnK(Key key, float spin)
    {
        var o = arena.Runtime.CreateObject("Spinner");
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        o.AddComponent<Angular1>().speed = 3f;
        // Key.None stands for no key at all: the body must then stay still.
        if (key != Key.None) arena.Input.SimulateKey(key, true);
        arena.Run(0.1f);
        Assert.Equal(spin, body.AngularVelocity.Y, 2);
    }

    [Fact]
    public void TheFacingHelpersTurnTowardTheirTargets()
    {
        var car = arena.Runtime.CreateObject("Car");
        car.Transform.Position = new Vector3(10f, 5f, 10f);
        // LookAtObj is given no object of its own below; it follows this static target.
        WeaponEnemy.target = car.Transform;
        var flat = arena.Runtime.CreateObject("Torso").AddComponent<LookAtObj>();
        var toObject = arena.Runtime.CreateObject("Eye").AddComponent<LookAtObj2>();
        toObject.lookObj = car.Transform;
        var toPlayer = arena.Runtime.CreateObject("Head").AddComponent<LookAtPlayer>();
        toPlayer.player = car.Transform;
        var spinner = arena.Runtime.CreateObject("Dish");
        var body = spinner.AddComponent<Rigidbody>();
        body.UseGravity = false;
        spinner.AddComponent<Angular>().speed = 1.5f;
        arena.Run(0.1f);
        // The helpers stand at the origin, so the car's direction is its own position: (10, 5, 10)
        // flattened gives (1, 0, 1) for the torso, and unflattened it serves the other two.
        var diagonal = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        // The torso turns in the horizontal plane only; the others look straight at the car, up included.
        Assert.True(Vector3.Dot(flat.Transform.Forward, diagonal) > 0.999f);
        Assert.Equal(0f, flat.Transform.Forward.Y, 3);
        var straight = Vector3.Normalize(car.Transform.Position);
        Assert.True(Vector3.Dot(toObject.Transform.Forward, straight) > 0.999f);
        Assert.True(Vector3.Dot(toPlayer.Transform.Forward, straight) > 0.999f);
        // Set once when it starts; the body's angular drag takes a little off since.
        Assert.InRange(body.AngularVelocity.Y, 1.45f, 1.5f);
    }
}
