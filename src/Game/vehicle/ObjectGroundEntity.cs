using System.Numerics;

namespace Torq;

/// <summary>One surface for the whole object.</summary>
public class ObjectGroundEntity : IGroundEntity
{
    public GroundConfig? GroundConfig;

    public override GroundConfig? GetGroundConfig(Vector3 position) => GroundConfig;
}
