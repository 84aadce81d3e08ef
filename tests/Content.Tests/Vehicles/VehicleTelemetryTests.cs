/*
 * Drives the test track car at full throttle for two simulated seconds with telemetry sent to a
 * string, then compares the last JSON line with the car's live state. The comparison works because
 * nothing ticks between the last written line and the asserts.
 */
using System.Text.Json;
using Torq.Content.Vehicles;

namespace Torq.Content.Tests.Vehicles;

[Collection("Globals")]
public class VehicleTelemetryTests
{
    [Fact]
    public void WritesOneJsonLinePerPhysicsStepWithTheCarsState()
    {
        using var run = new TrackRun();
        var output = new StringWriter();
        run.Telemetry.Output = output;
        run.Control.Acceleration = 1f;
        // Each tick is as long as one 0.02 s physics step, so 100 ticks give 100 lines and a final
        // time of 2 s.
        for (int i = 0; i < 100; i++) run.Runtime.Tick(0.02);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(100, lines.Length);
        using var last = JsonDocument.Parse(lines[^1]);
        var root = last.RootElement;
        Assert.Equal(2f, root.GetProperty("t").GetSingle(), 2);
        Assert.Equal(3, root.GetProperty("pos").GetArrayLength());
        Assert.Equal(run.Car.CurrentSpeed, root.GetProperty("speed").GetSingle(), 3);
        Assert.Equal(run.Car.CurrentGear, root.GetProperty("gear").GetInt32());
        Assert.Equal(run.Car.EngineRPM, root.GetProperty("rpm").GetSingle(), 0);
        foreach (var name in new[] { "velocityAngle", "inCutOff", "turbo", "boost" }) Assert.True(root.TryGetProperty(name, out _), name);
        var wheels = root.GetProperty("wheels");
        Assert.Equal(4, wheels.GetArrayLength());
        // Index 2 is a driven rear wheel, so under throttle its rpm must be above zero.
        var rear = wheels[2];
        Assert.True(rear.GetProperty("grounded").GetBoolean());
        Assert.Equal("Asphalt", rear.GetProperty("surface").GetString());
        Assert.True(rear.GetProperty("rpm").GetSingle() > 0f);
        foreach (var name in new[] { "forwardSlip", "sidewaysSlip" }) Assert.True(rear.TryGetProperty(name, out _), name);
    }
}
