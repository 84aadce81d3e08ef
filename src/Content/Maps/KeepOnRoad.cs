using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq;

namespace Torq.Content.Maps;

/// <summary>
/// Keeps its object on a piece of the endless road's chain the player is on (the first main piece by default),
/// <see cref="Offset"/> away in the frame of the road's heading there, so what must stay near the player (the spawn
/// point a reset puts the car on, the catch volume under the road, the haze closing the tunnel's ends) goes along on
/// a road that leaves the world's origin far behind. The heading is the way the player's road runs (its traffic's
/// way on a one-way road), also on a junction that belongs to the other axis's chain. With a <see cref="ClearRadius"/>
/// the spot moves along the lane, within <see cref="AlongFrom"/>..<see cref="AlongTo"/> of <see cref="Offset"/>, to
/// the first place where no other car is that near, so a car put back there does not land on the traffic.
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
    /// <summary>How near the spot no car but the player's may be, metres; 0 looks for no clear place.</summary>
    public float ClearRadius;
    /// <summary>How far back (negative) and on along the road from <see cref="Offset"/> a clear place is looked for, metres: within the piece.</summary>
    public float AlongFrom, AlongTo;
    /// <summary>Spacing of the places tried along the road, metres.</summary>
    public const float SearchStep = 10f;

    readonly List<Collider> near = new();

    protected override void OnFrame()
    {
        if (!Piece(out var origin, out var forward)) return;
        var along = forward;
        if (!Sloped) forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        var heading = Mathx.LookRotation(Vector3.Normalize(forward), Mathx.Up);
        var spot = origin + Vector3.Transform(Offset, heading);
        if (ClearRadius > 0f) spot = ClearSpot(spot, Vector3.Normalize(along));
        Transform.SetPositionAndRotation(spot, heading);
    }

    /// <summary>
    /// The kept piece's origin and the direction the player's road runs there (sloped). A highway piece flipped faces
    /// back along the road, and a junction of the other chain faces across it: the road's own direction is what counts.
    /// </summary>
    bool Piece(out Vector3 origin, out Vector3 forward)
    {
        origin = forward = default;
        if (SimpleRoad != null)
        {
            // The simple road's pieces all face its way, from their origins forwards.
            var p = Slot switch { 0 => SimpleRoad.endWay, 2 => SimpleRoad.mainWay2, 3 => SimpleRoad.forwardWay, _ => SimpleRoad.mainWay1 };
            if (p == null || p.IsDestroyed) return false;
            origin = p.Transform.Position;
            forward = p.Transform.Forward;
            return true;
        }
        var road = MoveRoadHighway.instance;
        if (road == null) return false;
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
        if (piece == null || piece.IsDestroyed) return false;
        origin = piece.Transform.Position;
        forward = piece.Transform.Forward * (d.y == 1 ? -1f : 1f);
        var way = road.RoadForward;
        if (MathF.Abs(Vector3.Dot(new Vector3(forward.X, 0f, forward.Z), way)) < 0.7f) forward = way;
        return true;
    }

    /// <summary>The first of the places along the lane from <paramref name="spot"/> (nearest first) with no car but the player's within <see cref="ClearRadius"/>; <paramref name="spot"/> when none is clear.</summary>
    Vector3 ClearSpot(Vector3 spot, Vector3 along)
    {
        int back = (int)MathF.Floor(AlongFrom / SearchStep), on = (int)MathF.Floor(AlongTo / SearchStep);
        for (int k = 0; k <= Math.Max(-back, on); k++)
        {
            if (k <= on && IsClear(spot + along * (k * SearchStep))) return spot + along * (k * SearchStep);
            if (k > 0 && -k >= back && IsClear(spot - along * (k * SearchStep))) return spot - along * (k * SearchStep);
        }
        return spot;
    }

    bool IsClear(Vector3 at)
    {
        Physics.OverlapSphere(at, ClearRadius, near);
        foreach (var c in near)
            if (c.AttachedRigidbody != null && !c.Transform.Root.SceneObject.CompareTag(LevelTrigger.PlayerTag)) return false;
        return true;
    }
}
