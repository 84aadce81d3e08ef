/*
 * Plays the first arena level through Program.Run with a scripted keyboard and a temporary data
 * folder, then reads the outcome from the JSON report. No scene is named on the command line, so
 * the script itself has to get from the start of the game to the arena.
 */
using System.Text.Json;
using Torq.App;

namespace Torq.Engine.Tests.App;

/// <summary>The gun arena played from the command line with the keyboard scripts the README gives, on a new profile.</summary>
[Collection("Whole game runs")]
public sealed class ArenaRunTests
{
    /// <summary>
    /// Walks up from the test binaries to the folder holding Torq.slnx, so the script is found
    /// whatever the build's output depth.
    /// </summary>
    static string Script(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Torq.slnx"))) return Path.Combine(d.FullName, "docs", "play", name);
        throw new FileNotFoundException("the repository's root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheFirstArenaLevelIsWonFromTheGarageWithTheGunBoughtAndTheRewardIsInTheProfile()
    {
        // A new process starts on the garage's first car and the first arena level.
        SelectCar.i = SelectCar.iOrder = BAS_StaticVar.selectCar = 0;
        // These selections are static and outlive a run in the same process, so they are reset
        // before the game starts.
        StaticVarGun.selectLvl = 0;
        var dir = Directory.CreateTempSubdirectory("torq-arena-run-").FullName;
        try
        {
            var report = Path.Combine(dir, "arena.json");
            int code = Program.Run(["--headless", "--data-dir", dir, "--input", Script("arena-level0.txt"), "--seconds", "240", "--report", report], new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            var results = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("results");
            Assert.Equal("gun arena", results.GetProperty("mode").GetString());
            Assert.Equal(0, results.GetProperty("level").GetInt32());
            Assert.Equal("Twin", results.GetProperty("gun").GetString());
            Assert.True(results.GetProperty("win").GetBoolean());
            Assert.Equal(5, results.GetProperty("kills").GetInt32());
            Assert.Equal(2, results.GetProperty("waves").GetInt32());
            Assert.Equal(1500, results.GetProperty("reward").GetInt32());
            Assert.Equal(1500, results.GetProperty("money").GetInt32());
        }
        finally
        {
            // A file still held open must not turn a finished test into a failure or hide the real
            // one.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
