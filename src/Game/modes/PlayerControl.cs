/*
 * Splits walking between two callbacks: OnFrame reads input, turns the view and stores direction,
 * and OnPhysicsStep pushes the body along it. Without a Rigidbody, looking still works but walking
 * and jumping do nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Torq;

/// <summary>On-foot control: walk with the move axes, look with the mouse, jump when standing on the ground.</summary>
public class PlayerControl : Component
{
    /// <summary>Layer that on-foot ground rays never hit.</summary>
    public const int IgnoreRaycastLayer = 2;

    public float speed = 1.5f;
    public Transform? head;
    public float sensitivity = 5f;
    public float headMinY = -40f;
    public float headMaxY = 40f;
    public Key jumpButton = Key.Space;
    public float jumpForce = 10f;
    public float jumpDistance = 1.2f;

    Rigidbody? body;
    int groundMask;
    float pitch;
    Vector3 direction;

    protected override void OnCreated()
    {
        body = GetComponent<Rigidbody>();
        if (body != null) body.Constraints |= BodyConstraints.FreezeRotation;
        // Leaves out the object's own layer, so the downward jump ray cannot take its own collider
        // for ground.
        groundMask = Physics.AllLayers & ~(1 << SceneObject.Layer) & ~(1 << IgnoreRaycastLayer);
    }

    protected override void OnFrame()
    {
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        var look = head ?? Transform;
        look.Rotate(new Vector3(0f, Input.GetAxis("Mouse X") * sensitivity, 0f));
        // Clamps a running total: 38 plus a step of 5 stops at 40. Math.Clamp throws if headMinY
        // exceeds headMaxY.
        pitch = Math.Clamp(pitch + Input.GetAxis("Mouse Y") * sensitivity, headMinY, headMaxY);
        var e = look.LocalEulerAngles;
        look.LocalEulerAngles = new Vector3(-pitch, e.Y, e.Z);
        var d = look.TransformDirection(new Vector3(h, 0f, v));
        // Dropping Y without normalising shortens forward input to about 0.77 at 40 degrees of
        // pitch.
        direction = new Vector3(d.X, 0f, d.Z);
        if (body != null && Input.GetKeyDown(jumpButton) && Physics.Raycast(Transform.Position, -Vector3.UnitY, jumpDistance, groundMask))
            body.Velocity = new Vector3(0f, jumpForce, 0f);
    }

    protected override void OnPhysicsStep()
    {
        if (body == null) return;
        body.AddForce(speed * direction, ForceMode.VelocityChange);
        var vel = body.Velocity;
        // X and Z are limited separately, so diagonal speed can reach about 2.12 when speed is
        // 1.5; Y stays free for jumps and falls.
        body.Velocity = new Vector3(Math.Clamp(vel.X, -speed, speed), vel.Y, Math.Clamp(vel.Z, -speed, speed));
    }
}
