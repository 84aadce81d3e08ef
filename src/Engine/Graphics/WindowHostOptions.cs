namespace Engine.Graphics;

/// <summary>How the window opens and when the window loop stops.</summary>
public sealed record WindowHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Torq";
    public bool Fullscreen { get; init; }
    public bool Vsync { get; init; } = true;
    /// <summary>4x multisampling; fixed for the life of the window.</summary>
    public bool Msaa { get; init; } = true;
    /// <summary>Frame rate cap, 1..270; 0 means no cap.</summary>
    public int TargetFps { get; init; } = 60;
    public bool Resizable { get; init; } = true;
    /// <summary>Stop after this much real time, seconds.</summary>
    public double? Seconds { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public long? Frames { get; init; }
    /// <summary>Write per-frame statistics as JSON lines to this file (see <see cref="Engine.Core.FrameStatsWriter"/>).</summary>
    public string? StatsPath { get; init; }
    /// <summary>Save the last frame as a PNG here, then stop (after one second when no limit is given).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The highest frame rate cap the game offers.</summary>
    public const int MaxTargetFps = 270;
}
