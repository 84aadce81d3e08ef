using Engine.Core;

namespace Torq;

/// <summary>Puts its obstacle at a random place across the road when it starts, keeping its height and place along.</summary>
public class NarrowObstacle : Component
{
    public SceneObject? Obstacle1;
    /// <summary>Range of the obstacle's world X, metres.</summary>
    public float minX, maxX;

    protected override void OnStarted()
    {
        if (Obstacle1 == null) return;
        var p = Obstacle1.Transform.Position;
        p.X = Runtime.Random.Range(minX, maxX);
        Obstacle1.Transform.Position = p;
    }
}
