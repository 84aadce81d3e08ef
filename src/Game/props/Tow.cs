using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The tow hook: the first time the player's car enters its trigger it is joined to the towing body by a new joint
/// on the car with every setting of <see cref="joint"/>, and the rod between them is shown. Later entries add nothing.
/// </summary>
public class TriggerForJoint : Component
{
    /// <summary>The joint whose settings the car's joint takes (kept switched off where it sits).</summary>
    public ConfigurableJoint? joint;
    public Rigidbody? rbPlane;
    public VisualJointConnector? connector;
    bool noActive;

    /// <summary>The joint added to the car, once hooked.</summary>
    public ConfigurableJoint? CarJoint { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (noActive || joint == null || !Props.IsPlayer(other)) return;
        noActive = true;
        var car = other.Transform.Root.SceneObject;
        joint.ConnectedBody = rbPlane;
        CarJoint = car.AddComponent<ConfigurableJoint>();
        CarJoint.CopySettingsFrom(joint);
        if (connector != null)
        {
            connector.objectB = car.Transform;
            connector.Enabled = true;
        }
    }
}

/// <summary>Draws the rod between two objects: at their midpoint, its up axis from one to the other, as long as the gap (a rod model 2 units tall).</summary>
public class VisualJointConnector : Component
{
    public Transform? objectA, objectB;
    public Transform? visualRod;

    protected override void OnCreated()
    {
        if (objectB == null && StaticVar.insAuto is { IsDestroyed: false } car) objectB = car.Transform;
    }

    protected override void OnEnabled() => visualRod?.SceneObject.SetActive(true);

    protected override void OnDisabled() => visualRod?.SceneObject.SetActive(false);

    protected override void OnFrame()
    {
        if (objectA == null || objectB == null || visualRod == null || objectB.SceneObject.IsDestroyed) return;
        Vector3 a = objectA.Position, b = objectB.Position;
        visualRod.Position = (a + b) * 0.5f;
        var d = b - a;
        if (d.LengthSquared() > 1e-12f) visualRod.Rotation = Mathx.FromToRotation(Mathx.Up, d);
        var s = visualRod.LocalScale;
        visualRod.LocalScale = new Vector3(s.X, d.Length() * 0.5f, s.Z);
    }
}
