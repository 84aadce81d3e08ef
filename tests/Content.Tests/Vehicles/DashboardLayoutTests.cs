using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.Content.Vehicles;

namespace Torq.Content.Tests.Vehicles;

/// <summary>The dashboard's speed number stays clear of the tachometer for every speed it shows, on every screen.</summary>
[Collection("Globals")]
public sealed class DashboardLayoutTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-dash-").FullName;
    readonly Runtime runtime;
    readonly UiSystem ui;

    public DashboardLayoutTests()
    {
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });
        ui = runtime.AddSystem(new UiSystem());
    }

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Where a rectangle of a UI object lies on the canvas (no rotation between it and the canvas).
    static UiRect OnCanvas(RectTransform t, UiRect local)
    {
        var a = Vector2.Transform(local.Min, t.LocalToCanvas);
        var b = Vector2.Transform(local.Max, t.LocalToCanvas);
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    // The box the label's digits are drawn in: one line, centred in its rectangle, at the size it fits.
    static UiRect TextRect(Label label)
    {
        var rect = label.RectTransform.Rect;
        float fit = label.ShrinkToFit ? label.FitScale(rect) : 1f;
        float width = label.PreferredWidth * fit, size = label.FontSize * fit;
        var c = rect.Center;
        return OnCanvas(label.RectTransform, new UiRect(c.X - width * 0.5f, c.Y - size * 0.5f, width, size));
    }

    static bool Touch(UiRect a, UiRect b) => a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(800, 600, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(1280, 720, true)]
    [InlineData(3840, 2160, true)]
    public void TheSpeedNumberNeverTouchesTheTachometer(int width, int height, bool touch)
    {
        var dashboard = touch ? CarFeedback.BuildDashboard(runtime) : CarFeedback.BuildDashboard(runtime, new Vector2(1f, 0f), new Vector2(-16f, 16f));
        ui.ScreenSize = new Vector2(width, height);
        var speed = dashboard.CurrentSpeedText!;
        var dial = dashboard.FillTachometrImage!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var picture = dashboard.WheelImageRef!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        foreach (var text in new[] { "0", "88", "188", "888" })
        {
            speed.Text = text;
            ui.LayoutAll();
            var digits = TextRect(speed);
            var dialRect = OnCanvas(dial, dial.Rect);
            Assert.False(Touch(digits, dialRect), $"\"{text}\" at {digits} touches the tachometer at {dialRect}");
            Assert.False(Touch(digits, OnCanvas(picture, picture.Rect)), $"\"{text}\" at {digits} touches the car picture");
            Assert.False(Touch(digits, TextRect(dashboard.MeasurementUnits!)), $"\"{text}\" at {digits} touches its unit");
            // Readable still: the number is never squeezed below three quarters of its size.
            Assert.True(digits.Height >= speed.FontSize * 0.75f, $"\"{text}\" drawn {digits.Height} high");
        }
    }
}
