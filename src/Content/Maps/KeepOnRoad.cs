using System.Numerics;
using Engine.Core;
using Torq;

namespace Torq.Content.Maps;

/// <summary>
/// Keeps its object on a piece of the endless road's chain the player is on (the first main piece by default),
/// <see cref="Offset"/> away in the frame of the road's heading there, so what must stay near the player (the spawn
/// point a reset puts the car on, the catch volume under the road, the haze closing the tunnel's ends) goes along on
/// a road that leaves the world's origin far behind.
/// </summary>
public sealed class KeepOnRoad : Component
{
    /// <summary>Which piece of the chain: 0 the piece behind, 1 and 2 the main pieces, 3 the piece ahead.</summary>
    public int Slot = 1;
    /// <summary>Follow the road's slope too; otherwise the road's heading only, level.</summary>
    public bool Sloped;
    public Vector3 Offset;
    /// <summary>The simple endless road to keep to, when the scene has one rather than the highway's builder.</summary>
    public MoveRoad? SimpleRoad;

    protected override void OnFrame()
    {
        if (SimpleRoad != null)
        {
            KeepOnSimpleRoad(SimpleRoad);
            return;
        }
        var road = MoveRoadHighway.instance;
        if (road == null) return;
        var (piece, d) = (road.X, Slot) switch
        {
            (false, 0) => (road.zEndWay, road.n_zEndWay),
            (false, 2) => (road.zMainWay2, road.n_zMainWay2),
            (false, 3) => (road.zForwardWay, road.n_zForwardWay),
            (false, _) => (road.zMainWay1, road.n_zMainWay1),
            (true, 0) => (road.xEndWay, road.n_xEndWay),
            (true, 2) => (road.xMainWay2, road.n_xMainWay2),
            (true, 3) => (road.xForwardWay, road.n_xForwardWay),
            (true, _) => (road.xMainWay1, road.n_xMainWay1),
        };
        if (piece == null || piece.IsDestroyed) return;
        // A flipped piece faces back along the road: the road's own direction is what counts.
        var forward = piece.Transform.Forward * (d.y == 1 ? -1f : 1f);
        if (!Sloped) forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        var heading = Mathx.LookRotation(Vector3.Normalize(forward), Mathx.Up);
        Transform.SetPositionAndRotation(piece.Transform.Position + Vector3.Transform(Offset, heading), heading);
    }

    // The simple road's pieces all face its way, from their origins forwards.
    void KeepOnSimpleRoad(MoveRoad road)
    {
        var piece = Slot switch { 0 => road.endWay, 2 => road.mainWay2, 3 => road.forwardWay, _ => road.mainWay1 };
        if (piece == null || piece.IsDestroyed) return;
        var forward = piece.Transform.Forward;
        if (!Sloped) forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        var heading = Mathx.LookRotation(Vector3.Normalize(forward), Mathx.Up);
        Transform.SetPositionAndRotation(piece.Transform.Position + Vector3.Transform(Offset, heading), heading);
    }
}
