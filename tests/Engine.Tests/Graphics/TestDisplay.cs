using System.Diagnostics;

namespace Torq.Engine.Tests.Graphics;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or a private Xvfb started once for the test run and stopped
/// when the run ends. When neither exists, window tests are skipped with the reason.
/// </summary>
public static class TestDisplay
{
    static readonly Lazy<(string? display, string? reason)> display = new(Start);
    static Process? xvfb;

    /// <summary>The display to open windows on, or null with <paramref name="reason"/> saying why there is none.</summary>
    public static string? Get(out string? reason)
    {
        var (d, r) = display.Value;
        reason = r;
        return d;
    }

    /// <summary>Why window tests cannot run here, without starting anything; null when they can.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindXvfb() == null ? "No DISPLAY and no Xvfb installed (apt-get install xvfb libgl1-mesa-dri libglx-mesa0 libgl1)." : null;
    }

    static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    static (string?, string?) Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) || !OperatingSystem.IsLinux()) return (existing ?? "", null);
        var exe = FindXvfb();
        if (exe == null) return (null, UnavailableReason());
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(exe, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) break;
                Thread.Sleep(50);
            }
            if (p.HasExited) continue;
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return ($":{n}", null);
        }
        return (null, "Xvfb would not start on any display number.");
    }

    static void Stop()
    {
        try
        {
            if (xvfb is { HasExited: false }) xvfb.Kill();
        }
        catch (InvalidOperationException) { }
    }
}
