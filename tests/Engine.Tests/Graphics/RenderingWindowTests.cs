using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.TestScenes;

namespace Torq.Engine.Tests.Graphics;

/// <summary>
/// Renders the lit box scene in a real window (a child process on the display <see cref="TestDisplay"/> finds or
/// starts), reads the screenshot back and checks the picture against where the camera maths says things are.
/// </summary>
[Collection("Window")]
public class RenderingWindowTests
{
    static readonly Dictionary<string, (PngImage image, string log)> cache = new();

    /// <summary>Where each run's frame statistics go, by the run's key.</summary>
    static string StatsPathOf(string dir) => Path.Combine(dir, "stats.jsonl");

    /// <summary>Renders the scene once per quality level for the whole test class.</summary>
    static (PngImage image, string log) Render(QualityLevel quality, bool night = false, bool text = false)
    {
        // The high-quality run lasts long enough (its second half is measured) to show the frame loop's steady state.
        var length = quality == QualityLevel.High && !night && !text ? new[] { "--seconds", "6" } : new[] { "--frames", "20" };
        lock (cache)
        {
            var key = $"{quality}{(night ? " night" : "")}{(text ? " text" : "")}";
            if (cache.TryGetValue(key, out var hit)) return hit;
            var dir = Directory.CreateTempSubdirectory("torq-window-").FullName;
            var shot = Path.Combine(dir, $"lit-box-{quality}{(night ? "-night" : "")}{(text ? "-text" : "")}.png");
            var (exitCode, log) = WindowHarness.RunChild(TimeSpan.FromSeconds(120),
                new[] { "render-scene", "--screenshot", shot, "--quality", quality.ToString(), "--data", dir, "--night", night ? "on" : "off", "--ui-text", text ? "on" : "off", "--stats", StatsPathOf(dir) }.Concat(length).ToArray());
            Assert.True(exitCode == 0, $"The render harness failed with exit code {exitCode}:\n{log}");
            Assert.True(File.Exists(shot), $"No screenshot was written:\n{log}");
            var result = (PngImage.Load(shot), log + "\nstats: " + StatsPathOf(dir));
            cache[key] = result;
            return result;
        }
    }

