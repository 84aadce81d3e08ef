using System.Numerics;

namespace Torq;

/// <summary>One hit on a vehicle, as handed to damage listeners.</summary>
public struct DamageData
{
    /// <summary>Where the hit lands (world).</summary>
    public Vector3 DamagePoint;
    /// <summary>Direction and strength of the hit (world).</summary>
    public Vector3 DamageForce;
    /// <summary>Normal of the hit surface (world).</summary>
    public Vector3 SurfaceNormal;
    /// <summary>0..1: weakening of the hit when the other body is much lighter.</summary>
    public float MassFactor;

    public DamageData(Vector3 damagePoint, Vector3 damageForce, Vector3 surfaceNormal, float massFactor)
    {
        DamagePoint = damagePoint; DamageForce = damageForce; SurfaceNormal = surfaceNormal; MassFactor = massFactor;
    }
}
