using Engine.Core;
using Engine.Input;
using Engine.Replay;

namespace Torq.App;

/// <summary>
/// Everything the command line names outside the game, checked before anything starts: the input script is read
/// (with a size limit, never from a pipe), and every file the run will write is made writable, its folder created
/// when missing. A problem ends the run with one line saying what and why, and exit code 2.
/// </summary>
public static class LaunchChecks
{
    /// <summary>Largest input script read; a long scripted drive is a few kilobytes.</summary>
    public const int MaxInputScriptBytes = 8 << 20;

    /// <summary>The input script, when one was given; throws <see cref="OutsideInputException"/> for any problem.</summary>
    public static InputScript? Run(GameOptions options) => Run(options, out _);

    /// <summary><see cref="Run(GameOptions)"/>, and the replay to watch when --replay named one (read and checked whole).</summary>
    public static InputScript? Run(GameOptions options, out Replay? replay)
    {
        replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try { replay = Replay.Load(replayPath); }
            catch (ReplayFormatException e) { throw new OutsideInputException(e.Message); }
        }
        InputScript? script = null;
        if (options.InputScript is { } input)
        {
            string text = OutsideInput.ReadText(input, MaxInputScriptBytes, "input script");
            try { script = InputScript.Parse(text); }
            catch (InputScriptException e) { throw new OutsideInputException($"{input}: {e.Message}"); }
        }
        if (options.StatsPath is { } stats) OutsideInput.CheckOutputFile(stats, "--stats file");
        if (options.TelemetryPath is { } telemetry) OutsideInput.CheckOutputFile(telemetry, "--telemetry file");
        if (options.ScreenshotPath is { } shot) OutsideInput.CheckOutputFile(shot, "--screenshot file");
        if (options.ReportPath is { } report) OutsideInput.CheckOutputFile(report, "--report file");
        return script;
    }
}
