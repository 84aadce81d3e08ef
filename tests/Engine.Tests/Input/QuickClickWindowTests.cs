using System.Diagnostics;
using Torq.Engine.Tests.Graphics;

namespace Torq.Engine.Tests.Input;

/// <summary>Clicks with no hold in a real window: the press and release reach the window library between two polls.</summary>
[Collection("Window")]
public class QuickClickWindowTests
{
    [WindowFact]
    public void EveryClickWithNoHoldReachesTheButton()
    {
        var display = TestDisplay.Get(out var reason) ?? throw new InvalidOperationException(reason);
        var dir = Directory.CreateTempSubdirectory("torq-click-").FullName;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(WindowHarness).Assembly.Location, "click-probe", dir }) psi.ArgumentList.Add(a);
        if (display.Length > 0) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The click probe did not finish in 60 s.");
        }
        var log = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, $"The click probe failed with exit code {p.ExitCode}:\n{log}");
        if (log.Contains("quick-clicks: no XTest")) return; // the display cannot fake input: nothing to measure
        Assert.Contains($"quick-clicks: {QuickClickProbe.Clicks} of {QuickClickProbe.Clicks}", log);
    }
}
