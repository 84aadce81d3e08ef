/*
 * Stamps each message with the current frame number and sends it to the console, the log file or
 * both. The level methods share one path that counts, formats and writes under a lock, then raises
 * the event with the bare message. File-only details skip the counters, the console and the event.
 */
namespace Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log: lines go to the console and to log.txt in the data folder.</summary>
public sealed class EngineLog : IDisposable
{
    readonly bool toConsole;
    readonly StreamWriter? file;
    readonly Func<long> frame;
    readonly object gate = new();

    internal EngineLog(bool toConsole, string? filePath, Func<long> frame)
    {
        this.toConsole = toConsole;
        this.frame = frame;
        if (filePath != null)
        {
            // Checked first so that a folder gets its own message, not the general one below.
            if (Directory.Exists(filePath)) throw new OutsideInputException($"log file '{filePath}' is a folder, not a file.");
            try
            {
                // Create empties an existing log, Read sharing lets other programs open it
                // meanwhile, and AutoFlush hands over each line at once, so a crash of the game
                // keeps the lines before it.
                file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new OutsideInputException($"log file '{filePath}' cannot be written: {e.Message}");
            }
        }
    }

    /// <summary>Every line logged, for tests and overlays.</summary>
    public event Action<LogLevel, string>? MessageLogged;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            var tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
            // Frame 42 with a warning "x" gives "[    42] WARN  x"; tags are padded to five
            // characters so messages line up.
            var line = $"[{frame(),6}] {tag} {message}";
            if (toConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            file?.WriteLine(line);
        }
        // Raised after the lock is released, on the logging thread, so a slow handler does not
        // hold up other threads' lines.
        MessageLogged?.Invoke(level, message);
    }

    /// <summary>Writes to the log file only: details (a stack) that the console should not show the player.</summary>
    public void FileOnly(string message)
    {
        lock (gate) file?.WriteLine($"[{frame(),6}] DETAIL {message}");
    }

    public void Dispose()
    {
        // The lock lets a line in progress finish before the file closes.
        lock (gate) file?.Dispose();
    }
}
