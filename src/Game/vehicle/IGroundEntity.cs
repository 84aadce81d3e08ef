using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>A component that tells which ground surface lies at a point of its object.</summary>
public abstract class IGroundEntity : Component
{
    public abstract GroundConfig? GetGroundConfig(Vector3 position);
}
