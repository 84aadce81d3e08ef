/*
 * Measures the extent of a set of points: start from Empty and fold points or boxes in with
 * Encapsulate, which returns a new box, as MeshData.GetBounds does.
 */
using System.Numerics;

namespace Torq.Content.Models;

/// <summary>An axis-aligned box given by its lowest and highest corners.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// Inverted infinities make the first point encapsulated become both corners.
    /// </summary>
    public static readonly MeshBounds Empty = new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    /// <summary>
    /// Check IsEmpty first: on Empty the opposite infinities add up to NaN.
    /// </summary>
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;
    public bool IsEmpty => Min.X > Max.X;

    public MeshBounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public MeshBounds Encapsulate(MeshBounds b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public bool Contains(Vector3 p, float tolerance = 0f) =>
        p.X >= Min.X - tolerance && p.Y >= Min.Y - tolerance && p.Z >= Min.Z - tolerance &&
        p.X <= Max.X + tolerance && p.Y <= Max.Y + tolerance && p.Z <= Max.Z + tolerance;
}
