using System.Numerics;
using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// A view into the scene from its object, looking along the object's forward (+Z) with +X to the right of the
/// picture and +Y up. Enabled cameras draw in order of <see cref="Depth"/>, each into its <see cref="Viewport"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    /// <summary>How far from this camera the sun's shadows reach, metres; 0 takes the scene's <see cref="RenderSettings.ShadowDistance"/>.</summary>
    public float ShadowDistance;
    /// <summary>Lower draws first; a higher camera draws over it (mirrors, picture-in-picture).</summary>
    public float Depth;
    public NormalizedRect Viewport = NormalizedRect.Full;
    public CameraClear Clear = CameraClear.Sky;
    public Color BackgroundColor = new(0.2f, 0.25f, 0.3f);
    /// <summary>Layers this camera draws (bit n = layer n).</summary>
    public int CullingMask = -1;

    [Copied] Frustum frustum;
    [Copied] Vector4 frustumLens = new(-1);
    [Copied] Vector3 frustumPosition;
    [Copied] Quaternion frustumRotation;

    /// <summary>Width over height of the part of the window this camera draws into.</summary>
    public float Aspect
    {
        get
        {
            var w = RenderWorld.Of(Runtime);
            float h = w.ScreenHeight * Viewport.Height;
            return h <= 0 ? 1f : w.ScreenWidth * Viewport.Width / h;
        }
    }

    /// <summary>World to view space (x right, y up, looking down -z, the GPU's convention), as a row-vector matrix.</summary>
    public Matrix4x4 ViewMatrix => CreateView(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => CreatePerspective(FieldOfView, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// The left-handed world (Z forward) into the GPU's right-handed view space: the rows are right, up and
    /// back, so the picture keeps +X on the right. This is a reflection, so triangle winding flips on screen.
    /// </summary>
    public static Matrix4x4 CreateView(Vector3 position, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(position, r), -Vector3.Dot(position, u), Vector3.Dot(position, f), 1);
    }

    /// <summary>An OpenGL perspective (clip z in -w..w) as a row-vector matrix.</summary>
    public static Matrix4x4 CreatePerspective(float fovDegrees, float aspect, float near, float far)
    {
        float fy = 1f / MathF.Tan(fovDegrees * Mathx.Deg2Rad * 0.5f);
        float fx = fy / Math.Max(aspect, 1e-6f);
        var m = new Matrix4x4
        {
            M11 = fx,
            M22 = fy,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>An OpenGL orthographic box (clip z in -w..w) as a row-vector matrix.</summary>
    public static Matrix4x4 CreateOrthographic(float width, float height, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / width;
        m.M22 = 2f / height;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>The view volume, rebuilt only when the camera has moved or its lens changed.</summary>
    public ref readonly Frustum Frustum
    {
        get
        {
            var lens = new Vector4(Aspect, FieldOfView, NearClip, FarClip);
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            if (lens != frustumLens || pos != frustumPosition || rot != frustumRotation)
            {
                frustum = Frustum.FromViewProjection(CreateView(pos, rot) * CreatePerspective(FieldOfView, lens.X, NearClip, FarClip));
                frustumLens = lens;
                frustumPosition = pos;
                frustumRotation = rot;
            }
            return ref frustum;
        }
    }

    /// <summary>Viewport position of a world point: x 0 (left) .. 1 (right), y 0 (bottom) .. 1 (top), z the distance in front (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-9f) w = 1e-9f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, w);
    }

    /// <summary>Window pixel of a world point (origin top-left, y down, like the mouse); z is the distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var w = RenderWorld.Of(Runtime);
        float x = (Viewport.X + v.X * Viewport.Width) * w.ScreenWidth;
        float y = (Viewport.Y + (1f - v.Y) * Viewport.Height) * w.ScreenHeight;
        return new Vector3(x, y, v.Z);
    }

    /// <summary>The ray from the camera through a window pixel (origin top-left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel)
    {
        var w = RenderWorld.Of(Runtime);
        float vx = (pixel.X / Math.Max(1, w.ScreenWidth) - Viewport.X) / Viewport.Width;
        float vy = 1f - (pixel.Y / Math.Max(1, w.ScreenHeight) - Viewport.Y) / Viewport.Height;
        float tan = MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        var local = new Vector3((vx * 2 - 1) * tan * Aspect, (vy * 2 - 1) * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position + dir * NearClip, dir);
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
