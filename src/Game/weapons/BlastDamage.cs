using Engine.Core;

namespace Torq;

/// <summary>
/// An explosion's blast: when it goes off, every live robot within <see cref="radius"/> metres loses health, the
/// full <see cref="damage"/> at the centre falling to half at the edge.
/// </summary>
public class BlastDamage : Component, IReusable
{
    public int damage = 30;
    public float radius = 5f;

    /// <summary>Robots the blast reached.</summary>
    public int Hits { get; private set; }

    protected override void OnCreated() => Blast();

    /// <summary>A reused explosion's blast goes off where it is sent.</summary>
    public void Reuse()
    {
        Hits = 0;
        Blast();
    }

    void Blast()
    {
        if (StaticVarGun.lvl is not Level level) return;
        var at = Transform.Position;
        // Damage can kill and so change the list: walk it from the end.
        for (int k = level.Alive.Count - 1; k >= 0; k--)
        {
            if (k >= level.Alive.Count) continue;
            var robot = level.Alive[k];
            if (robot.dead) continue;
            float d = Reach(robot, at);
            if (d > radius) continue;
            Hits++;
            robot.damage(DamageAt(d));
        }
    }

    /// <summary>The blast's damage at <paramref name="distance"/> metres from its centre.</summary>
    public int DamageAt(float distance) => (int)MathF.Round(damage * (1f - 0.5f * Math.Clamp(distance / radius, 0f, 1f)));

    /// <summary>Distance from the blast to the robot's body (its middle, about a metre above its feet).</summary>
    static float Reach(Robot robot, System.Numerics.Vector3 at) =>
        System.Numerics.Vector3.Distance(robot.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f), at);
}
