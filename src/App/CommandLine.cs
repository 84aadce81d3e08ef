/*
 * Turns the argument array into a GameOptions record with System.CommandLine. Parse declares the
 * options, puts range checks on single options and cross-option checks on the root command, then
 * parses. Errors go to the error writer with exit code 2, and a parse is invoked only when it has
 * none. The invoked action fills a captured local, which is how the record gets out; a null return
 * tells the caller to leave with exitCode. Scene names and files are not looked up here:
 * Program.Run and LaunchChecks do that afterwards.
 */
using System.CommandLine;

namespace Torq.App;

/// <summary>Parses the game's command line. Bad input gives a message and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Program.Run returns this code too, for an unknown scene or a file that LaunchChecks refuses,
    /// so a calling script can tell bad input (2) from an exception during play (1).
    /// </summary>
    public const int UsageError = 2;

    /// <summary>Longest run --seconds may ask for: about eleven days of game time.</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>Most frames --frames may ask for: as many as --seconds allows at 60 frames a second.</summary>
    public const long MaxFrames = 60_000_000;

    /// <summary>Returns the options, or null with the exit code to leave with (0 after --help, 2 on bad input).</summary>
    public static GameOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // These locals are also the keys by which the validators and the action read values back
        // with GetValue. Only --scene has a default; when absent, the other options with a value
        // read as null and the switches as false.
        var scene = new Option<string>("--scene") { Description = "Scene to start, by build index or short name", DefaultValueFactory = _ => "0" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, saves and logs (default: the user's app data folder, or $TORQ_DATA_DIR)" };
        var input = new Option<string?>("--input") { Description = "Scripted input for automated play: lines of 'TIME NAME VALUE'" };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio; a simulated clock of 1/60 s a frame" };
        var seconds = new Option<double?>("--seconds") { Description = "Exit after this many seconds on the unscaled clock (game time at time scale 1)" };
        var frames = new Option<long?>("--frames") { Description = "Exit after this many frames" };
        var stats = new Option<string?>("--stats") { Description = "Write per-frame statistics (real frame time by stage, physics steps, bytes allocated) as JSON lines to this file" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG to this file and exit (with --seconds or --frames)" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random draws" };
        var telemetry = new Option<string?>("--telemetry") { Description = "Write the player's car state as JSON lines, one per physics step, to this file" };
        var car = new Option<int?>("--car") { Description = "Vehicle to drive in this run: car index 0..39, or 40 for the street bike" };
        var mode = new Option<int?>("--mode") { Description = "Game mode number of this run" };
        var dev = new Option<bool>("--dev") { Description = "Developer shortcuts (F9 fills the garage's money)" };
        var autopilot = new Option<bool>("--autopilot") { Description = "The player's car is driven by the race AI along the scene's path" };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary of the run (AI cars' laps, lap times, off-road time, stuck counts, collisions; a mode's results) to this file at the end" };
        var replay = new Option<string?>("--replay") { Description = "Watch a saved replay file (its scene, car and mode; with --headless it plays through once)" };
        var touch = new Option<bool>("--touch") { Description = "Play with the on-screen touch controls (the mouse is the finger)" };
        // Text that is not an integer adds no error here because TryParse fails; the library's own
        // conversion reports it. So -1 and 41 get this message, while 0 and 40 pass.
        car.Validators.Add(r => { if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out var c) && (c < 0 || c > 40)) r.AddError("--car must be a car index from 0 to 39, or 40 for the street bike."); });
        // Validators also run on values that failed to parse, so they look at the token text.
        // Infinity, NaN and numbers beyond a double (1e400 reads as Infinity) are refused with the rest.
        seconds.Validators.Add(r => { if (r.Tokens.Count > 0 && double.TryParse(r.Tokens[0].Value, System.Globalization.CultureInfo.InvariantCulture, out var s) && !(s > 0 && s <= MaxSeconds)) r.AddError($"--seconds must be more than 0 and at most {MaxSeconds:0}."); });
        // Zero is refused here, unlike for --car and --mode, where it is a real choice: 1 and
        // 60000000 pass, 0 and 60000001 do not.
        frames.Validators.Add(r => { if (r.Tokens.Count > 0 && long.TryParse(r.Tokens[0].Value, out var f) && (f <= 0 || f > MaxFrames)) r.AddError($"--frames must be more than 0 and at most {MaxFrames}."); });
        // The upper bound is ModeCount itself, not one less: arrays indexed by mode, such as the
        // start positions in ArenaScene.Build, have ModeCount + 1 entries.
        mode.Validators.Add(r => { if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out var m) && (m < 0 || m > ModeMap.ModeCount)) r.AddError($"--mode must be a mode number from 0 to {ModeMap.ModeCount}."); });

        var root = new RootCommand("Torq: a car-driving game") { scene, dataDir, input, headless, seconds, frames, stats, screenshot, seed, telemetry, car, mode, touch, dev, autopilot, report, replay };
        // Rules that compare options with each other belong to the root command, where they all
        // can be read. Each is tested on its own, so --screenshot with --headless and no limit
        // gives two messages.
        root.Validators.Add(r =>
        {
            if (r.GetValue(screenshot) != null && r.GetValue(seconds) == null && r.GetValue(frames) == null)
                r.AddError("--screenshot needs --seconds or --frames.");
            if (r.GetValue(screenshot) != null && r.GetValue(headless))
                r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (r.GetValue(replay) != null && r.GetValue(input) != null)
                r.AddError("--replay shows a recorded drive; it cannot be used with --input.");
        });

        // Stays null unless the action below runs. --help runs its own action instead, so the
        // caller gets null together with exit code 0.
        GameOptions? parsed = null;
        root.SetAction(r =>
        {
            // Nullable values are passed on unchanged so that "not given" stays distinct from
            // zero: --car 0 gives 0, no --car gives null. An option that is declared but not
            // copied here would be accepted and then have no effect.
            parsed = new GameOptions
            {
                Scene = r.GetValue(scene) ?? "0",
                DataDir = r.GetValue(dataDir),
                InputScript = r.GetValue(input),
                Headless = r.GetValue(headless),
                Seconds = r.GetValue(seconds),
                Frames = r.GetValue(frames),
                StatsPath = r.GetValue(stats),
                ScreenshotPath = r.GetValue(screenshot),
                Seed = r.GetValue(seed),
                TelemetryPath = r.GetValue(telemetry),
                Car = r.GetValue(car),
                Mode = r.GetValue(mode),
                Touch = r.GetValue(touch),
                Dev = r.GetValue(dev),
                Autopilot = r.GetValue(autopilot),
                ReportPath = r.GetValue(report),
                ReplayPath = r.GetValue(replay),
            };
            return 0;
        });

        var result = root.Parse(args);
        // Errors must be dealt with before Invoke: invoking a failed parse would print the
        // library's own error text and return its exit code instead of 2.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine("Run with --help to see the options.");
            exitCode = UsageError;
            return null;
        }
        // Runs either the action above, which sets parsed, or the help. The writers are handed
        // over so that help text reaches the caller's output rather than the console.
        exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return parsed;
    }
}
