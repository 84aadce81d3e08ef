using Engine.Core;

namespace Torq;

/// <summary>
/// An arena robot: health, its death counted by the running level, then its walking and weapons switched off, its
/// model falling apart and the robot removed.
/// </summary>
public class Robot : Component
{
    public const string RobotTag = "Robot";

    public int hp = 10;
    /// <summary>Seconds from death to removal.</summary>
    public float timeDestoroy = 3f;
    /// <summary>Components switched off at death (walking, aiming, firing).</summary>
    public List<Component> scriptsOffDead = new();
    public bool dead;

    /// <summary>Raised once when the robot dies, for its model to fall apart.</summary>
    public event Action? Died;

    /// <summary>Takes <paramref name="nDamage"/> health and dies at 0 or below; false for a robot already dead.</summary>
    public bool damage(int nDamage)
    {
        if (dead) return false;
        hp -= nDamage;
        if (hp <= 0) DeadRobot();
        return true;
    }

    public void DeadRobot()
    {
        if (dead) return;
        dead = true;
        if (StaticVarGun.lvl is Level level)
        {
            level.Alive.Remove(this);
            level.deadRobot++;
            StaticVarGun.RobotsArena--;
            level.UISetKill();
            level.ShowKillMessage();
            level.newAddRobot();
        }
        Destroy(SceneObject, timeDestoroy);
        foreach (var c in scriptsOffDead) if (c != null) c.Enabled = false;
        Died?.Invoke();
    }
}
