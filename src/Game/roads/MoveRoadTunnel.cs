using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// The tunnel-style endless road builder: the highway's four-piece chains along world Z and world X with the same
/// piece descriptors and cross chains, but piece 0 is its only fork piece and may come at any choice once the counter
/// has run out, the second main piece and every X-chain step sit <see cref="plusPos"/> apart, and with traffic on it
/// feeds the fixed right and left waypoint arrays of <see cref="aiWaypoint"/> (10 points per chain slot) instead of
/// the highway's shared lane list. Which triggers move it is the scene's choice.
/// </summary>
public class MoveRoadTunnel : RoadChains
{
    public static MoveRoadTunnel? instance;

    public SceneObject[] waysTemplate = [];
    public RoadTriple[] waysMoveX = [], waysMoveY = [];
    public float startAngleX;
    /// <summary>Spacing of the second main piece and of every X-chain step, metres.</summary>
    public int plusPos;
    public AIWaypoints? aiWaypoint;
    public TrafficControl? trafficControl;
    public bool traffic;
    public bool test;
    public bool X;
    public int noPressureChange = -4;
    public int maxPressureChange;
    public int fixAngle = -1;
    /// <summary>Placements logged so far.</summary>
    public int kkk;

    /// <summary>Waypoints per chain slot in each of the two arrays.</summary>
    public const int PointsPerSlot = 10;
    /// <summary>Placement: ahead of the neighbour, behind it, or <see cref="plusPos"/> on with no sideways shift.</summary>
    public const int Ahead = 3, Behind = 0, Spaced = 1;

