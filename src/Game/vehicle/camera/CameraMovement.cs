using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Torq;

/// <summary>Pans its object over the ground with one dragging finger, staying within a radius of where the target started.</summary>
public class CameraMovement : Component
{
    public float _speed = 1f;
    /// <summary>Largest distance from the target's start position, m.</summary>
    public float _radius = 10f;
    /// <summary>The object whose start position is the centre; its own object when unset.</summary>
    public SceneObject? _target;
    [NonSerialized] public Vector3 _targetPos;

    protected override void OnStarted()
    {
        _target ??= SceneObject;
        _targetPos = _target.Transform.Position;
    }

    protected override void OnFrame()
    {
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        float dt = Time.DeltaTime;
        var moved = Transform.Position + new Vector3(-_speed * touch.DeltaPosition.X * dt, 0f, -_speed * touch.DeltaPosition.Y * dt);
        if (Vector3.Distance(moved, _targetPos) < _radius) Transform.Position = moved;
    }
}
