using System.Numerics;
using Engine.Core;

namespace Engine.Graphics;

/// <summary>A strip of straight segments through a list of points (tow ropes, guides, debug rays), facing the camera.</summary>
public sealed class LineRenderer : Renderer
{
    public float Width = 0.05f;
    public Color Color = Color.White;
    /// <summary>Join the last point back to the first.</summary>
    public bool Loop;
    /// <summary>Points are world positions; otherwise they are relative to the object.</summary>
    public bool UseWorldSpace = true;

    [Copied] Vector3[] points = [];
    [Copied] int pointCount;

    public int PositionCount
    {
        get => pointCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > points.Length) Array.Resize(ref points, value);
            pointCount = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {pointCount} points.");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {pointCount} points.");
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public override Bounds WorldBounds
    {
        get
        {
            if (pointCount == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(GetWorldPosition(0), default);
            for (int i = 1; i < pointCount; i++) b.Encapsulate(GetWorldPosition(i));
            b.Extents += new Vector3(Width * 0.5f);
            return b;
        }
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
