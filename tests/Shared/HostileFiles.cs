using System.Diagnostics;

namespace Torq.Tests;

/// <summary>Files a player's machine can hold that a game must not trip on: pipes, huge sparse files, folders it may not write.</summary>
public static class HostileFiles
{
    /// <summary>A named pipe at <paramref name="path"/>; nothing ever writes to it, so opening it to read the usual way waits forever.</summary>
    public static string Fifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
        return path;
    }

    /// <summary>A file that claims <paramref name="length"/> bytes but takes no room on disk.</summary>
    public static string Sparse(string path, long length, byte[]? start = null)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
        if (start != null) f.Write(start);
        f.SetLength(length);
        return path;
    }

    /// <summary>
    /// A folder nobody can write into, even the super-user (made immutable then), or null where that cannot be done.
    /// Dispose the result to make it writable again, so that it can be deleted.
    /// </summary>
    public static ReadOnlyFolder? ReadOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        Directory.CreateDirectory(path);
        var folder = new ReadOnlyFolder(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!CanWrite(path)) return folder;
        if (Run("chattr", "+i", path) && !CanWrite(path)) { folder.Immutable = true; return folder; }
        folder.Dispose();
        return null;
    }

    static bool CanWrite(string dir)
    {
        var probe = Path.Combine(dir, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool Run(string exe, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public sealed class ReadOnlyFolder(string path) : IDisposable
    {
        public string Path { get; } = path;
        internal bool Immutable { get; set; }

        public void Dispose()
        {
            if (Immutable) Run("chattr", "-i", Path);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
