using System.Numerics;

namespace Torq.Content.Models;

/// <summary>Axis directions of our world (X right, Y up, Z forward), short to write in mesh code.</summary>
internal static class Mathx3
{
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
}
