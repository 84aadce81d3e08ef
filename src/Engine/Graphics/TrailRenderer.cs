using System.Numerics;
using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// A ribbon that follows its object and fades out over <see cref="Lifetime"/> seconds of game time (skid marks,
/// light streaks). While <see cref="Emitting"/> is off no points are added; turning it back on starts a new piece
/// instead of bridging the gap.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>How long a point stays, seconds.</summary>
    public float Lifetime = 5f;
    public float Width = 0.25f;
    public Color StartColor = Color.White;
    /// <summary>The colour at the old end of the trail.</summary>
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>A new point is added once the object has moved this far from the last one, metres.</summary>
    public float MinVertexDistance = 0.1f;
    public bool Emitting = true;
    /// <summary>Lie flat across the object's right axis (skid marks) instead of turning to face the camera.</summary>
    public bool AlignToObject;
    /// <summary>Points kept at most; the oldest are dropped beyond it.</summary>
    public int MaxPoints = 1024;

    // Room for four seconds at 60 frames a second from the start, so a trail rarely grows while the game runs
    // (the number of points it needs rises with the frame rate).
    const int InitialCapacity = 256;
    [Copied] Vector3[] positions = new Vector3[InitialCapacity];
    [Copied] Vector3[] sides = new Vector3[InitialCapacity];
    [Copied] float[] times = new float[InitialCapacity];
    [Copied] bool[] pieceStarts = new bool[InitialCapacity];
    [Copied] int head, count;
    [Copied] bool wasEmitting;

    /// <summary>Points recorded and not yet expired.</summary>
    public int PointCount => count;

    /// <summary>Point <paramref name="i"/> counted from the oldest.</summary>
    public Vector3 GetPoint(int i) => positions[Index(i)];

    /// <summary>Game time at which point <paramref name="i"/> was recorded.</summary>
    public float GetPointTime(int i) => times[Index(i)];

    /// <summary>Whether point <paramref name="i"/> begins a new piece (not joined to the point before it).</summary>
    public bool StartsPiece(int i) => pieceStarts[Index(i)];

    /// <summary>The unit sideways direction of the ribbon at point <paramref name="i"/> (for flat trails).</summary>
    internal Vector3 GetSide(int i) => sides[Index(i)];

    int Index(int i)
    {
        if ((uint)i >= (uint)count) throw new ArgumentOutOfRangeException(nameof(i), i, $"The trail has {count} points.");
        return (head + i) % positions.Length;
    }

    /// <summary>Forgets every point (a car reset onto the road leaves no streak).</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
        wasEmitting = false;
    }

    /// <summary>Makes room for <paramref name="points"/> points (at most <see cref="MaxPoints"/>) now, so recording them later allocates nothing.</summary>
    public void Reserve(int points)
    {
        points = Math.Min(points, Math.Max(MaxPoints, 1));
        if (points > positions.Length) Grow(points);
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(GetPoint(0), default);
            for (int i = 1; i < count; i++) b.Encapsulate(GetPoint(i));
            b.Extents += new Vector3(Width * 0.5f);
            return b;
        }
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnAfterFrame()
    {
        float now = Time.Now;
        // Expire from the old end.
        while (count > 0 && now - times[head] > Lifetime)
        {
            head = (head + 1) % positions.Length;
            count--;
        }
        if (!Emitting)
        {
            wasEmitting = false;
            return;
        }
        var p = Transform.Position;
        bool newPiece = !wasEmitting || count == 0;
        if (!newPiece)
        {
            var last = positions[(head + count - 1) % positions.Length];
            if (Vector3.DistanceSquared(last, p) < MinVertexDistance * MinVertexDistance) return;
        }
        Add(p, Transform.Right, now, newPiece);
        wasEmitting = true;
    }

    void Add(Vector3 p, Vector3 side, float time, bool pieceStart)
    {
        while (count >= Math.Max(1, MaxPoints))
        {
            head = (head + 1) % positions.Length;
            count--;
        }
        if (count == positions.Length) Grow(Math.Min(Math.Max(MaxPoints, 1), positions.Length * 2));
        int i = (head + count) % positions.Length;
        positions[i] = p;
        sides[i] = side;
        times[i] = time;
        pieceStarts[i] = pieceStart;
        count++;
    }

    void Grow(int size)
    {
        size = Math.Max(count + 1, size);
        var np = new Vector3[size];
        var ns = new Vector3[size];
        var nt = new float[size];
        var nb = new bool[size];
        for (int k = 0; k < count; k++)
        {
            int i = (head + k) % positions.Length;
            np[k] = positions[i]; ns[k] = sides[i]; nt[k] = times[i]; nb[k] = pieceStarts[i];
        }
        positions = np; sides = ns; times = nt; pieceStarts = nb;
        head = 0;
    }
}
