/*
 * Feeds the game command lines it has to refuse, and a few it has to accept, and checks the exit
 * code, the message and that no stack trace shows. Most runs go through RunWithin, which calls
 * Program.Run in this process under a time limit; RunProcess starts the built program when the
 * real console, environment or a second process matters. Each test makes its own temporary folder,
 * and HostileFiles supplies the pipes, sparse files and read-only folders.
 */
using System.Diagnostics;
using Engine.Core;
using Torq.App;

namespace Torq.Engine.Tests.App;

/// <summary>
/// Bad numbers, bad paths, pipes and huge files on the command line: each gets one line saying what is wrong and
/// exit code 2, before anything starts; none prints a stack trace and none hangs.
/// </summary>
public class BadInputTests
{
    /// <summary>Arguments for a run in the folder given (a fresh one per case), and what to put there first.</summary>
    public sealed record Case(Func<string, string[]> Args, int Code, string Message, Action<string>? Setup = null);

    /// <summary>
    /// The data folder is a subfolder, so a case can put files and pipes beside it in dir. Two
    /// frames of the empty scene keep a run short if its arguments are accepted.
    /// </summary>
    static string[] Headless(string dir, params string[] more) =>
        ["--headless", "--scene", "empty", "--frames", "2", "--data-dir", Path.Combine(dir, "data"), .. more];

