namespace Engine.Physics;

/// <summary>Two colliders touching (or overlapping, for triggers), tracked from step to step.</summary>
internal sealed class ContactPair
{
    public Collider A = null!, B = null!;
    public readonly Collision ForA = new(), ForB = new();
    public long Stamp;
    public bool Reported;
    public bool Active;

    public void Set(Collider a, Collider b)
    {
        A = a; B = b;
        ForA.ThisCollider = a; ForA.Collider = b;
        ForB.ThisCollider = b; ForB.Collider = a;
        Stamp = 0; Reported = false; Active = false;
        ForA.pointCount = ForB.pointCount = 0;
    }

    public void Clear()
    {
        A = B = null!;
        ForA.ThisCollider = ForA.Collider = null!;
        ForB.ThisCollider = ForB.Collider = null!;
    }
}
