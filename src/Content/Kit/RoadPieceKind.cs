/*
 * Gives six kinds of road piece fixed numbers; an unset value is Straight.
 */
namespace Torq.Content.Kit;

public enum RoadPieceKind
{
    Straight = 0,
    Curve = 1,
    Fork = 2,
    Ramp = 3,
    Tunnel = 4,
    Junction = 5,
}
