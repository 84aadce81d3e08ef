using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Torq.Game.Tests.profile;

namespace Torq.Game.Tests.weapons;

/// <summary>
/// A headless arena: physics, a profile, the arena's HUD texts in the session globals, and a gun at the origin
/// pointing along +Z. Game time starts past the first fire delay.
/// </summary>
sealed class ArenaWorld : IDisposable
{
    readonly ProfileWorld world = new();
    public readonly SaveManager Profile;
    public readonly Gun Gun;
    public readonly Engine.Input.InputSystem Input;
    public readonly LabelText Damage, Kill, Counter, Health;

    public ArenaWorld()
    {
        GunControl.ResetShared();
        Runtime.AddSystem(new PhysicsSystem());
        Input = Runtime.AddSystem(new Engine.Input.InputSystem());
        Profile = world.CreateProfile();
        Damage = Text("Damage");
        Kill = Text("Kill");
        Counter = Text("Counter");
        Health = Text("Health");
        StaticVarGun.textDamage = Damage;
        StaticVarGun.textKillRobot = Kill;
        StaticVarGun.textCounterKill = Counter;
        StaticVarGun.hpText = Health;
        Damage.shown = Kill.shown = false;
        var gunObject = Runtime.CreateObject("Gun");
        Gun = gunObject.AddComponent<Gun>();
        Gun.AddBulletSpread = false;
        Run(1f);
    }

    public Runtime Runtime => world.Runtime;

    LabelText Text(string name) => new(Runtime.CreateObject(name).AddComponent<Label>());

    /// <summary>A robot: a 1 m box tagged "Robot" at <paramref name="at"/>.</summary>
    public Robot Robot(Vector3 at, int hp = 10, bool template = false)
    {
        var o = template ? Runtime.CreateTemplate("Robot") : Runtime.CreateObject("Robot");
        o.Tag = Torq.Robot.RobotTag;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var robot = o.AddComponent<Robot>();
        robot.hp = hp;
        return robot;
    }

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) Runtime.Tick(0.02);
    }

    public void Dispose()
    {
        world.Dispose();
        GunControl.ResetShared();
    }
}
