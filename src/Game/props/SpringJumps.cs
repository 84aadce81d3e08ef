using Engine.Physics;
using Engine.Core;
using Engine.Input;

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

/// <summary>
/// The player's own spring: on the player's car it switches off the spring's automatic trigger, shows the hint and
/// fires the spring while the gadget control (Q, the right mouse button, the pad's left-stick click) is held or the
/// on-screen button is pressed: the motor runs 2 s, then the spring may fire again. On any other car it does nothing.
/// </summary>
public class JumpSystem : Component
{
    public static readonly string[] Hint =
    [
        "Q / ПКМ - Активировать Механизм",
        "Q / Right Click - Activate Mechanism",
        "Q / Sağ Tıkla - Mekanizmayı Aktifleştir",
    ];

    public BoxCollider? trigerAutoControl;
    public HingeJoint? prujina;
    bool pause;

    public bool Paused => pause;

    protected override void OnStarted()
    {
        if (!SceneObject.CompareTag(Props.PlayerTag))
        {
            Enabled = false;
            return;
        }
        if (trigerAutoControl != null) trigerAutoControl.Enabled = false;
        if (StaticVar.HintText is { } hint)
        {
            int lang = StaticVar.lang;
            if (lang >= 0 && lang < Hint.Length) hint.text = Hint[lang];
            hint.shown = true;
        }
    }

    protected override void OnFrame()
    {
        if (Props.ActivateHeld) StartMotor();
    }

    public void StartMotor()
    {
        if (pause) return;
        if (prujina != null) prujina.UseMotor = true;
        pause = true;
        Invoke(nameof(OffMotor), EnemyJumpSystem.MotorSeconds);
    }

    void OffMotor()
    {
        if (prujina != null) prujina.UseMotor = false;
        pause = false;
    }
}

/// <summary>A hop for test drives: L gives the car an upward impulse of <see cref="jumpForce"/>.</summary>
public class CarJump : Component
{
    public float jumpForce = 10f;
    Rigidbody? rb;

    protected override void OnStarted() => rb = GetComponent<Rigidbody>();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.L)) rb?.AddForce(Mathx.Up * jumpForce, ForceMode.Impulse);
    }
}

/// <summary>
/// A jump the scene hands to a car: <see cref="setJumpSystem"/> gives it the car and shows the jump button, and the
/// button (or the gadget control) throws the car up with an impulse of <see cref="jumpForce"/>; taken away, it hides
/// the button and switches itself off.
/// </summary>
public class JumpControlSystem : Component
{
    public SceneObject? butAct;
    public float jumpForce;
    Rigidbody? rb;
    bool padHeld;

    public Rigidbody? Car => rb;

    public void setJumpSystem(Rigidbody? rbCar, bool active)
    {
        if (active)
        {
            rb = rbCar;
            Enabled = true;
            butAct?.SetActive(true);
        }
        else
        {
            rb = null;
            butAct?.SetActive(false);
            Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (Props.ActivatePressed(ref padHeld)) jump();
    }

    public void jump()
    {
        if (rb != null && !rb.IsDestroyed) rb.AddForce(Mathx.Up * jumpForce, ForceMode.Impulse);
    }
}
