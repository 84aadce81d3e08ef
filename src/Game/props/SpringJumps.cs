using Engine.Physics;
using Engine.Core;

namespace Torq;

/// <summary>
/// A spring jump pad: when the player's car rolls into its trigger the hinged plate's motor kicks it up for 2 s,
/// then lets it fall back; it cannot fire again while it is up.
/// </summary>
public class EnemyJumpSystem : Component
{
    /// <summary>How long the motor runs per jump, seconds.</summary>
    public const float MotorSeconds = 2f;

    public HingeJoint? prujina;
    bool pause;

    public bool Paused => pause;

    protected override void OnTriggerEnter(Collider other)
    {
        if (pause || !Props.IsPlayer(other)) return;
        if (prujina != null) prujina.UseMotor = true;
        pause = true;
        Invoke(nameof(OffMotor), MotorSeconds);
    }

    void OffMotor()
    {
        if (prujina != null) prujina.UseMotor = false;
        pause = false;
    }
}

/// <summary>
/// A catapult that fires by itself: the player's car entering its trigger switches the arm's hinge motor on for
/// good and switches the trigger off.
/// </summary>
public class StartCatAuto : Component
{
    public HingeJoint? hj;
    public Collider? collider;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Props.IsPlayer(other)) return;
        StartMotorDelay();
        if (collider != null) collider.Enabled = false;
    }

    public void StartMotorDelay()
    {
        if (hj != null) hj.UseMotor = true;
    }
}
