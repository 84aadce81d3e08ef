namespace Engine.Physics;

/// <summary>A limit of a configurable joint: metres for linear limits, degrees for angular ones.</summary>
public struct SoftJointLimit
{
    public float Limit;
    public float Bounciness;

    public SoftJointLimit(float limit, float bounciness = 0f) { Limit = limit; Bounciness = bounciness; }
}
