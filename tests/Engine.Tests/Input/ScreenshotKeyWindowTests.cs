using Torq.Engine.Tests.Graphics;

namespace Torq.Engine.Tests.Input;

/// <summary>F12 in a real window: the game's screenshot lands in its data folder, and nothing in the working folder.</summary>
[Collection("Window")]
public class ScreenshotKeyWindowTests
{
    [WindowFact]
    public void F12SavesIntoTheDataFolderOnlyAndCtrlF12RecordsNothing()
    {
        var work = Directory.CreateTempSubdirectory("torq-f12-work-").FullName;
        var data = Directory.CreateTempSubdirectory("torq-f12-data-").FullName;
        try
        {
            var (exitCode, log) = WindowHarness.RunChild(TimeSpan.FromSeconds(60), "screenshot-key-probe", work, data);
            Assert.True(exitCode == 0, $"The screenshot-key probe failed with exit code {exitCode}:\n{log}");
            if (log.Contains("screenshot-key: no XTest")) return; // the display cannot fake input: nothing to check
            // One press of F12 and two of Ctrl+F12, each a screenshot of the game's.
            Assert.Contains("screenshot-key: F12 seen 3 times", log);
            Assert.Empty(Directory.GetFileSystemEntries(work));
            var shots = Directory.GetFiles(data, "screenshot-*.png");
            Assert.Equal(3, shots.Length);
            Assert.Contains("Screenshot saved: " + shots.Order().First(), log);
        }
        finally
        {
            Directory.Delete(work, true);
            Directory.Delete(data, true);
        }
    }
}
