using System.Numerics;
using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// Where the sun's shadow map lies: the box, in the sun's own axes, around the part of the camera's view that gets
/// shadows (from the lens out to the shadow distance). Its size moves in whole steps and its centre in whole shadow
/// texels, so shadow edges stay put while the camera moves and turns instead of crawling.
/// </summary>
public readonly record struct ShadowFit(Vector3 Centre, float Width, float Height)
{
    /// <summary>Size steps of the box, metres.</summary>
    public const float SizeStep = 4f;

    /// <summary>
    /// How far above the camera the fitted view reaches, metres: what casts and catches shadows stands near the
    /// ground, so the part of the view high in the sky is left out and the map's texels go where the shadows are.
    /// </summary>
    public const float HeightAboveCamera = 8f;

    /// <summary>
    /// Fits the view of a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (vertical field of
    /// view in degrees, width over height, near clip in metres) out to <paramref name="distance"/> metres, for a sun
    /// turned by <paramref name="sun"/> and a map of <paramref name="mapSize"/> texels a side.
    /// </summary>
    public static ShadowFit For(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float distance, Quaternion sun, int mapSize)
    {
        var right = Vector3.Transform(Vector3.UnitX, sun);
        var up = Vector3.Transform(Vector3.UnitY, sun);
        var forward = Vector3.Transform(Vector3.UnitZ, sun);
        var camRight = Vector3.Transform(Vector3.UnitX, rotation);
        var camUp = Vector3.Transform(Vector3.UnitY, rotation);
        var camForward = Vector3.Transform(Vector3.UnitZ, rotation);
        float ty = MathF.Tan(fovDegrees * Mathx.Deg2Rad * 0.5f), tx = ty * Math.Max(aspect, 1e-3f);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        float depth = 0f;
        Span<float> slices = [Math.Max(0.01f, near), Math.Max(near + 0.01f, distance)];
        foreach (float z in slices)
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                {
                    var corner = position + camForward * z + camRight * (sx * tx * z) + camUp * (sy * ty * z);
                    corner.Y = MathF.Min(corner.Y, position.Y + HeightAboveCamera);
                    float x = Vector3.Dot(corner, right), y = Vector3.Dot(corner, up);
                    minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                    minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
                    depth += Vector3.Dot(corner, forward) * 0.125f;
                }
        float width = MathF.Ceiling((maxX - minX) / SizeStep) * SizeStep;
        float height = MathF.Ceiling((maxY - minY) / SizeStep) * SizeStep;
        float texelX = width / Math.Max(1, mapSize), texelY = height / Math.Max(1, mapSize);
        float cx = MathF.Round((minX + maxX) * 0.5f / texelX) * texelX;
        float cy = MathF.Round((minY + maxY) * 0.5f / texelY) * texelY;
        return new ShadowFit(right * cx + up * cy + forward * depth, width, height);
    }

    /// <summary>The larger side of one shadow texel, metres.</summary>
    public float Texel(int mapSize) => MathF.Max(Width, Height) / Math.Max(1, mapSize);
}
