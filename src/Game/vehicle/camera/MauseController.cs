/*
 * Sums mouse movement into two angles and rebuilds the local rotation from the start pose each
 * frame, so rounding errors don't build up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Torq;

/// <summary>Turns its object with the mouse: yaw from "Mouse X", pitch from "Mouse Y", each within its range.</summary>
public class MauseController : Component
{
    public float sensitiveX = 3f;
    public float sensitiveY = 3f;
    public float minX = -360f;
    public float maxX = 360f;
    /// <summary>
    /// While both pitch limits are 0, the clamp holds pitch at 0.
    /// </summary>
    public float minY;
    public float maxY;
    [NonSerialized] public float rotX;
    [NonSerialized] public float rotY;
    [NonSerialized] public Quaternion originalRot = Quaternion.Identity;

    protected override void OnStarted()
    {
        var body = GetComponent<Rigidbody>();
        // Keeps physics from turning the body against the rotation written here.
        if (body != null) body.Constraints |= BodyConstraints.FreezeRotation;
        originalRot = Transform.LocalRotation;
    }

    protected override void OnFrame()
    {
        // Wraps before clamping: 359 + 3 becomes 2, so the default limits never stop a turn.
        rotX = Math.Clamp((rotX + Input.GetAxis("Mouse X") * sensitiveX) % 360f, minX, maxX);
        rotY = Math.Clamp((rotY + Input.GetAxis("Mouse Y") * sensitiveY) % 360f, minY, maxY);
        Transform.LocalRotation = originalRot * Mathx.AngleAxis(rotX, Mathx.Up) * Mathx.AngleAxis(rotY, Mathx.Left);
    }
}
