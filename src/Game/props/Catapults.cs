using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// A row of catapults sharing one launch button: the button (or the gadget control while it shows) fires the catapult
/// whose trigger the player's car last entered (<see cref="BAS_StaticVar.nCatapults"/>): its trigger and the button
/// go, 1 s later its arm's motor runs, 3 s after that the motor stops and the trigger is back.
/// </summary>
public class Catapults : Component
{
    /// <summary>Seconds from the press to the throw, and how long the arm's motor runs.</summary>
    public const float Delay = 1f, MotorSeconds = 3f;

    public HingeJoint[] hj = [];
    public SceneObject[] Trigger = [];
    public SceneObject? butStart;
    int firing = -1;
    bool padHeld;

    /// <summary>The catapult being fired (-1: none).</summary>
    public int Firing => firing;

    protected override void OnFrame()
    {
        bool pressed = Props.ActivatePressed(ref padHeld);
        if (pressed && butStart is { ActiveSelf: true }) StartMotor();
    }

    public void StartMotor()
    {
        int n = BAS_StaticVar.nCatapults;
        // One throw at a time: the arm's timers belong to the catapult that fired.
        if (firing >= 0 || n < 0 || n >= hj.Length) return;
        firing = n;
        if (n < Trigger.Length) Trigger[n].SetActive(false);
        butStart?.SetActive(false);
        Invoke(nameof(MotorOn), Delay);
    }

    void MotorOn()
    {
        hj[firing].UseMotor = true;
        Invoke(nameof(MotorOff), MotorSeconds);
    }

    void MotorOff()
    {
        hj[firing].UseMotor = false;
        if (firing < Trigger.Length) Trigger[firing].SetActive(true);
        firing = -1;
    }
}

/// <summary>A catapult's trigger: the player's car on it shows the launch button and makes this catapult the one it fires.</summary>
public class StartCat : Component
{
    public SceneObject? butStart;
    public int nCatapults;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Props.IsPlayer(other)) return;
        butStart?.SetActive(true);
        BAS_StaticVar.nCatapults = nCatapults;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Props.IsPlayer(other)) butStart?.SetActive(false);
    }
}
