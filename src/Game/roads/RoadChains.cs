using Engine.Core;

namespace Torq;

/// <summary>
/// What the endless road builders share: the four-piece chains along world Z and world X kept around the player,
/// the slot each piece came from, the end triggers, and the cross-chain flags, with the counting and dropping of
/// pieces that goes with them.
/// </summary>
public abstract class RoadChains : Component
{
    public SceneObject? zEndWay, zMainWay1, zMainWay2, zForwardWay;
    public SceneObject? xEndWay, xMainWay1, xMainWay2, xForwardWay;
    public RoadSlot n_zEndWay, n_zMainWay1, n_zMainWay2, n_zForwardWay;
    public RoadSlot n_xEndWay, n_xMainWay1, n_xMainWay2, n_xForwardWay;
    public SceneObject? triggerZ_F, triggerZ_R, triggerX_F, triggerX_R;
    public int l;
    /// <summary>A cross chain along X (or Z) is open from a fork of the other chain.</summary>
    public bool yPlusX, yPlusZ;

    /// <summary>Live road pieces (each counted once; the fork piece belongs to both chains).</summary>
    public int LivePieces
    {
        get
        {
            int n = Count(zEndWay) + Count(zMainWay1) + Count(zMainWay2) + Count(zForwardWay);
            foreach (var o in (ReadOnlySpan<SceneObject?>)[xEndWay, xMainWay1, xMainWay2, xForwardWay])
                if (o != zEndWay && o != zMainWay1 && o != zMainWay2 && o != zForwardWay) n += Count(o);
            return n;
        }
    }

    /// <summary>Drops the whole chain along X (or Z) and closes both cross chains.</summary>
    protected void DropCrossChain(bool xChain)
    {
        if (xChain)
        {
            Kill(ref xEndWay); Kill(ref xMainWay1); Kill(ref xMainWay2); Kill(ref xForwardWay);
        }
        else
        {
            Kill(ref zEndWay); Kill(ref zMainWay1); Kill(ref zMainWay2); Kill(ref zForwardWay);
        }
        yPlusX = false;
        yPlusZ = false;
    }

    protected void Kill(ref SceneObject? o)
    {
        if (Alive(o)) Destroy(o!);
        o = null;
    }

    static int Count(SceneObject? o) => Alive(o) ? 1 : 0;

    protected static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed;
}
