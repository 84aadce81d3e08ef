using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// A visible model piece: its local vertices (or just a local box) and whether a camera sees it. It stands where a
/// renderer and its mesh sit on a model object, so the vehicle can measure its body and ask whether it is on screen;
/// the renderer that draws the piece reads the same object.
/// </summary>
public sealed class MeshView : Component
{
    /// <summary>Vertex positions in the object's local space; may be empty when only the box is known.</summary>
    public Vector3[] Vertices = Array.Empty<Vector3>();
    /// <summary>Centre of the local box, used when there are no vertices.</summary>
    public Vector3 Center;
    /// <summary>Full size of the local box, used when there are no vertices.</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Whether a camera sees the piece; set by the renderer each frame (headless runs leave it on).</summary>
    public bool Visible = true;

    /// <summary>How many times visibility was asked (for diagnostics and tests).</summary>
    public int VisibilityQueries { get; private set; }

    public bool IsVisible
    {
        get
        {
            VisibilityQueries++;
            return Visible && IsActiveAndEnabled;
        }
    }

    /// <summary>Local box (min, max) of the vertices, or of <see cref="Center"/> and <see cref="Size"/>.</summary>
    public (Vector3 min, Vector3 max) LocalBox
    {
        get
        {
            if (Vertices.Length == 0) return (Center - Size * 0.5f, Center + Size * 0.5f);
            Vector3 min = Vertices[0], max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>World-aligned box (centre, extents) around the local box as placed in the world.</summary>
    public (Vector3 center, Vector3 extents) WorldBox
    {
        get
        {
            var (min, max) = LocalBox;
            var m = Transform.LocalToWorldMatrix;
            var wmin = new Vector3(float.MaxValue);
            var wmax = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var w = Vector3.Transform(corner, m);
                wmin = Vector3.Min(wmin, w);
                wmax = Vector3.Max(wmax, w);
            }
            return ((wmin + wmax) * 0.5f, (wmax - wmin) * 0.5f);
        }
    }
}
