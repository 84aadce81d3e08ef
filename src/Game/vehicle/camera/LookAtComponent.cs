using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>Turns its object each frame to face a target, with a chosen world direction as up.</summary>
public class LookAtComponent : Component
{
    /// <summary>The unit vector of each <see cref="Direction"/>, by its value.</summary>
    public static readonly Vector3[] Directions =
    {
        Mathx.Up, Mathx.Down, Mathx.Left, Mathx.Right, Mathx.Forward, Mathx.Back,
    };

    public SceneObject? LookAtTransform;
    public Direction UpWorld = Direction.up;

    protected override void OnFrame()
    {
        if (LookAtTransform == null || LookAtTransform.IsDestroyed) return;
        Transform.LookAt(LookAtTransform.Transform.Position, Directions[(int)UpWorld]);
    }
}
