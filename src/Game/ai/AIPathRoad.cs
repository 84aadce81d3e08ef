using Engine.Core;

namespace Torq;

/// <summary>The road an <see cref="AIPath"/> runs on: how far the road reaches either side of the path, for telling when a car has left it.</summary>
public class AIPathRoad : Component
{
    /// <summary>Distance from the path to the road's left edge, metres.</summary>
    public float Left = 5f;
    /// <summary>Distance from the path to the road's right edge, metres.</summary>
    public float Right = 5f;

    /// <summary>Whether a point <paramref name="lateral"/> metres right of the path (negative: left) is beyond the road's edge.</summary>
    public bool IsOff(float lateral) => lateral > Right || -lateral > Left;
}
