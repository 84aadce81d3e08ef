namespace Engine.Core;

/// <summary>
/// The one way in for what comes from outside the game: files named by the player or found in the data folder,
/// environment variables, paths from the command line, downloaded bytes. Every read has a size limit, never waits on
/// a pipe or a device, and fails with an <see cref="OutsideInputException"/> whose message names the thing and the
/// reason, instead of a system exception from deep inside.
/// </summary>
public static class OutsideInput
{
    /// <summary>Longest path accepted, in characters (the usual system limit).</summary>
    public const int MaxPathChars = 4096;

    /// <summary>Longest single file or folder name in a path, in characters.</summary>
    public const int MaxNameChars = 255;

    const int Chunk = 1 << 16;

    /// <summary>Why <paramref name="path"/> cannot be a path at all (empty, too long, a bad character), or null when it can.</summary>
    public static string? PathProblem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no path given";
        if (path.Length > MaxPathChars) return $"the path is {path.Length} characters long, more than {MaxPathChars}";
        if (path.IndexOf('\0') >= 0) return "the path holds a NUL character";
        foreach (var name in path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (name.Length > MaxNameChars) return $"a name in the path is {name.Length} characters long, more than {MaxNameChars}";
        return null;
    }

    /// <summary>Throws unless <paramref name="path"/> can be a path; returns its full form.</summary>
    public static string FullPath(string? path, string what)
    {
        if (PathProblem(path) is { } problem) throw new OutsideInputException($"{what}: {problem}.");
        try { return Path.GetFullPath(path!); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OutsideInputException($"{what} '{path}': {e.Message}");
        }
    }

    /// <summary>The value of an environment variable, or null when it is unset or blank; refused when longer than <paramref name="maxChars"/>.</summary>
    public static string? Environment(string name, int maxChars)
    {
        var value = System.Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (value.Length > maxChars)
            throw new OutsideInputException($"${name} is {value.Length} characters long, more than {maxChars}.");
        return value;
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/>. Refuses folders, pipes and devices that
    /// cannot seek (a pipe would stall the game until something writes to it) before reading anything, and larger
    /// files before allocating for them; a device that passes for a file (/dev/zero) is stopped at the limit.
    /// </summary>
    public static byte[] ReadFile(string path, long maxBytes, string what = "file")
    {
        string full = FullPath(path, what);
        if (Directory.Exists(full)) throw new OutsideInputException($"{what} '{path}' is a folder, not a file.");
        if (!File.Exists(full)) throw new OutsideInputException($"{what} '{path}' does not exist.");
        using var stream = OpenForReading(full, path, what);
        if (!stream.CanSeek) throw new OutsideInputException($"{what} '{path}' is a pipe or a device, not a file.");
        try
        {
            // A device can look like an empty seekable file and still never end, so the cap is kept while reading too.
            if (stream.Length > maxBytes) throw TooLarge(path, what, maxBytes);
            return ReadCapped(stream, maxBytes) ?? throw TooLarge(path, what, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutsideInputException($"{what} '{path}' cannot be read: {e.Message}");
        }
    }

    /// <summary><see cref="ReadFile"/> as UTF-8 text.</summary>
    public static string ReadText(string path, long maxBytes, string what = "file") =>
        new System.Text.UTF8Encoding(false).GetString(ReadFile(path, maxBytes, what));

    /// <summary>Reads a stream to its end; null when it holds more than <paramref name="maxBytes"/> (reading stops there).</summary>
    public static byte[]? ReadCapped(Stream stream, long maxBytes)
    {
        using var buffer = new MemoryStream();
        // A small file (a save, the preferences) is read with a chunk its size, not the full one.
        long expected = stream.CanSeek ? stream.Length - stream.Position + 1 : Chunk;
        var chunk = new byte[Math.Clamp(expected, 4096, Chunk)];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes - buffer.Length + 1))) > 0)
        {
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary><see cref="ReadCapped"/> for downloads: reports each piece read and stops when cancelled.</summary>
    public static async Task<byte[]?> ReadCappedAsync(Stream stream, long maxBytes, Action<int>? progress, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[Chunk];
        int n;
        while ((n = await stream.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, maxBytes - buffer.Length + 1)), cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
            progress?.Invoke(n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Checks before a run that a file the game will write can be written: not a folder, not a pipe, its folder made
    /// when missing. Leaves the file in place (empty when it is new). Returns the full path.
    /// </summary>
    public static string CheckOutputFile(string path, string what)
    {
        string full = FullPath(path, what);
        if (Directory.Exists(full)) throw new OutsideInputException($"{what} '{path}' is a folder, not a file.");
        string? dir = Path.GetDirectoryName(full);
        if (dir != null) MakeFolder(dir, $"{what} '{path}'");
        if (File.Exists(full))
        {
            using var probe = OpenForReadingOrNull(full);
            if (probe is { CanSeek: false }) throw new OutsideInputException($"{what} '{path}' is a pipe or a device, not a file.");
        }
        try
        {
            using var _ = new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutsideInputException($"{what} '{path}' cannot be written: {e.Message}");
        }
        return full;
    }

    /// <summary>Makes a folder and its missing parents; a file in the way or a folder that may not be written is reported by name.</summary>
    public static void MakeFolder(string fullPath, string what)
    {
        if (Directory.Exists(fullPath)) return;
        for (string? up = fullPath; up != null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up)) throw new OutsideInputException($"{what}: '{up}' is a file, not a folder.");
            if (Directory.Exists(up)) break;
        }
        try { Directory.CreateDirectory(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutsideInputException($"{what}: the folder '{fullPath}' cannot be made: {e.Message}");
        }
    }

    static FileStream OpenForReading(string full, string shown, string what)
    {
        try
        {
            if (!UnixFiles.Available) return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            var handle = UnixFiles.OpenForReadingNoWait(full, out string? error)
                ?? throw new OutsideInputException($"{what} '{shown}' cannot be read: {error}.");
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutsideInputException($"{what} '{shown}' cannot be read: {e.Message}");
        }
    }

    static FileStream? OpenForReadingOrNull(string full)
    {
        try { return OpenForReading(full, full, "file"); }
        catch (OutsideInputException) { return null; }
    }

    static OutsideInputException TooLarge(string path, string what, long maxBytes) =>
        new($"{what} '{path}' is larger than {maxBytes} bytes.");
}
