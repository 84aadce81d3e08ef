using System.Numerics;

namespace Torq;

/// <summary>One hinge a loose panel may hang on, in the panel's local space.</summary>
[Serializable]
public struct PartJoint
{
    public Vector3 hingeAnchor;
    public Vector3 hingeAxis;
    public bool useLimits;
    /// <summary>Lower swing limit, degrees.</summary>
    public float minLimit;
    /// <summary>Upper swing limit, degrees.</summary>
    public float maxLimit;
    public float bounciness;
    public bool useSpring;
    /// <summary>Angle the spring pulls to, degrees.</summary>
    public float springTargetPosition;
    public float springForce;
    public float springDamper;
}
