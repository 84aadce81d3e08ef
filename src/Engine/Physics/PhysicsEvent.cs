namespace Engine.Physics;

/// <summary>A callback waiting to be delivered after the step.</summary>
internal struct PhysicsEvent
{
    public enum Kind : byte { ContactEnter, ContactStay, ContactExit, TriggerEnter, TriggerExit, JointBreak }

    public Kind Type;
    public Collider Self;
    public Collider Other;
    public Collision? Collision;
    public Joint? Joint;
    public float Force;
}
