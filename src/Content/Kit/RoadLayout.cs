namespace Torq.Content.Kit;

/// <summary>The cross-section every road piece of one road shares, so that pieces fit end to end.</summary>
public sealed record RoadLayout
{
    public int LaneCount { get; init; } = 2;
    public float LaneWidth { get; init; } = 3.5f;
    /// <summary>Paved strip outside the edge lines on each side.</summary>
    public float ShoulderWidth { get; init; } = 1.0f;
    /// <summary>Traffic both ways: the left half of the lanes runs from the piece's end back to its start.</summary>
    public bool TwoWay { get; init; } = true;
    public float DeckThickness { get; init; } = 0.4f;
    public float DashLength { get; init; } = 3f;
    public float DashGap { get; init; } = 6f;
    /// <summary>Spacing of the lane waypoints along each lane.</summary>
    public float WaypointSpacing { get; init; } = 5f;

    public float HalfWidth => LaneCount * LaneWidth * 0.5f + ShoulderWidth;

    /// <summary>Offset of lane <paramref name="i"/>'s centre line to the right of the road's centre line; lanes count from the left.</summary>
    public float LaneOffset(int i) => (i - (LaneCount - 1) * 0.5f) * LaneWidth;

    /// <summary>Whether lane <paramref name="i"/> runs from the piece's end to its start.</summary>
    public bool RunsBackwards(int i) => TwoWay && i < LaneCount / 2;
}
