using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// The simple endless road: a straight chain of four pieces laid end to end along the first piece's forward
/// direction, one piece added ahead and one dropped behind (or the other way round) each time the player crosses a
/// <see cref="MoveRoadTrigger"/>. With traffic on, the points of the two lane paths are moved onto the chain after every
/// change and the road traffic is told the path shifted by one piece.
/// </summary>
public class MoveRoad : Component
{
    public SceneObject[] waysTemplate = [];
    /// <summary>Per piece: how far along world X the next piece is shifted.</summary>
    public int[] waysMoveX = [];
    public TrafficControl? trafficControl;
    public float startAngleX;
    /// <summary>Distance between the origins of two neighbouring pieces, metres.</summary>
    public int plusPos;
    public bool traffic;
    public AIPath? aiPath, aiPathLeft;
    public SceneObject? endWay, mainWay1, mainWay2, forwardWay;
    public int nEndWay, nMainWay1, nMainWay2, nForwardWay;
    public int l;

    /// <summary>Lane points every piece carries per lane (children of its child 0 and child 1).</summary>
    public const int PointsPerPiece = 11;
    /// <summary>The left path holds the chain's stretch backwards, ending at this index.</summary>
    public const int LastLeftPoint = 4 * PointsPerPiece - 1;

    protected override void OnStarted()
    {
        l = waysTemplate.Length;
        if (l == 0) return;
        var r = Mathx.Euler(startAngleX, 0f, 0f);
        nMainWay1 = Runtime.Random.Range(0, l);
        mainWay1 = Create(nMainWay1, Vector3.Zero, r);
        nMainWay2 = Runtime.Random.Range(0, l);
        mainWay2 = Create(nMainWay2, Place(mainWay1, nMainWay1, plusPos), r);
        nEndWay = Runtime.Random.Range(0, l);
        endWay = Create(nEndWay, Place(mainWay1, nMainWay1, -plusPos), r);
        nForwardWay = Runtime.Random.Range(0, l);
        forwardWay = Create(nForwardWay, Place(mainWay2, nMainWay2, plusPos), r);
        setPosPointAI();
    }

    /// <summary>Where a piece goes next to <paramref name="piece"/> (number <paramref name="p"/>): <paramref name="step"/> along its forward direction, shifted by its sideways offset.</summary>
    public Vector3 Place(SceneObject piece, int p, int step)
    {
        var at = piece.Transform.Position + piece.Transform.Forward * step;
        int shift = p >= 0 && p < waysMoveX.Length ? waysMoveX[p] : 0;
        at.X += step >= 0 ? -shift : shift;
        return at;
    }

    /// <summary>Advances (<paramref name="forward"/>) or retreats the chain by one piece.</summary>
    public void nextMoveRoad(bool forward)
    {
        if (mainWay1 == null) return;
        if (forward) MoveRoadForward(); else MoveRoadRear();
    }

    public void MoveRoadForward()
    {
        Kill(endWay);
        endWay = mainWay1; nEndWay = nMainWay1;
        mainWay1 = mainWay2; nMainWay1 = nMainWay2;
        mainWay2 = forwardWay; nMainWay2 = nForwardWay;
        nForwardWay = Runtime.Random.Range(0, l);
        forwardWay = Create(nForwardWay, Place(mainWay2!, nMainWay2, plusPos), mainWay2!.Transform.Rotation);
        setPosPointAI();
        if (traffic) trafficControl?.updateWayPoints(-1);
    }

    public void MoveRoadRear()
    {
        Kill(forwardWay);
        forwardWay = mainWay2; nForwardWay = nMainWay2;
        mainWay2 = mainWay1; nMainWay2 = nMainWay1;
        mainWay1 = endWay; nMainWay1 = nEndWay;
        nEndWay = Runtime.Random.Range(0, l);
        endWay = Create(nEndWay, Place(mainWay1!, nMainWay1, -plusPos), mainWay1!.Transform.Rotation);
        setPosPointAI();
        if (traffic) trafficControl?.updateWayPoints(1);
    }

    /// <summary>Position of the first main piece (the triggers move by it).</summary>
    public Vector3 getMainWay() => mainWay1 != null && !mainWay1.IsDestroyed ? mainWay1.Transform.Position : Vector3.Zero;

    /// <summary>
    /// Moves the points of the two lane paths onto the chain: the right path from the rear piece forward, the left
    /// path holding the same stretch the other way round (its last point on the rear piece).
    /// </summary>
    public void setPosPointAI()
    {
        if (!traffic || aiPath == null || aiPathLeft == null) return;
        int k = 0;
        foreach (var piece in (ReadOnlySpan<SceneObject?>)[endWay, mainWay1, mainWay2, forwardWay])
        {
            if (piece == null || piece.IsDestroyed || piece.Transform.ChildCount < 2) continue;
            var right = piece.Transform.GetChild(0);
            var left = piece.Transform.GetChild(1);
            for (int i = 0; i < right.ChildCount; i++, k++)
            {
                if (k < aiPath.Waypoints.Count && aiPath.Waypoints[k].Point is { } p) p.Position = right.GetChild(i).Position;
                int j = LastLeftPoint - k;
                if (j >= 0 && j < aiPathLeft.Waypoints.Count && i < left.ChildCount && aiPathLeft.Waypoints[j].Point is { } q)
                    q.Position = left.GetChild(i).Position;
            }
        }
        aiPath.CachePositionsAndDistances();
        aiPathLeft.CachePositionsAndDistances();
    }

    /// <summary>Live road pieces.</summary>
    public int LivePieces => Count(endWay) + Count(mainWay1) + Count(mainWay2) + Count(forwardWay);

    static int Count(SceneObject? o) => o != null && !o.IsDestroyed ? 1 : 0;

    SceneObject Create(int k, Vector3 position, Quaternion rotation)
    {
        var o = Instantiate(waysTemplate[k], position, rotation);
        o.SetActive(true);
        return o;
    }

    void Kill(SceneObject? o)
    {
        if (o != null && !o.IsDestroyed) Destroy(o);
    }
}
