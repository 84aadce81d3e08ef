using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// One of the two triggers of the simple endless road: the player's car crossing it moves the road one piece, and the
/// pair moves along with it by <see cref="plusPos"/>.
/// </summary>
public class MoveRoadTrigger : Component
{
    public MoveRoad? moveRoad;
    public MoveRoadTrigger? pairedTrigger;
    /// <summary>This is the front trigger (crossing it advances the road).</summary>
    public bool forward;
    /// <summary>How far this trigger pair moves along Z per crossing, metres (negative for the rear trigger).</summary>
    public int plusPos;
    public bool onTrigger;

    /// <summary>Seconds the trigger stays disarmed after firing.</summary>
    public const float RearmDelay = 1f;

    protected override void OnStarted() => onTrigger = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!onTrigger || moveRoad == null || !other.Transform.Root.SceneObject.CompareTag(LevelTrigger.PlayerTag)) return;
        var w = moveRoad.getMainWay();
        onTrigger = false;
        Transform.Position = new System.Numerics.Vector3(w.X, w.Y, Transform.Position.Z + plusPos);
        if (pairedTrigger != null)
            pairedTrigger.Transform.Position = new System.Numerics.Vector3(w.X, w.Y, pairedTrigger.Transform.Position.Z + plusPos);
        moveRoad.nextMoveRoad(forward);
        Invoke(nameof(Rearm), RearmDelay);
    }

    void Rearm() => onTrigger = true;
}
