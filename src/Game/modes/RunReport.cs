using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;

namespace Torq;

/// <summary>
/// The summary of an unattended run, written as JSON when the run ends: the scene, the game time, one entry per
/// AI-driven car (laps, lap times, seconds off the road, stuck, reverse and reset counts, collisions) and
/// <see cref="Results"/>, where a game mode puts its own outcome (score, win or lose, the reason). Kept across scene
/// loads; it gives every AI driver it finds an <see cref="AIDriverStats"/>.
/// </summary>
public class RunReport : Component
{
    /// <summary>Seconds of game time between looks for new AI drivers.</summary>
    const float ScanInterval = 1f;

    /// <summary>A mode's own results, by name.</summary>
    public readonly JsonObject Results = new();

    readonly List<AIDriverStats> cars = new();
    readonly List<long> peakMemory = new();
    float nextScan, nextMemorySample = 60f;

    /// <summary>The run's report, when the run writes one.</summary>
    public static RunReport? Of(Runtime runtime) => runtime.FindFirst<RunReport>();

    protected override void OnFrame()
    {
        if (Time.FrameTime >= nextMemorySample)
        {
            nextMemorySample += 60f;
            peakMemory.Add(PeakMemoryMb());
        }
        if (Time.Now < nextScan) return;
        nextScan = Time.Now + ScanInterval;
        Track();
    }

    /// <summary>Gives every AI driver without one its statistics.</summary>
    public void Track()
    {
        foreach (var driver in Runtime.FindAll<BaseAIControl>(includeInactive: false))
        {
            var stats = driver.GetComponent<AIDriverStats>() ?? driver.SceneObject.AddComponent<AIDriverStats>();
            stats.Driver = driver;
            if (!cars.Contains(stats)) cars.Add(stats);
        }
    }

    /// <summary>The report as a JSON text.</summary>
    public string ToJson()
    {
        var root = new JsonObject
        {
            ["scene"] = Runtime.Scenes.ActiveScene.Name,
            ["seconds"] = Math.Round(Time.FrameTime, 3),
        };
        var list = new JsonArray();
        foreach (var s in cars)
        {
            var laps = new JsonArray();
            foreach (var t in s.LapTimes) laps.Add(Math.Round(t, 3));
            var driver = s.Driver;
            list.Add(new JsonObject
            {
                ["name"] = s.SceneObject.Name,
                ["driver"] = driver?.GetType().Name,
                ["laps"] = s.Laps,
                ["lapTimes"] = laps,
                ["distance"] = Math.Round(s.Distance, 1),
                ["offRoadSeconds"] = Math.Round(s.OffRoadSeconds, 2),
                ["stuck"] = driver?.StuckCount ?? 0,
                ["reverse"] = driver?.ReverseCount ?? 0,
                ["reset"] = driver?.ResetCount ?? 0,
                ["stuckForGood"] = !s.IsDestroyed && s.StuckForGood,
                ["collisions"] = s.Collisions,
            });
        }
        root["cars"] = list;
        // The process's peak resident memory at the end of each whole minute of game time, and at the end.
        var memory = new JsonArray();
        foreach (var mb in peakMemory) memory.Add(mb);
        root["peakMemoryMbByMinute"] = memory;
        root["peakMemoryMb"] = PeakMemoryMb();
        var results = (JsonObject)Results.DeepClone();
        ArenaRun.AddUnfinished(Runtime, results);
        root["results"] = results;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    static long PeakMemoryMb()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64 >> 20;
    }

    /// <summary>Adds the report to the loaded scene; it survives scene loads.</summary>
    public static RunReport Attach(Runtime runtime)
    {
        var o = runtime.CreateObject("Run report");
        o.KeepAcrossLoads();
        return o.AddComponent<RunReport>();
    }
}
