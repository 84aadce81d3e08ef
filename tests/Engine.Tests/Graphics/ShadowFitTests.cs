using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Engine.Tests.Graphics;

public class ShadowFitTests
{
    static readonly Quaternion Sun = Mathx.Euler(48f, -30f, 0f);

    public static TheoryData<Vector3, Vector3, float> Views => new()
    {
        // camera position, camera Euler angles, shadow distance
        { new(0, 1.6f, 0), new(10, 0, 0), 60f },
        { new(120, 3, -40), new(25, 135, 0), 60f },
        { new(-7, 1.2f, 900), new(-5, 270, 0), 40f },
        { new(0.5f, 0.8f, 1f), new(0, 300, 0), 10f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void TheMapCoversTheShadowedViewUpToAFewMetresAboveTheCamera(Vector3 position, Vector3 euler, float distance)
    {
        var rotation = Mathx.Euler(euler.X, euler.Y, euler.Z);
        var fit = ShadowFit.For(position, rotation, 60f, 16f / 9f, 0.3f, distance, Sun, 2048);
        var right = Vector3.Transform(Vector3.UnitX, Sun);
        var up = Vector3.Transform(Vector3.UnitY, Sun);
        float ty = MathF.Tan(30f * Mathx.Deg2Rad), tx = ty * 16f / 9f;
        foreach (float z in new[] { 0.3f, distance })
            foreach (var (sx, sy) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            {
                var corner = position + Vector3.Transform(new Vector3(sx * tx * z, sy * ty * z, z), rotation);
                // Shadows are wanted near the ground: the view high up in the sky may fall outside.
                corner.Y = MathF.Min(corner.Y, position.Y + ShadowFit.HeightAboveCamera);
                var d = corner - fit.Centre;
                Assert.InRange(MathF.Abs(Vector3.Dot(d, right)), 0f, fit.Width * 0.5f + fit.Texel(2048));
                Assert.InRange(MathF.Abs(Vector3.Dot(d, up)), 0f, fit.Height * 0.5f + fit.Texel(2048));
            }
        // A tighter box than a square around the whole distance would waste texels on what no one sees.
        Assert.True(fit.Width * fit.Height < 4f * distance * distance * 2.5f, $"{fit.Width} x {fit.Height} for {distance} m");
    }

    [Fact]
    public void SmallCameraMovesKeepTheMapOnWholeTexels()
    {
        // Shadow edges crawl when the map slides by part of a texel: between frames its centre moves in whole texels.
        var rotation = Mathx.Euler(12f, 20f, 0f);
        var right = Vector3.Transform(Vector3.UnitX, Sun);
        var up = Vector3.Transform(Vector3.UnitY, Sun);
        var first = ShadowFit.For(new Vector3(3f, 1.5f, 7f), rotation, 60f, 16f / 9f, 0.3f, 60f, Sun, 2048);
        for (int k = 1; k <= 20; k++)
        {
            var fit = ShadowFit.For(new Vector3(3f + k * 0.0137f, 1.5f, 7f + k * 0.021f), rotation, 60f, 16f / 9f, 0.3f, 60f, Sun, 2048);
            Assert.Equal((first.Width, first.Height), (fit.Width, fit.Height));
            float sx = Vector3.Dot(fit.Centre - first.Centre, right) / (fit.Width / 2048f);
            float sy = Vector3.Dot(fit.Centre - first.Centre, up) / (fit.Height / 2048f);
            Assert.Equal(MathF.Round(sx), sx, 0.02f);
            Assert.Equal(MathF.Round(sy), sy, 0.02f);
        }
    }
}
