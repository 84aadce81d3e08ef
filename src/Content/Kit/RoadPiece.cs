using Torq.Content.Models;

namespace Torq.Content.Kit;

/// <summary>
/// A built road piece: its model (deck, markings, lanes, extras) in the piece's own space, which starts at
/// <see cref="RoadFrame.Origin"/>, and the frames where following pieces attach (one, or two for a fork).
/// </summary>
public sealed class RoadPiece
{
    public RoadPiece(RoadPieceKind kind, RoadLayout layout, ModelPart root, IReadOnlyList<RoadFrame> ends, float length)
    {
        Kind = kind;
        Layout = layout;
        Root = root;
        Ends = ends;
        Length = length;
    }

    public RoadPieceKind Kind { get; }
    public RoadLayout Layout { get; }
    public ModelPart Root { get; }
    public IReadOnlyList<RoadFrame> Ends { get; }
    /// <summary>Length along the centre line (of each branch, for a fork).</summary>
    public float Length { get; }
    public RoadFrame End => Ends[0];

    public const string DeckName = "Deck";
    public const string MarkingsName = "Markings";
    public const string LanesName = "Lanes";
}
