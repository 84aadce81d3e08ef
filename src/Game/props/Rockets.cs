using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The launcher's fire control: releasing Q (or the right mouse button or the pad's left-stick click; the on-screen
/// button calls <see cref="startRocket"/>) launches the launcher's rocket. The scene switches it on only while the
/// player's car is in the launcher's range.
/// </summary>
public class RocketControl : Component
{
    bool padHeld;

    protected override void OnFrame()
    {
        bool pad = Input.System.GetPadButton(GamepadButton.LeftStick);
        bool padReleased = padHeld && !pad;
        padHeld = pad;
        if (Input.GetKeyUp(Key.Q) || Input.GetMouseButtonUp(MouseButton.Right) || padReleased) startRocket();
    }

    public void startRocket() => RocketSystem.instance?.StartRocket();
}

/// <summary>
/// The rocket launcher: one rocket at a time. A launch hides the loaded rocket and sends a copy of the rocket template
/// off from where it sat; <see cref="timeWait"/> seconds later the launcher is loaded again.
/// </summary>
public class RocketSystem : Component
{
    public static RocketSystem? instance;

    public bool wait;
    public float timeWait;
    public SceneObject? rocketTemplate;
    /// <summary>The loaded rocket on the launcher.</summary>
    public SceneObject? rocketMesh;
    public AudioSource? rocketAudio;

    /// <summary>Rockets launched so far.</summary>
    public int Launched { get; private set; }

    protected override void OnStarted() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void StartRocket()
    {
        if (wait) return;
        if (rocketAudio != null)
        {
            rocketAudio.Pitch = Runtime.Random.Range(0.9f, 1.1f);
            rocketAudio.Play();
        }
        wait = true;
        if (rocketMesh != null)
        {
            rocketMesh.SetActive(false);
            if (rocketTemplate != null) Instantiate(rocketTemplate, rocketMesh.Transform.Position, rocketMesh.Transform.Rotation);
        }
        Launched++;
        Invoke(nameof(falseWait), timeWait);
    }

    public void falseWait()
    {
        wait = false;
        rocketMesh?.SetActive(true);
    }
}

/// <summary>
/// The launcher's rocket: it homes on the player's car until it is within <see cref="targetDistance"/> of it, then
/// flies straight on; it bursts when anything solid enters its trigger volume or <see cref="timeWork"/> seconds after launch.
/// </summary>
public class RocketMove : Component
{
    /// <summary>Seconds the burst's rocket lingers before it is removed.</summary>
    public const float RemoveAfter = 1f;

    public Rigidbody? rb;
    public float speed;
    public float timeWork;
    /// <summary>The burst, a child of the rocket until it goes off.</summary>
    public SceneObject? fireWork;
    public float targetDistance;
    bool noTarget;
    Transform? target;
    bool worked;

    public bool NoTarget => noTarget;
    public bool Worked => worked;

    protected override void OnStarted()
    {
        rb ??= GetComponent<Rigidbody>();
        target = Props.PlayerCar?.Transform;
        Invoke(nameof(startWork), timeWork);
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        if (!noTarget && target != null && !target.SceneObject.IsDestroyed)
        {
            RocketFlight.FlyAt(Transform, rb, target.Position, speed);
            if (System.Numerics.Vector3.Distance(Transform.Position, target.Position) < targetDistance) noTarget = true;
        }
        else rb.Velocity = Transform.Forward * speed;
    }

    // Trigger volumes (a gadget's zone, a road trigger) are not things a rocket can meet.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.isTrigger) startWork();
    }

    public void startWork()
    {
        if (worked) return;
        worked = true;
        if (fireWork != null)
        {
            fireWork.SetActive(true);
            fireWork.Transform.SetParent(null, true);
        }
        Destroy(SceneObject, RemoveAfter);
    }
}
