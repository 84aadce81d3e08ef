using Engine.Core;

namespace Torq;

/// <summary>The road an <see cref="AIPath"/> runs on: how far either side of the path the road reaches, for telling when a car has left it.</summary>
public class AIPathRoad : Component
{
    /// <summary>Distance from the path to the road's edge on either side, metres.</summary>
    public float HalfWidth = 5f;
}
