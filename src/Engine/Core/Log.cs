namespace Engine.Core;

/// <summary>Logging for code with no runtime at hand: writes to the current runtime's log, or the console.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        var rt = Runtime.Current;
        if (rt != null) rt.Log.Write(level, message);
        else Console.Error.WriteLine($"{level}: {message}");
    }
}