    /// <summary>Where a world point lands in a picture of the given size, by the same camera maths the renderer uses.</summary>
    static Vector2 ScreenOf(Vector3 world, int width, int height)
    {
        using var t = new TestRuntime();
        var camera = LitBoxScene.Build(t.Runtime);
        var rw = RenderWorld.Of(t.Runtime);
        rw.ScreenWidth = width;
        rw.ScreenHeight = height;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static (float r, float g, float b) Patch(PngImage img, Vector2 at, int radius = 3)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)at.Y - radius; y <= (int)at.Y + radius; y++)
            for (int x = (int)at.X - radius; x <= (int)at.X + radius; x++)
            {
                if (x < 0 || y < 0 || x >= img.Width || y >= img.Height) continue;
                var (pr, pg, pb) = img[x, y];
                r += pr; g += pg; b += pb; n++;
            }
        return (r / n, g / n, b / n);
    }

    static float Luminance((float r, float g, float b) c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    static Vector2 ShadowPoint(PngImage img)
    {
        // A point inside the box, followed along the sunlight down to the ground, is certainly in its shadow.
        var inside = LitBoxScene.BoxPosition + new Vector3(0, 0.5f, 0);
        var d = LitBoxScene.SunDirection;
        var ground = inside + d * (inside.Y / -d.Y);
        return ScreenOf(ground, img.Width, img.Height);
    }

    static readonly Vector3 LitGround = new(-2f, 0f, -4f);
    static readonly Vector3 BoxTop = new(LitBoxScene.BoxPosition.X, LitBoxScene.BoxHeight, LitBoxScene.BoxPosition.Z);

    static bool IsRed((float r, float g, float b) c) => c.r > 100 && c.r > 2 * c.g && c.r > 2 * c.b;

    [WindowFact]
    public void BoxShadowAndSkyAppearWhereTheCameraPutsThem()
    {
        var (img, log) = Render(QualityLevel.High);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // The top was lifted in place a few frames in; the picture must show the box at its new height.
        var top = Patch(img, ScreenOf(BoxTop, img.Width, img.Height));
        Assert.True(top.r > 120 && top.r > 2 * top.g && top.r > 2 * top.b, $"The box top should be red, got {top}.\n{log}");

        var ball = Patch(img, ScreenOf(LitBoxScene.BallPosition + new Vector3(0, 0.5f, -0.3f), img.Width, img.Height));
        Assert.True(ball.b > 100 && ball.b > 1.5f * ball.r, $"The ball should be blue, got {ball}.");

        var sky = Patch(img, new Vector2(img.Width / 2f, 6));
        Assert.True(sky.b > 150 && sky.b > sky.r + 20, $"The top of the picture should be sky blue, got {sky}.");

        var lit = Patch(img, ScreenOf(LitGround, img.Width, img.Height));
        var shade = Patch(img, ShadowPoint(img));
        Assert.True(Luminance(shade) < 0.7f * Luminance(lit), $"The box's shadow {shade} should be darker than lit ground {lit}.");
        Assert.True(Luminance(lit) > 80, $"Lit ground should be bright, got {lit}.");
    }

    [WindowFact]
    public void InstancedAndSingleDrawsOfOneMeshBothShow()
    {
        var (img, _) = Render(QualityLevel.High);
        var posts = LitBoxScene.BollardPositions;
        for (int i = 0; i < posts.Length; i++)
        {
            // The sunlit side of the post, facing right and towards the camera.
            var c = Patch(img, ScreenOf(posts[i] + new Vector3(0.15f, 0, -0.2f), img.Width, img.Height), 1);
            bool green = i == posts.Length - 1;
            if (green) Assert.True(c.g > 80 && c.g > 1.8f * c.r && c.g > 1.8f * c.b, $"Bollard {i} should be green, got {c}.");
            else Assert.True(c.r > 90 && c.g > 75 && c.b < 0.45f * c.g, $"Bollard {i} should be yellow, got {c}.");
        }
    }

    [WindowFact]
    public void ObjectOnThePlusXSideIsDrawnOnTheRightHalf()
    {
        var (img, _) = Render(QualityLevel.High);
        int redLeft = 0, redRight = 0, blueLeft = 0, blueRight = 0;
        for (int y = 0; y < img.Height; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                var (r, g, b) = img[x, y];
                bool left = x < img.Width / 2;
                if (r > 100 && r > 2 * g && r > 2 * b) { if (left) redLeft++; else redRight++; }
                // Below the horizon only: the sky is blue on both sides.
                if (y > img.Height * 0.35f && b > 100 && b > 2 * r && b > 1.5 * g) { if (left) blueLeft++; else blueRight++; }
            }
        // The red box stands at +X and the blue ball at -X; a mirrored view would swap the halves.
        Assert.True(redRight > 500 && redRight > 10 * redLeft, $"Red pixels left {redLeft}, right {redRight}.");
        Assert.True(blueLeft > 200 && blueLeft > 10 * blueRight, $"Blue pixels left {blueLeft}, right {blueRight}.");
    }

    [WindowFact]
    public void FrameStatisticsMeasureEachDrawnFrame()
    {
        var (_, log) = Render(QualityLevel.High);
        var path = log[(log.LastIndexOf("stats: ", StringComparison.Ordinal) + 7)..].Trim();
        var frames = File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.True(frames.Count > 10, $"Only {frames.Count} frames were written.");
        for (int i = 1; i + 1 < frames.Count; i++)
        {
            double total = frames[i].GetProperty("frameTime").GetDouble(), draw = frames[i].GetProperty("drawTime").GetDouble();
            // Drawing is most of a frame's work here, and the work fits in the real time until the next frame began.
            double until = frames[i + 1].GetProperty("deltaTime").GetDouble();
            Assert.True(draw > 0 && draw <= total, $"Frame {i}: drawTime {draw} of frameTime {total}");
            Assert.True(total <= until + 0.001, $"Frame {i}: frameTime {total}, next frame {until} later");
        }
    }

    [WindowFact]
    public void SteadyFramesAllocateNoManagedMemory()
    {
        var (_, log) = Render(QualityLevel.High);
        var line = log.Split('\n').FirstOrDefault(l => l.StartsWith("allocated-bytes-per-frame:"));
        Assert.True(line != null, $"The harness did not report allocations:\n{log}");
        var value = double.Parse(line!.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(value == 0, $"Each drawn frame of the lit box scene allocated {value} bytes.");
    }

    [WindowFact]
    public void TexturedCrateShowsBothCheckerColours()
    {
        var (img, _) = Render(QualityLevel.High);
        // The crate's front face spans about 60 pixels; its 4 x 4 checker gives squares of both colours within it.
        var centre = ScreenOf(LitBoxScene.CratePosition + new Vector3(0, 0, -0.6f), img.Width, img.Height);
        int dark = 0, yellow = 0;
        for (int y = (int)centre.Y - 20; y <= centre.Y + 20; y++)
            for (int x = (int)centre.X - 20; x <= centre.X + 20; x++)
            {
                var (r, g, b) = img[x, y];
                if (r < 40 && g < 40 && b < 40) dark++;
                if (r > 60 && g > 50 && b < 0.4f * g) yellow++;
            }
        Assert.True(dark > 100 && yellow > 100, $"Checker pixels: {dark} dark, {yellow} yellow.");
    }

    [WindowFact]
    public void GlassPaneBlendsWithWhatIsBehindIt()
    {
        var (img, _) = Render(QualityLevel.High);
        var c = Patch(img, ScreenOf(LitBoxScene.PanePosition + new Vector3(0, 0, -0.03f), img.Width, img.Height));
        // Half of pure green over grey ground: red halves, green rises. Opaque would leave no red, missing no green.
        Assert.True(c.r > 40 && c.r < 110 && c.g > c.r + 60, $"The pane should be half green over the ground, got {c}.");
    }

    [WindowFact]
    public void LineIsDrawnBetweenItsPoints()
    {
        var (img, _) = Render(QualityLevel.High);
        var mid = ScreenOf((LitBoxScene.RopeStart + LitBoxScene.RopeEnd) * 0.5f, img.Width, img.Height);
        var c = Patch(img, mid, 1);
        Assert.True(c.r > 200 && c.g > 200 && c.b > 200, $"The rope should be white at its middle, got {c}.");
    }

    [WindowFact]
    public void OverheadCameraDrawsIntoItsCornerOverTheMainView()
    {
        var (img, _) = Render(QualityLevel.High);
        var v = LitBoxScene.MirrorViewport;
        int x0 = (int)(v.X * img.Width), y0 = (int)(v.Y * img.Height);
        int x1 = x0 + (int)(v.Width * img.Width), y1 = y0 + (int)(v.Height * img.Height);
        int red = 0, inside = 0;
        for (int y = y0 + 2; y < y1 - 2; y++)
            for (int x = x0 + 2; x < x1 - 2; x++, inside++)
                if (IsRed(img[x, y])) red++;
        // Seen from above, the box top fills the middle of the corner view; that corner of the main view is sky.
        Assert.True(red > inside / 50, $"{red} red pixels of {inside} in the overhead view.");
        Assert.True(IsRed(Patch(img, new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f), 2)), "The middle of the overhead view should be the box top.");
        var beside = Patch(img, new Vector2(x0 - 20, (y0 + y1) / 2f));
        Assert.True(beside.b > beside.r + 20, $"Left of the corner view the main view's sky should show, got {beside}.");
    }

    [WindowFact]
    public void NightSkyIsDarkWithStars()
    {
        var (img, _) = Render(QualityLevel.High, night: true);
        var zenith = Patch(img, new Vector2(img.Width * 0.3f, 4));
        Assert.True(Luminance(zenith) < 30, $"The night sky should be dark, got {zenith}.");
        int stars = 0;
        for (int y = 0; y < img.Height * 0.2f; y++)
            for (int x = 0; x < img.Width * 0.7f; x++)
                if (Luminance(img[x, y] is var (r, g, b) ? (r, g, b) : default) > 100) stars++;
        Assert.True(stars >= 8, $"Only {stars} bright pixels in the night sky.");
    }

    [WindowFact]
    public void UiTextInThreeLanguagesIsDrawnOverTheScene()
    {
        var (img, log) = Render(QualityLevel.High, text: true);
        for (int i = 0; i < WindowHarness.Greetings.Length; i++)
        {
            var (x0, y0, w, h) = WindowHarness.GreetingLine(i);
            int bright = 0, dark = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    float l = Luminance(img[x, y] is var (r, g, b) ? (r, g, b) : default);
                    if (l > 170) bright++;
                    else if (l < 70) dark++;
                }
            // Light letters on the dark panel: both must be there in every line.
            Assert.True(bright > 150 && dark > 2000, $"Line {i} '{WindowHarness.Greetings[i]}': {bright} bright, {dark} dark pixels.\n{log}");
        }
    }

    [WindowFact]
    public void SpotLightBrightensOnlyInsideItsCone()
    {
        var (img, _) = Render(QualityLevel.High);
        var inside = Patch(img, ScreenOf(LitBoxScene.SpotTarget, img.Width, img.Height));
        var outside = Patch(img, ScreenOf(LitBoxScene.SpotTarget + new Vector3(-3f, 0, 0), img.Width, img.Height));
        Assert.True(Luminance(inside) > 1.25f * Luminance(outside), $"Under the spot {inside}, beside it {outside}.");
    }

    [WindowFact]
    public void LowQualityDrawsAtReducedResolutionWithoutShadows()
    {
        var (img, log) = Render(QualityLevel.Low);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        var top = Patch(img, ScreenOf(BoxTop, img.Width, img.Height));
        Assert.True(top.r > 120 && top.r > 2 * top.g, $"The box top should still be red, got {top}.\n{log}");
        var lit = Patch(img, ScreenOf(LitGround, img.Width, img.Height));
        var unshadowed = Patch(img, ShadowPoint(img));
        Assert.True(Luminance(unshadowed) > 0.85f * Luminance(lit), $"Low quality has no shadows: {unshadowed} against lit ground {lit}.");
    }

    [WindowFact]
    public void AStillViewKeepsItsShadowMapUntilACasterMoves()
    {
        var dir = Directory.CreateTempSubdirectory("torq-window-").FullName;
        var shot = Path.Combine(dir, "kept-shadow-map.png");
        var (exitCode, log) = WindowHarness.RunChild(TimeSpan.FromSeconds(120), "kept-shadow-map", shot);
        Assert.True(exitCode == 0 && File.Exists(shot), $"The shadow check failed with exit code {exitCode}:\n{log}");
        var drawn = log.Split('\n').Where(l => l.StartsWith("shadow-map-drawn ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')).ToDictionary(p => long.Parse(p[1]), p => p[2].Trim() == "1");
        // Drawn for the first frame, kept while nothing moves, drawn again for the frame after the move, then kept.
        Assert.True(drawn[1], log);
        Assert.True(drawn.Where(d => d.Key > 1 && d.Key < KeptShadowMapScene.MoveAtFrame - 1).All(d => !d.Value), log);
        Assert.Contains(drawn, d => d.Key >= KeptShadowMapScene.MoveAtFrame - 1 && d.Key <= KeptShadowMapScene.MoveAtFrame + 1 && d.Value);
        Assert.True(drawn.Where(d => d.Key > KeptShadowMapScene.MoveAtFrame + 2).All(d => !d.Value), log);

        // The picture shows the shadow where the box is now, not where it was.
        var img = PngImage.Load(shot);
        using var t = new TestRuntime();
        var camera = KeptShadowMapScene.Build(t.Runtime);
        Vector2 Screen(Vector3 p) { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        var now = Patch(img, Screen(KeptShadowMapScene.ShadowOf(KeptShadowMapScene.Second)));
        var before = Patch(img, Screen(KeptShadowMapScene.ShadowOf(KeptShadowMapScene.First)));
        Assert.True(Luminance(now) < 0.7f * Luminance(before), $"The shadow at the box's new place {now} should be darker than its old place {before}.");
    }
}
