using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq;

/// <summary>A shot's tracer: a short streak that flies from the muzzle to the hit point in one trail time, then fades; <see cref="Fly"/> starts each flight.</summary>
public class Tracer : Component
{
    /// <summary>Seconds of the flight, and of the fade after it.</summary>
    public float trailTime = 0.08f;
    /// <summary>Length of the drawn streak, metres.</summary>
    public float length = 4f;

    LineRenderer? line;
    Vector3 start, end;
    float s;
    bool flying;

    public void Fly(Vector3 hitPoint)
    {
        start = Transform.Position;
        end = hitPoint;
        s = 0f;
        flying = true;
        line = GetComponent<LineRenderer>();
        Place();
    }

    protected override void OnFrame()
    {
        if (!flying) return;
        s += Time.FrameDeltaTime / MathF.Max(trailTime, 0.0001f);
        if (s >= 1f)
        {
            s = 1f;
            flying = false;
            ShotPool.Remove(this, SceneObject, trailTime);
        }
        Place();
    }

    void Place()
    {
        var head = start + (end - start) * Math.Clamp(s, 0f, 1f);
        Transform.Position = head;
        if (line == null) return;
        var back = head - Mathx.NormalizedOrZero(end - start) * MathF.Min(length, Vector3.Distance(start, head));
        line.SetPosition(0, back);
        line.SetPosition(1, head);
    }
}