    protected override void OnStarted()
    {
        instance = this;
        l = waysTemplate.Length;
        if (l == 0) return;
        var r = Mathx.Euler(startAngleX, 0f, 0f);
        n_zMainWay1 = new RoadSlot(rw(), 0);
        zMainWay1 = Create(n_zMainWay1.x, Vector3.Zero, r);
        n_zMainWay2 = new RoadSlot(rw(), 0);
        zMainWay2 = Create(n_zMainWay2.x, nextPos(zMainWay1, n_zMainWay1, n_zMainWay2, Spaced), r);
        n_zEndWay = new RoadSlot(rw(), 0);
        zEndWay = Create(n_zEndWay.x, nextPos(zMainWay1, n_zMainWay1, n_zEndWay, Behind), r);
        n_zForwardWay = new RoadSlot(rw(), 0);
        zForwardWay = Create(n_zForwardWay.x, nextPos(zMainWay2, n_zMainWay2, n_zForwardWay, Ahead), r);
        newPosWaysPointAI(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The number of the next piece: ordinary pieces while the counter runs; once it has run out, the fork piece 0 with
    /// a chance of one in <see cref="l"/> at every choice (the counter restarts only when it comes).
    /// </summary>
    public int rw()
    {
        noPressureChange++;
        if (noPressureChange <= maxPressureChange && !test) return Runtime.Random.Range(1, l);
        int r = Runtime.Random.Range(0, l);
        if (test)
        {
            test = false;
            return 0;
        }
        if (r != 0) return r;
        noPressureChange = -4;
        return 0;
    }

    /// <summary>Where piece <paramref name="it"/> goes on the Z chain next to <paramref name="prev"/> (<see cref="Ahead"/>, <see cref="Behind"/> or <see cref="Spaced"/>).</summary>
    public Vector3 nextPos(SceneObject prev, RoadSlot pr, RoadSlot it, int pol)
    {
        var at = prev.Transform.Position;
        float shift = 0f;
        if (pol == Ahead)
        {
            at.Z += waysMoveX[pr.x].z + waysMoveX[it.x].z;
            shift = AheadShift(pr, it);
            at.X += shift;
        }
        else if (pol == Behind)
        {
            at.Z -= waysMoveX[pr.x].z + waysMoveX[it.x].z;
            shift = -BehindShift(pr, it);
            at.X += shift;
        }
        else at.Z += plusPos;
        if (yPlusZ) at.Y += waysMoveY[pr.x].z;
        Log(shift, pr, it);
        return at;
    }

    /// <summary>Where piece <paramref name="it"/> goes on the X chain next to <paramref name="prev"/>: <see cref="plusPos"/> along X, the sideways shift along Z.</summary>
    public Vector3 nextPosX(SceneObject prev, RoadSlot pr, RoadSlot it, int pol)
    {
        var at = prev.Transform.Position;
        float shift = 0f;
        if (pol == Behind)
        {
            at.X -= plusPos;
            shift = BehindShift(pr, it);
        }
        else
        {
            at.X += plusPos;
            if (pol == Ahead) shift = -AheadShift(pr, it);
        }
        at.Z += shift;
        if (yPlusX) at.Y += waysMoveY[pr.x].x;
        Log(shift, pr, it);
        return at;
    }

    // The neighbour's end offset at the joint plus the new piece's own; a flipped piece's ends swap.
    float AheadShift(RoadSlot pr, RoadSlot it)
    {
        var tp = waysMoveX[pr.x];
        var tn = waysMoveX[it.x];
        return (pr.y == 1 ? tp.x : tp.y) + (it.y == 1 ? tn.y : tn.x);
    }

    float BehindShift(RoadSlot pr, RoadSlot it)
    {
        var tp = waysMoveX[pr.x];
        var tn = waysMoveX[it.x];
        return (pr.y == 1 ? tp.y : tp.x) + (it.y == 1 ? tn.x : tn.y);
    }

    void Log(float shift, RoadSlot pr, RoadSlot it)
    {
        kkk++;
        var c = CultureInfo.InvariantCulture;
        Runtime.Log.Info(shift.ToString(c) + "   ****it-" + Pair(it) + "   ****prev - " + Pair(pr) + "-----" + kkk.ToString(c));
    }

    static string Pair(RoadSlot d) => "(" + d.x.ToString(CultureInfo.InvariantCulture) + ", " + d.y.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Advances (<paramref name="forward"/>) or retreats the chain of the given axis by one piece.</summary>
    public void nextMoveRoad(bool forward, bool axisX)
    {
        if (axisX)
        {
            if (forward) MoveRoadForwardAxisX(); else MoveRoadRearAxisX();
        }
        else if (forward) MoveRoadForwardAxisZ();
        else MoveRoadRearAxisZ();
    }

    public void MoveRoadForwardAxisZ()
    {
        if (n_zEndWay.x == 0) DropCrossChain(xChain: true);
        Kill(ref zEndWay);
        zEndWay = zMainWay1; n_zEndWay = n_zMainWay1;
        zMainWay1 = zMainWay2; n_zMainWay1 = n_zMainWay2;
        zMainWay2 = zForwardWay; n_zMainWay2 = n_zForwardWay;
        n_zForwardWay = new RoadSlot(rw(), ZFlag());
        zForwardWay = Create(n_zForwardWay.x, nextPos(zMainWay2!, n_zMainWay2, n_zForwardWay, Ahead), ZRotation(n_zForwardWay.y));
        if (n_zForwardWay.x == 0) newAxisX(zForwardWay, n_zForwardWay);
        newPosWaysPointAI(false);
    }

    public void MoveRoadRearAxisZ()
    {
        if (n_zForwardWay.x == 0) DropCrossChain(xChain: true);
        Kill(ref zForwardWay);
        zForwardWay = zMainWay2; n_zForwardWay = n_zMainWay2;
        zMainWay2 = zMainWay1; n_zMainWay2 = n_zMainWay1;
        zMainWay1 = zEndWay; n_zMainWay1 = n_zEndWay;
        n_zEndWay = new RoadSlot(rw(), ZFlag());
        zEndWay = Create(n_zEndWay.x, nextPos(zMainWay1!, n_zMainWay1, n_zEndWay, Behind), ZRotation(n_zEndWay.y));
        if (n_zEndWay.x == 0) newAxisX(zEndWay, n_zEndWay);
    }

    public void MoveRoadForwardAxisX()
    {
        if (n_xEndWay.x == 0) DropCrossChain(xChain: false);
        Kill(ref xEndWay);
        xEndWay = xMainWay1; n_xEndWay = n_xMainWay1;
        xMainWay1 = xMainWay2; n_xMainWay1 = n_xMainWay2;
        xMainWay2 = xForwardWay; n_xMainWay2 = n_xForwardWay;
        n_xForwardWay = new RoadSlot(rw(), Runtime.Random.Range(0, 2));
        xForwardWay = Create(n_xForwardWay.x, nextPosX(xMainWay2!, n_xMainWay2, n_xForwardWay, Ahead), XRotation(n_xForwardWay.y));
        if (n_xForwardWay.x == 0) newAxisZ(xForwardWay, n_xForwardWay);
        newPosWaysPointAI(true);
    }

    public void MoveRoadRearAxisX()
    {
        if (n_xForwardWay.x == 0) DropCrossChain(xChain: false);
        Kill(ref xForwardWay);
        xForwardWay = xMainWay2; n_xForwardWay = n_xMainWay2;
        xMainWay2 = xMainWay1; n_xMainWay2 = n_xMainWay1;
        xMainWay1 = xEndWay; n_xMainWay1 = n_xEndWay;
        n_xEndWay = new RoadSlot(rw(), Runtime.Random.Range(0, 2));
        xEndWay = Create(n_xEndWay.x, nextPosX(xMainWay1!, n_xMainWay1, n_xEndWay, Behind), XRotation(n_xEndWay.y));
        if (n_xEndWay.x == 0) newAxisZ(xEndWay, n_xEndWay);
        newPosWaysPointAI(true);
    }

    int ZFlag() => fixAngle >= 0 ? fixAngle : Runtime.Random.Range(0, 2);

    /// <summary>Opens the X chain from fork piece <paramref name="fork"/> of the Z chain.</summary>
    public void newAxisX(SceneObject fork, RoadSlot d)
    {
        var f = fork.Transform.Position;
        if (triggerX_F != null) triggerX_F.Transform.Position = f + new Vector3(600f, 0f, 0f);
        if (triggerX_R != null) triggerX_R.Transform.Position = f - new Vector3(200f, 0f, 0f);
        xMainWay1 = fork; n_xMainWay1 = new RoadSlot(0, d.y);
        yPlusX = true;
        var r = Mathx.Euler(startAngleX, 90f, 0f);
        n_xMainWay2 = new RoadSlot(rw(), n_xMainWay2.y);
        xMainWay2 = Create(n_xMainWay2.x, nextPosX(fork, n_xMainWay1, n_xMainWay2, Spaced), r);
        n_xEndWay = new RoadSlot(rw(), 0);
        xEndWay = Create(n_xEndWay.x, nextPosX(fork, n_xMainWay1, n_xEndWay, Behind), r);
        n_xForwardWay = new RoadSlot(rw(), 0);
        xForwardWay = Create(n_xForwardWay.x, nextPosX(xMainWay2, n_xMainWay2, n_xForwardWay, Ahead), r);
    }

    /// <summary>Opens a Z chain from fork piece <paramref name="fork"/> of the X chain.</summary>
    public void newAxisZ(SceneObject fork, RoadSlot d)
    {
        var f = fork.Transform.Position;
        if (triggerZ_F != null) triggerZ_F.Transform.Position = f + new Vector3(0f, 0f, 600f);
        if (triggerZ_R != null) triggerZ_R.Transform.Position = f - new Vector3(0f, 0f, 200f);
        zMainWay1 = fork; n_zMainWay1 = new RoadSlot(0, 0);
        yPlusZ = true;
        var r = Mathx.Euler(startAngleX, 0f, 0f);
        n_zMainWay2 = new RoadSlot(rw(), 0);
        zMainWay2 = Create(n_zMainWay2.x, nextPos(fork, n_zMainWay1, n_zMainWay2, Spaced), r);
        n_zEndWay = new RoadSlot(rw(), 0);
        zEndWay = Create(n_zEndWay.x, nextPos(fork, n_zMainWay1, n_zEndWay, Behind), r);
        n_zForwardWay = new RoadSlot(rw(), 0);
        zForwardWay = Create(n_zForwardWay.x, nextPos(zMainWay2, n_zMainWay2, n_zForwardWay, Ahead), r);
    }

    /// <summary>Switches the player's road to the other axis and feeds that chain's waypoints.</summary>
    public void newAxisTraffic()
    {
        X = !X;
        newPosWaysPointAI(X);
    }

    /// <summary>
    /// Fills the two waypoint arrays from the chain of the axis: <c>right</c> from the piece behind forward, <c>left</c>
    /// from the piece ahead back, 10 points per slot; a flipped piece's lanes swap.
    /// </summary>
    public void newPosWaysPointAI(bool x)
    {
        if (!traffic || aiWaypoint == null) return;
        ReadOnlySpan<SceneObject?> pieces = x ? [xEndWay, xMainWay1, xMainWay2, xForwardWay] : [zEndWay, zMainWay1, zMainWay2, zForwardWay];
        ReadOnlySpan<RoadSlot> slots = x ? [n_xEndWay, n_xMainWay1, n_xMainWay2, n_xForwardWay] : [n_zEndWay, n_zMainWay1, n_zMainWay2, n_zForwardWay];
        for (int s = 0; s < 4; s++)
        {
            Copy(pieces[s], aiWaypoint.right, s * PointsPerSlot, slots[s].y == 1);
            Copy(pieces[3 - s], aiWaypoint.left, s * PointsPerSlot, slots[3 - s].y == 0);
        }
    }

    // Points of the piece's child 0 in order, or (swapped) of its child 1 in reverse order.
    static void Copy(SceneObject? piece, Transform[] into, int at, bool swapped)
    {
        if (!Alive(piece) || piece!.Transform.ChildCount < 2) return;
        var lane = piece.Transform.GetChild(swapped ? 1 : 0);
        int n = lane.ChildCount;
        for (int i = 0; i < n && i < PointsPerSlot && at + i < into.Length; i++)
            into[at + i].Position = lane.GetChild(swapped ? n - 1 - i : i).Position;
    }

    SceneObject Create(int k, Vector3 position, Quaternion rotation)
    {
        var o = Instantiate(waysTemplate[k], position, rotation);
        o.SetActive(true);
        return o;
    }

    static Quaternion ZRotation(int flag) => Mathx.Euler(0f, flag == 1 ? 180f : 0f, 0f);
    static Quaternion XRotation(int flag) => Mathx.Euler(0f, flag == 0 ? 90f : -90f, 0f);
}
