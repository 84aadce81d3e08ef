using System.Numerics;

namespace Engine.Graphics;

/// <summary>The six planes of a camera's view volume, pointing inwards (a point is inside when every plane's distance is positive).</summary>
public struct Frustum
{
    Plane left, right, bottom, top, near, far;

    /// <summary>From a row-vector view-projection matrix whose clip space has z in -w..w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Gribb-Hartmann: each plane is the fourth column plus or minus another column.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c4 + c1),
            right = Make(c4 - c1),
            bottom = Make(c4 + c2),
            top = Make(c4 - c2),
            near = Make(c4 + c3),
            far = Make(c4 - c3),
        };
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public readonly bool Contains(Vector3 p) =>
        Side(left, p) >= 0 && Side(right, p) >= 0 && Side(bottom, p) >= 0 && Side(top, p) >= 0 && Side(near, p) >= 0 && Side(far, p) >= 0;

    /// <summary>False only when the box lies wholly outside one plane (so it may answer true for a box just off a corner).</summary>
    public readonly bool Intersects(in Bounds b) =>
        Test(left, b) && Test(right, b) && Test(bottom, b) && Test(top, b) && Test(near, b) && Test(far, b);

    static float Side(in Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;

    static bool Test(in Plane p, in Bounds b)
    {
        var n = p.Normal;
        float r = b.Extents.X * MathF.Abs(n.X) + b.Extents.Y * MathF.Abs(n.Y) + b.Extents.Z * MathF.Abs(n.Z);
        return Side(p, b.Center) >= -r;
    }
}
