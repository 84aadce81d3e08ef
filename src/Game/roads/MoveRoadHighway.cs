using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>Geometry of one road piece: x = sideways offset of its rear end, y = of its front end, z = half its length.</summary>
public readonly record struct RoadTriple(int x, int y, int z);

/// <summary>A piece in a chain slot: x = its number in the template array, y = 1 when it is laid flipped.</summary>
public readonly record struct RoadSlot(int x, int y);

/// <summary>
/// The endless highway: a chain of four road pieces along world Z (and, after a fork piece, a second chain along
/// world X) kept around the player. Crossing a trigger at either end adds a piece ahead and drops one behind (or the
/// other way round); every few pieces a fork piece opens the cross chain the player may turn onto. With traffic on,
/// the lane waypoints of the chain the player is on are copied into <see cref="aiWaypoints"/> after every change.
/// </summary>
public class MoveRoadHighway : RoadChains
{
    public static MoveRoadHighway? instance;

    public int startRoad;
    public FW_LaneManager? laneManager;
    public FW_TrafficManager? controllerTraffic;
    public List<Transform> aiWaypoints = new();
    public bool test;
    public bool forwardAngle;
    public int lenFork;
    public SceneObject[] waysTemplate = [];
    public SceneObject[] waysTemplateDay = [];
    public RoadTriple[] waysMoveX = [], waysMoveY = [], waysMoveFork = [], waysMoveForkX = [];
    public float startAngleX;
    public float maxAngle;
    public float plusAngleX;
    public bool traffic;
    public bool X;
    public int noPressureChange = -4;
    public int maxPressureChange;
    public int fixAngle = -1;
    public bool wayTunnel;
    public int nTunnel;
    public int iTunnel;
    public bool[] onTraffic = [];
    public float[] maxAngleMode = [], startAngleMode = [];
    public int iFork;

    /// <summary>Points per piece in <see cref="aiWaypoints"/>: slot k of the chain fills entries 40k to 40k + 39.</summary>
    public const int PointsPerPiece = 40;
    /// <summary>Index of the ramp's movable end among a ramp piece's children.</summary>
    public const int RampChild = 3;

    /// <summary>The junction on the player's road from which the cross chain leaves, or none.</summary>
    public SceneObject? CrossFork => X ? (yPlusZ ? zMainWay1 : null) : (yPlusX ? xMainWay1 : null);

    /// <summary>The direction the player's road runs: world X on the X chain, world Z on the Z chain.</summary>
    public Vector3 RoadForward => X ? Mathx.Right : Mathx.Forward;

    /// <summary>Called whenever a piece is created (for the run report's counters).</summary>
    public event Action? ChainChanged;
    /// <summary>Called when the player's road switches axis at a fork.</summary>
    public event Action? AxisSwitched;

