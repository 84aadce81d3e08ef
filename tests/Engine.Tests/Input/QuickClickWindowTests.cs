using Torq.Engine.Tests.Graphics;

namespace Torq.Engine.Tests.Input;

/// <summary>Clicks with no hold in a real window: the press and release reach the window library between two polls.</summary>
[Collection("Window")]
public class QuickClickWindowTests
{
    [WindowFact]
    public void EveryClickWithNoHoldReachesTheButton()
    {
        var dir = Directory.CreateTempSubdirectory("torq-click-").FullName;
        var (exitCode, log) = WindowHarness.RunChild(TimeSpan.FromSeconds(60), "click-probe", dir);
        Assert.True(exitCode == 0, $"The click probe failed with exit code {exitCode}:\n{log}");
        if (log.Contains("quick-clicks: no XTest")) return; // the display cannot fake input: nothing to measure
        Assert.Contains($"quick-clicks: {QuickClickProbe.Clicks} of {QuickClickProbe.Clicks}", log);
    }
}
