/*
 * Carries the parsed command line, unchangeable once built, from CommandLine.Parse to LaunchChecks
 * and Program.Run; a null property means the option was not given.
 */
namespace Torq.App;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string Scene { get; init; } = "0";
    public string? DataDir { get; init; }
    public string? InputScript { get; init; }
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public long? Frames { get; init; }
    public string? StatsPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Seed { get; init; }
    public string? TelemetryPath { get; init; }
    /// <summary>
    /// Null leaves the current car selection alone, whereas 0 selects car 0.
    /// </summary>
    public int? Car { get; init; }
    public int? Mode { get; init; }
    public bool Touch { get; init; }
    public bool Dev { get; init; }
    public bool Autopilot { get; init; }
    public string? ReportPath { get; init; }
}
