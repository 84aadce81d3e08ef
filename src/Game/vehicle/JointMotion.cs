namespace Torq;

/// <summary>How a joint treats one axis of motion.</summary>
public enum JointMotion
{
    Locked,
    Limited,
    Free,
}
