using Engine.Core;

/// <summary>The waypoints of a road piece's right-hand and left-hand traffic lanes, read by the tunnel generator.</summary>
public class AIWaypoints : Component
{
    public Transform[] right = Array.Empty<Transform>();
    public Transform[] left = Array.Empty<Transform>();
}