    /// <summary>
    /// The string names the case in failure messages. Values are chosen to reach one check at a
    /// time: 1e400 is too big for a double and parses as infinity, while 1e300 is finite but over
    /// the limit. The 5,000-character path is 50 names of 99 characters, each under the 255 limit,
    /// so just the total of 4096 is exceeded; the 300-character name does the reverse. The big
    /// input is 100 &lt;&lt; 20 = 104,857,600 bytes.
    /// </summary>
    public static TheoryData<string, Case> Cases => new()
    {
        { "--seconds Infinity", new(d => Headless(d, "--seconds", "Infinity"), 2, "--seconds must be more than 0 and at most") },
        { "--seconds 1e300", new(d => Headless(d, "--seconds", "1e300"), 2, "--seconds must be") },
        { "--seconds 1e400", new(d => Headless(d, "--seconds", "1e400"), 2, "--seconds must be") },
        { "--seconds NaN", new(d => Headless(d, "--seconds", "NaN"), 2, "--seconds must be") },
        { "--frames past the limit", new(d => ["--headless", "--frames", "100000000000", "--data-dir", d], 2, "--frames must be more than 0 and at most") },
        { "--mode 999", new(d => Headless(d, "--mode", "999"), 2, "--mode must be a mode number from 0 to 14") },
        { "--mode -1", new(d => Headless(d, "--mode", "-1"), 2, "--mode must be") },
        { "--data-dir a file", new(d => ["--headless", "--frames", "1", "--data-dir", Path.Combine(d, "f")], 2, "is a file, not a folder", d => File.WriteAllText(Path.Combine(d, "f"), "x")) },
        { "--data-dir under a file", new(d => ["--headless", "--frames", "1", "--data-dir", Path.Combine(d, "f", "data")], 2, "is a file, not a folder", d => File.WriteAllText(Path.Combine(d, "f"), "x")) },
        { "--data-dir 5,000 characters", new(d => ["--headless", "--frames", "1", "--data-dir", Path.Combine(d, string.Join('/', Enumerable.Repeat(new string('a', 99), 50)))], 2, "characters long, more than 4096") },
        { "--data-dir with a 300-character name", new(d => ["--headless", "--frames", "1", "--data-dir", Path.Combine(d, new string('n', 300))], 2, "characters long, more than 255") },
        { "log.txt a folder", new(d => Headless(d), 2, "log file", d => Directory.CreateDirectory(Path.Combine(d, "data", "log.txt"))) },
        { "--stats a folder", new(d => Headless(d, "--stats", d), 2, "is a folder, not a file") },
        { "--stats under a file", new(d => Headless(d, "--stats", Path.Combine(d, "f", "s.jsonl")), 2, "is a file, not a folder", d => File.WriteAllText(Path.Combine(d, "f"), "x")) },
        { "--stats a pipe", new(d => Headless(d, "--stats", Path.Combine(d, "pipe")), 2, "is a pipe or a device", d => HostileFiles.Fifo(Path.Combine(d, "pipe"))) },
        { "--telemetry a folder", new(d => Headless(d, "--telemetry", d), 2, "is a folder, not a file") },
        { "--telemetry under a file", new(d => Headless(d, "--telemetry", Path.Combine(d, "f", "t.jsonl")), 2, "is a file, not a folder", d => File.WriteAllText(Path.Combine(d, "f"), "x")) },
        { "--telemetry in a missing folder", new(d => Headless(d, "--telemetry", Path.Combine(d, "new", "t.jsonl")), 0, "") },
        { "--report a folder", new(d => Headless(d, "--report", d), 2, "is a folder, not a file") },
        { "--screenshot under a file", new(d => ["--scene", "empty", "--frames", "1", "--data-dir", d, "--screenshot", Path.Combine(d, "f", "s.png")], 2, "is a file, not a folder", d => File.WriteAllText(Path.Combine(d, "f"), "x")) },
        { "--input missing", new(d => Headless(d, "--input", Path.Combine(d, "none.txt")), 2, "does not exist") },
        { "--input a folder", new(d => Headless(d, "--input", d), 2, "is a folder, not a file") },
        { "--input a pipe", new(d => Headless(d, "--input", Path.Combine(d, "pipe")), 2, "is a pipe or a device, not a file", d => HostileFiles.Fifo(Path.Combine(d, "pipe"))) },
        { "--input /dev/zero", new(d => Headless(d, "--input", "/dev/zero"), 2, "larger than") },
        { "--input of 100 MB", new(d => Headless(d, "--input", Path.Combine(d, "big.txt")), 2, "larger than", d => HostileFiles.Sparse(Path.Combine(d, "big.txt"), 100 << 20)) },
        { "--input with a bad line", new(d => Headless(d, "--input", Path.Combine(d, "bad.txt")), 2, "line 2", d => File.WriteAllText(Path.Combine(d, "bad.txt"), "0 Vertical 1\nsoon Vertical 1\n")) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachBadInputGetsOneMessageAndItsExitCode(string name, Case c)
    {
        var dir = Directory.CreateTempSubdirectory("torq-bad-").FullName;
        // Setup comes before the run because the file, folder or pipe has to be in place when the
        // game checks its arguments.
        c.Setup?.Invoke(dir);

        var (code, output, error) = RunWithin(TimeSpan.FromSeconds(30), c.Args(dir));

        Assert.True(c.Code == code, $"{name}: exit code {code}, error: {error}");
        Assert.Contains(c.Message, error);
        // The telemetry path in a missing folder is the case that expects 0, and it must succeed
        // without a word on the error writer.
        if (c.Code == 0) Assert.Empty(error);
        AssertNoStackTrace(output + error);
    }

    [Fact]
    public void AFolderThatMayNotBeWrittenIsRefusedForDataStatsAndScreenshots()
    {
        var dir = Directory.CreateTempSubdirectory("torq-bad-").FullName;
        // ReadOnly gives null where a folder cannot be locked; using accepts null, and the test
        // then ends without checking anything.
        using var locked = HostileFiles.ReadOnly(Path.Combine(dir, "locked"));
        if (locked == null) return; // no way to make a folder read-only here
        // The wording depends on what fails: a folder that exists but is locked "cannot be
        // written", while a new one inside it "cannot be made".
        var cases = new (string[] args, string message)[]
        {
            (["--headless", "--frames", "1", "--data-dir", locked.Path], "cannot be written"),
            (["--headless", "--frames", "1", "--data-dir", Path.Combine(locked.Path, "sub")], "cannot be made"),
            (Headless(dir, "--stats", Path.Combine(locked.Path, "s.jsonl")), "cannot be written"),
            (["--scene", "empty", "--frames", "1", "--data-dir", dir, "--screenshot", Path.Combine(locked.Path, "s.png")], "cannot be written"),
        };
        foreach (var (args, message) in cases)
        {
            var (code, output, error) = RunWithin(TimeSpan.FromSeconds(30), args);
            Assert.True(code == 2, $"{string.Join(' ', args)}: exit code {code}");
            Assert.Contains(message, error);
            AssertNoStackTrace(output + error);
        }
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoRunsAndWritesNothing()
    {
        var dir = Directory.CreateTempSubdirectory("torq-bad-").FullName;
        // This runtime stays open until the test ends, so it still holds the folder while
        // Program.Run starts as the second copy.
        using var first = new TestRuntime(dir);
        first.Runtime.Preferences.SetInt("levels", 4);
        first.Runtime.Preferences.Save();
        // Both snapshots are taken after Save, so any later difference comes from the second copy.
        byte[] prefs = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        string log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        var logged = new StringWriter();
        var stdout = Console.Out;
        // The notice is looked for on the console, not in the writers passed to Run. Console.Out
        // belongs to the whole process, so the finally below puts it back even if the run throws.
        Console.SetOut(logged);
        int code;
        try { code = Program.Run(["--headless", "--scene", "empty", "--frames", "3", "--data-dir", dir], new StringWriter(), new StringWriter()); }
        finally { Console.SetOut(stdout); }

        Assert.Equal(0, code);
        Assert.Contains("Another copy of the game is using the data folder", logged.ToString());
        Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        Assert.Equal(log, File.ReadAllText(Path.Combine(dir, "log.txt")));
        // A leftover .tmp file would show that the second copy had begun a save.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    /// <summary>The real program in its own process: what a player sees on the console, with a pipe, the environment, and a second copy.</summary>
    [Fact]
    public void TheGameAsAProcessRefusesPipesAndLongEnvironmentPathsAndSharesAFolderReadOnly()
    {
        var dir = Directory.CreateTempSubdirectory("torq-bad-").FullName;
        var pipe = HostileFiles.Fifo(Path.Combine(dir, "pipe"));
        var data = Path.Combine(dir, "data");

        // Opening a pipe that has no writer blocks, so a game that tried to read this one would
        // hang until RunProcess gives up after a minute.
        var (code, output, error) = RunProcess(["--headless", "--frames", "1", "--data-dir", data, "--input", pipe]);
        Assert.Equal(2, code);
        Assert.Contains("is a pipe or a device", error);
        AssertNoStackTrace(output + error);

        (code, output, error) = RunProcess(["--headless", "--frames", "1"], ("TORQ_DATA_DIR", "/tmp/" + new string('d', 5000)));
        Assert.Equal(2, code);
        // The length is that of the whole value: 5 characters of "/tmp/" plus 5000 letters. The
        // message names the variable because no --data-dir was given.
        Assert.Contains("$TORQ_DATA_DIR is 5005 characters long", error);
        AssertNoStackTrace(output + error);

        // The runtime lives in this process for the length of the block, so the child finds the
        // folder already in use.
        using (new TestRuntime(data))
        {
            (code, output, error) = RunProcess(["--headless", "--scene", "empty", "--frames", "1", "--data-dir", data]);
            Assert.Equal(0, code);
            Assert.Contains("Another copy of the game is using the data folder", output);
        }
    }

    /// <summary>
    /// Runs the game on a pool thread so that a hang becomes a failed assert instead of a stuck
    /// test run. An exception that escapes Program.Run comes out of Wait and fails the test too.
    /// </summary>
    static (int code, string output, string error) RunWithin(TimeSpan limit, string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var run = Task.Run(() => Program.Run(args, output, error));
        Assert.True(run.Wait(limit), $"{string.Join(' ', args)} did not end within {limit.TotalSeconds} s");
        return (run.Result, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Starts Torq.dll from the test output folder under the dotnet host and returns its exit code
    /// and both streams. DOTNET_HOST_PATH, when set, selects the same host that runs the tests;
    /// otherwise dotnet is looked up on the path.
    /// </summary>
    static (int code, string output, string error) RunProcess(string[] args, params (string name, string value)[] environment)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Torq.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A data folder set on the developer's machine must not reach the child. The removal comes
        // before the loop so that a value given by the test still takes effect.
        psi.Environment.Remove(DataFolder.EnvironmentVariable);
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        // Both streams are read before waiting: a child that fills a pipe nobody empties would
        // block on its write and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // The whole tree goes, so no descendant is left holding the folder or the streams.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', args)} did not end within a minute");
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Looks for the two marks of a printed .NET exception: the indented "at" of a stack frame and
    /// the "Exception:" that follows a type name.
    /// </summary>
    static void AssertNoStackTrace(string text) =>
        Assert.False(text.Contains("   at ") || text.Contains("Exception:"), $"a stack trace reached the player:\n{text}");
}
