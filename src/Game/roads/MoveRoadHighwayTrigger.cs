using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// One of the four trigger volumes at the ends of the highway's chains (front and rear, one pair per axis). The
/// player's car crossing it moves the chain one piece, and both triggers of the pair then move to the new ends.
/// </summary>
public class MoveRoadHighwayTrigger : Component
{
    public MoveRoadHighway? moveRoad;
    public MoveRoadHighwayTrigger? pairedTrigger;
    public Collider? cc;
    public bool forward;
    public bool xTrigger;
    public bool onTrigger;

    /// <summary>Seconds the trigger stays disarmed after firing.</summary>
    public const float RearmDelay = 0.1f;

    protected override void OnStarted() => onTrigger = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Transform.Root.SceneObject.CompareTag(LevelTrigger.PlayerTag) || !onTrigger || moveRoad == null) return;
        cc = other;
        onTrigger = false;
        moveRoad.nextMoveRoad(forward, xTrigger);
        Transform.Position = xTrigger ? moveRoad.newPosTriggerX(forward) : moveRoad.newPosTriggerZ(forward);
        if (pairedTrigger != null)
            pairedTrigger.Transform.Position = xTrigger ? moveRoad.newPosTriggerX(!forward) : moveRoad.newPosTriggerZ(!forward);
        Invoke(nameof(Rearm), RearmDelay);
    }

    /// <summary>Runs the crossing by hand with the last collider seen, once the chain of this axis exists.</summary>
    public void next()
    {
        if (cc == null || moveRoad == null) return;
        if ((xTrigger ? moveRoad.xMainWay1 : moveRoad.zMainWay1) == null) return;
        OnTriggerEnter(cc);
    }

    void Rearm() => onTrigger = true;
}
