using System.Numerics;
namespace Engine.Physics;

/// <summary>Two colliders touching (or overlapping, for triggers), tracked from step to step.</summary>
internal sealed class ContactPair
{
    public Collider A = null!, B = null!;
    public readonly Collision ForA = new(), ForB = new();
    public long Stamp;
    public bool Reported;
    public bool Active;
    /// <summary>Whether the pair has a valid contact point this step (not only a predicted one the solver used).</summary>
    public bool Touching;
    /// <summary>
    /// A's velocity relative to B before the first step in which the solver acted on the pair. Continuous collision
    /// slows a fast body over the steps before it touches; its first contact reports this speed, not the slowed one.
    /// </summary>
    public Vector3 Approach;
    public bool HasApproach;

    public void Set(Collider a, Collider b)
    {
        A = a; B = b;
        ForA.ThisCollider = a; ForA.Collider = b;
        ForB.ThisCollider = b; ForB.Collider = a;
        Stamp = 0; Reported = false; Active = false; Touching = false; HasApproach = false;
        ForA.pointCount = ForB.pointCount = 0;
    }

    public void Clear()
    {
        A = B = null!;
        ForA.ThisCollider = ForA.Collider = null!;
        ForB.ThisCollider = ForB.Collider = null!;
    }
}
