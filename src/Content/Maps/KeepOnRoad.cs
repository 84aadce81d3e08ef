using System.Numerics;
using Engine.Core;
using Torq;

namespace Torq.Content.Maps;

/// <summary>
/// Keeps its object at the first main piece of the endless road's chain, <see cref="Offset"/> away in the piece's own
/// frame but level (the piece's yaw only), so what must stay near the player (the spawn point a reset puts the car
/// on, the catch volume under the road) goes along on a road that leaves the world's origin far behind.
/// </summary>
public sealed class KeepOnRoad : Component
{
    public Vector3 Offset;

    protected override void OnFrame()
    {
        var road = MoveRoadHighway.instance;
        var piece = road == null ? null : road.X ? road.xMainWay1 : road.zMainWay1;
        if (piece == null || piece.IsDestroyed) return;
        // A flipped piece faces back along the road: the road's own heading is what matters.
        var forward = piece.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var slot = road!.X ? road.n_xMainWay1 : road.n_zMainWay1;
        if (slot.y == 1) forward = -forward;
        var heading = Mathx.LookRotation(forward, Mathx.Up);
        Transform.SetPositionAndRotation(piece.Transform.Position + Vector3.Transform(Offset, heading), heading);
    }
}