    protected override void OnStarted()
    {
        instance = this;
        int m = StaticVar.mode;
        if (m >= 0 && m < onTraffic.Length) traffic = onTraffic[m];
        if (m >= 0 && m < maxAngleMode.Length) maxAngle = maxAngleMode[m];
        if (m >= 0 && m < startAngleMode.Length) startAngleX = startAngleMode[m];
        if (StaticVar.day && waysTemplateDay.Length > 0) waysTemplate = waysTemplateDay;
        l = waysTemplate.Length;

        var r = Mathx.Euler(startAngleX, 0f, 0f);
        n_zMainWay1 = new RoadSlot(startRoad, 0);
        zMainWay1 = Create(startRoad, Vector3.Zero, r);
        n_zMainWay2 = new RoadSlot(SetUpChoice(), 0);
        zMainWay2 = Create(n_zMainWay2.x, nextPos(zMainWay1, n_zMainWay1, n_zMainWay2, 3), r);
        n_zEndWay = new RoadSlot(SetUpChoice(), 0);
        zEndWay = Create(n_zEndWay.x, nextPos(zMainWay1, n_zMainWay1, n_zEndWay, 0), r);
        n_zForwardWay = new RoadSlot(SetUpChoice(), 0);
        zForwardWay = Create(n_zForwardWay.x, nextPos(zMainWay2, n_zMainWay2, n_zForwardWay, 3), r);

        if (traffic)
        {
            controllerTraffic?.SceneObject.SetActive(true);
            laneManager?.SceneObject.SetActive(true);
        }
        if (triggerZ_F != null) triggerZ_F.Transform.Position = newPosTriggerZ(true);
        if (triggerZ_R != null) triggerZ_R.Transform.Position = newPosTriggerZ(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // In tunnel operation the Z pieces of the set-up are drawn like the other tunnel pieces, never the ramp.
    int SetUpChoice() => wayTunnel ? Runtime.Random.Range(1, l) : rw();

    /// <summary>The number of the next piece: ordinary pieces, and a fork piece once the counter says one is due and no cross chain exists.</summary>
    public int rw()
    {
        noPressureChange++;
        if ((noPressureChange <= maxPressureChange && !test) || yPlusX || yPlusZ) return Runtime.Random.Range(lenFork, l);
        int k = iFork;
        iFork = k + 1 >= lenFork ? 0 : k + 1;
        noPressureChange = -3;
        if (test)
        {
            test = false;
            return 0;
        }
        return k;
    }

    /// <summary>The number of the next piece in tunnel operation: the ramp piece 0 after every <see cref="nTunnel"/> pieces ahead.</summary>
    public int rwTunnel(bool forward)
    {
        iTunnel++;
        if (nTunnel >= iTunnel || !forward) return Runtime.Random.Range(1, l);
        iTunnel = 0;
        fixAngle = fixAngle == 1 ? 0 : 1;
        return 0;
    }

    /// <summary>Where piece <paramref name="it"/> goes on the Z chain next to <paramref name="prev"/>: ahead with pol 3, behind with pol 0.</summary>
    public Vector3 nextPos(SceneObject prev, RoadSlot pr, RoadSlot it, int pol)
    {
        var table = yPlusZ ? waysMoveFork : waysMoveX;
        if (yPlusZ) Runtime.Log.Info("fonari");
        bool ahead = pol == 3;
        int p = pr.x, n = it.x;
        var from = prev.Transform;
        if (wayTunnel && p == 0 && ahead && from.ChildCount > RampChild) from = from.GetChild(RampChild);
        float step = ahead ? table[p].z + table[n].z : -(table[p].z + table[n].z);
        Vector3 at;
        if (X && p == 0) at = prev.Transform.Position + new Vector3(0f, 0f, step);
        else if (wayTunnel || forwardAngle) at = from.Position + (pr.y == 0 ? 1f : -1f) * step * from.Forward;
        else at = from.Position + new Vector3(0f, 0f, step);
        at.X += Sideways(table, pr, it, ahead);
        if (yPlusZ) at.Y += waysMoveY[p].z;
        return at;
    }

    /// <summary>Where piece <paramref name="it"/> goes on the X chain next to <paramref name="prev"/>: as on Z, along X, the sideways shift taken off Z.</summary>
    public Vector3 nextPosX(SceneObject prev, RoadSlot pr, RoadSlot it, int pol)
    {
        var table = yPlusX ? waysMoveForkX : waysMoveX;
        if (yPlusX) Runtime.Log.Info("fonari");
        bool ahead = pol == 3;
        int p = pr.x, n = it.x;
        float step = ahead ? table[p].z + table[n].z : -(table[p].z + table[n].z);
        var at = prev.Transform.Position + new Vector3(step, 0f, 0f);
        at.Z -= Sideways(table, pr, it, ahead);
        if (yPlusX) at.Y += waysMoveY[p].x;
        return at;
    }

    // The sideways correction: the neighbour's end offset at the joint minus the new piece's own; a flipped piece's
    // ends swap and change sign.
    float Sideways(RoadTriple[] table, RoadSlot pr, RoadSlot it, bool ahead)
    {
        var tp = table[pr.x];
        var tn = table[it.x];
        int i, j;
        if (ahead)
        {
            i = pr.y == 0 ? tp.y : -tp.x;
            j = it.y == 0 ? tn.x : -tn.y;
        }
        else
        {
            i = pr.y == 0 ? tp.x : -tp.y;
            j = it.y == 0 ? tn.y : -tn.x;
        }
        int c = i - j;
        var log = Runtime.Log;
        log.Info("Two  -  i = " + Str(i) + "j = " + Str(j));
        if (i > 0 && j > 0) log.Info("1");
        else if (i > 0 && j < 0) log.Info("2");
        else if (i < 0 && j < 0) log.Info("3");
        else if (i < 0 && j > 0) log.Info("4");
        log.Info("i = " + Str(i) + "j = " + Str(-j) + "plus = " + Str(c));
        return c;
    }

    static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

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
        if (n_zEndWay.x < lenFork) DropCrossChain(xChain: true);
        Kill(ref zEndWay);
        zEndWay = zMainWay1; n_zEndWay = n_zMainWay1;
        zMainWay1 = zMainWay2; n_zMainWay1 = n_zMainWay2;
        zMainWay2 = zForwardWay; n_zMainWay2 = n_zForwardWay;
        int n = wayTunnel ? rwTunnel(true) : rw();
        int flag = fixAngle < 0 ? Runtime.Random.Range(0, 2) : n == 0 ? 0 : fixAngle;
        n_zForwardWay = new RoadSlot(n, flag);
        zForwardWay = Create(n, nextPos(zMainWay2!, n_zMainWay2, n_zForwardWay, 3), ZRotation(flag, startAngleX));
        if (n < lenFork && !wayTunnel) newAxisX(zForwardWay, n_zForwardWay);
        if (n == 0 && wayTunnel) addTunnel(zForwardWay);
        newPosWaysPointAI(false);
    }

    public void MoveRoadRearAxisZ()
    {
        if (n_zForwardWay.x >= lenFork || wayTunnel)
        {
            if (n_zForwardWay.x == 0)
            {
                fixAngle = fixAngle == 0 ? 1 : 0;
                startAngleX -= 1f;
            }
        }
        else DropCrossChain(xChain: true);
        Kill(ref zForwardWay);
        zForwardWay = zMainWay2; n_zForwardWay = n_zMainWay2;
        zMainWay2 = zMainWay1; n_zMainWay2 = n_zMainWay1;
        zMainWay1 = zEndWay; n_zMainWay1 = n_zEndWay;
        int n;
        if (wayTunnel)
        {
            iTunnel++;
            n = Runtime.Random.Range(1, l);
        }
        else n = rw();
        int flag = fixAngle < 0 ? Runtime.Random.Range(0, 2) : n_zMainWay1.y;
        Quaternion rotation;
        if (wayTunnel) rotation = zMainWay1!.Transform.Rotation;
        else
        {
            float pitch = Wrap360(zMainWay1!.Transform.EulerAngles.X);
            if (n_zMainWay1.y == 1) pitch = -pitch;
            rotation = Mathx.Euler(pitch, flag == 1 ? 180f : 0f, 0f);
        }
        n_zEndWay = new RoadSlot(n, flag);
        zEndWay = Create(n, nextPos(zMainWay1, n_zMainWay1, n_zEndWay, 0), rotation);
        if (n < lenFork && !wayTunnel) newAxisX(zEndWay, n_zEndWay);
        newPosWaysPointAI(false);
    }

    public void MoveRoadForwardAxisX()
    {
        if (n_xEndWay.x < lenFork) DropCrossChain(xChain: false);
        Kill(ref xEndWay);
        xEndWay = xMainWay1; n_xEndWay = n_xMainWay1;
        xMainWay1 = xMainWay2; n_xMainWay1 = n_xMainWay2;
        xMainWay2 = xForwardWay; n_xMainWay2 = n_xForwardWay;
        int n = rw();
        int flag = Runtime.Random.Range(0, 2);
        n_xForwardWay = new RoadSlot(n, flag);
        xForwardWay = Create(n, nextPosX(xMainWay2!, n_xMainWay2, n_xForwardWay, 3), XRotation(flag));
        if (n < lenFork && !wayTunnel) newAxisZ(xForwardWay, n_xForwardWay);
        newPosWaysPointAI(true);
    }

    public void MoveRoadRearAxisX()
    {
        if (n_xForwardWay.x < lenFork) DropCrossChain(xChain: false);
        Kill(ref xForwardWay);
        xForwardWay = xMainWay2; n_xForwardWay = n_xMainWay2;
        xMainWay2 = xMainWay1; n_xMainWay2 = n_xMainWay1;
        xMainWay1 = xEndWay; n_xMainWay1 = n_xEndWay;
        int n = rw();
        int flag = Runtime.Random.Range(0, 2);
        n_xEndWay = new RoadSlot(n, flag);
        xEndWay = Create(n, nextPosX(xMainWay1!, n_xMainWay1, n_xEndWay, 0), XRotation(flag));
        if (n < lenFork) newAxisZ(xEndWay, n_xEndWay);
        newPosWaysPointAI(true);
    }

    /// <summary>Opens the X chain from fork piece <paramref name="fork"/> of the Z chain.</summary>
    public void newAxisX(SceneObject fork, RoadSlot d)
    {
        var f = fork.Transform.Position;
        if (triggerX_F != null) triggerX_F.Transform.Position = f + new Vector3(600f, 0f, 0f);
        if (triggerX_R != null) triggerX_R.Transform.Position = f - new Vector3(200f, 0f, 0f);
        xMainWay1 = fork; n_xMainWay1 = d;
        yPlusX = true;
        var r = Mathx.Euler(startAngleX, 90f, 0f);
        n_xMainWay2 = new RoadSlot(rw(), 0);
        xMainWay2 = Create(n_xMainWay2.x, nextPosX(fork, d, n_xMainWay2, 3), r);
        n_xEndWay = new RoadSlot(rw(), 0);
        xEndWay = Create(n_xEndWay.x, nextPosX(fork, d, n_xEndWay, 0), r);
        n_xForwardWay = new RoadSlot(rw(), 0);
        xForwardWay = Create(n_xForwardWay.x, nextPosX(xMainWay2, n_xMainWay2, n_xForwardWay, 3), r);
    }

    /// <summary>Opens a Z chain from fork piece <paramref name="fork"/> of the X chain.</summary>
    public void newAxisZ(SceneObject fork, RoadSlot d)
    {
        zMainWay1 = fork; n_zMainWay1 = d;
        yPlusZ = true;
        var r = Mathx.Euler(startAngleX, 0f, 0f);
        n_zMainWay2 = new RoadSlot(rw(), 0);
        zMainWay2 = Create(n_zMainWay2.x, nextPos(fork, d, n_zMainWay2, 3), r);
        zMainWay2.Name = "22";
        n_zEndWay = new RoadSlot(rw(), 0);
        zEndWay = Create(n_zEndWay.x, nextPos(fork, d, n_zEndWay, 0), r);
        n_zForwardWay = new RoadSlot(rw(), 0);
        zForwardWay = Create(n_zForwardWay.x, nextPos(zMainWay2, n_zMainWay2, n_zForwardWay, 3), r);
    }

    /// <summary>Raises the movable end of ramp piece <paramref name="t"/> by another step, up to the limit.</summary>
    public void addTunnel(SceneObject t)
    {
        if (t.Transform.ChildCount <= RampChild) return;
        var end = t.Transform.GetChild(RampChild);
        var e = end.EulerAngles;
        if (startAngleX < maxAngle) startAngleX += plusAngleX;
        end.Rotation = Mathx.Euler(startAngleX, e.Y, e.Z);
    }

    /// <summary>The front (<paramref name="forward"/>) or rear trigger position of the Z chain: the front end of the second main piece, the rear end of the first.</summary>
    public Vector3 newPosTriggerZ(bool forward) => forward ? End(zMainWay2, n_zMainWay2, 1f) : End(zMainWay1, n_zMainWay1, -1f);

    /// <summary>The same for the X chain.</summary>
    public Vector3 newPosTriggerX(bool forward) => forward ? End(xMainWay2, n_xMainWay2, 1f) : End(xMainWay1, n_xMainWay1, -1f);

    Vector3 End(SceneObject? piece, RoadSlot d, float side)
    {
        if (!Alive(piece)) return Vector3.Zero;
        float s = d.y == 0 ? 1f : -1f;
        return piece!.Transform.Position + side * s * waysMoveX[d.x].z * piece.Transform.Forward;
    }

    /// <summary>Switches the player's road to the other axis (the player took a fork).</summary>
    public void newAxisTraffic()
    {
        X = !X;
        if (!X)
        {
            if (Alive(zMainWay2) && triggerZ_F != null) triggerZ_F.Transform.Position = zMainWay2!.Transform.Position + new Vector3(0f, 0f, waysMoveFork[n_zMainWay2.x].z);
            if (Alive(zMainWay1) && triggerZ_R != null) triggerZ_R.Transform.Position = zMainWay1!.Transform.Position - new Vector3(0f, 0f, waysMoveFork[n_zMainWay1.x].z);
        }
        else
        {
            if (Alive(xMainWay2) && triggerX_F != null) triggerX_F.Transform.Position = xMainWay2!.Transform.Position + new Vector3(waysMoveForkX[n_xMainWay2.x].z, 0f, 0f);
            if (Alive(xMainWay1) && triggerX_R != null) triggerX_R.Transform.Position = xMainWay1!.Transform.Position - new Vector3(waysMoveForkX[n_xMainWay1.x].z, 0f, 0f);
        }
        triggerZ_F?.SetActive(!X);
        triggerZ_R?.SetActive(!X);
        triggerX_F?.SetActive(X);
        triggerX_R?.SetActive(X);
        newPosWaysPointAI(X);
        controllerTraffic?.reStartTraffic();
        AxisSwitched?.Invoke();
    }

    /// <summary>Refreshes the lane waypoints of the Z chain (the lane manager asks when it starts).</summary>
    public void newPosPointPublic() => newPosWaysPointAI(false);

    /// <summary>Copies the lane paths of the four pieces of the chain into <see cref="aiWaypoints"/>, then has the lanes re-read them.</summary>
    public void newPosWaysPointAI(bool x)
    {
        if (!traffic) return;
        if (x)
        {
            CopyPath(xEndWay, n_xEndWay, 0); CopyPath(xMainWay1, n_xMainWay1, 1);
            CopyPath(xMainWay2, n_xMainWay2, 2); CopyPath(xForwardWay, n_xForwardWay, 3);
        }
        else
        {
            CopyPath(zEndWay, n_zEndWay, 0); CopyPath(zMainWay1, n_zMainWay1, 1);
            CopyPath(zMainWay2, n_zMainWay2, 2); CopyPath(zForwardWay, n_zForwardWay, 3);
        }
        laneManager?.UpdateWaypoints();
    }

    void CopyPath(SceneObject? piece, RoadSlot d, int slot)
    {
        if (!Alive(piece)) return;
        var way = piece!.GetComponentInChildren<WayPoint>(includeInactive: true);
        if (way == null) return;
        var path = d.y == 1 ? way.wayPointsAngle : way.wayPoints;
        if (path.Count == 0) return;
        // A path shorter than the slot leaves the rest of the slot on its last point, so the lanes run on from this
        // piece's end to the next piece's start instead of back to wherever an earlier piece left those entries.
        int at = slot * PointsPerPiece;
        for (int i = 0; i < PointsPerPiece && at + i < aiWaypoints.Count; i++)
        {
            var point = path[Math.Min(i, path.Count - 1)];
            aiWaypoints[at + i].SetPositionAndRotation(point.Position, point.Rotation);
        }
    }

    SceneObject Create(int k, Vector3 position, Quaternion rotation)
    {
        var o = Instantiate(waysTemplate[k], position, rotation);
        o.SetActive(true);
        ChainChanged?.Invoke();
        return o;
    }

    static Quaternion ZRotation(int flag, float pitch) => flag == 0 ? Mathx.Euler(pitch, 0f, 0f) : Mathx.Euler(-pitch, 180f, 0f);
    static Quaternion XRotation(int flag) => Mathx.Euler(0f, flag == 0 ? 90f : -90f, 0f);

    static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
