using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Core;

/// <summary>
/// The few POSIX calls .NET does not offer: opening a file without blocking (a named pipe given as a file would
/// otherwise stall the open until some writer appears) and syncing a folder so that a rename in it is durable.
/// Only used on Linux and macOS.
/// </summary>
internal static partial class UnixFiles
{
    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    // Flag values differ between the two kernels.
    static int NonBlock => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    static int DirectoryOnly => OperatingSystem.IsMacOS() ? 0x100000 : 0x10000;
    const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>Opens <paramref name="path"/> for reading without waiting for a pipe's writer; null with the system's reason on failure.</summary>
    public static SafeFileHandle? OpenForReadingNoWait(string path, out string? error)
    {
        int fd = Open(path, ReadOnly | NonBlock | CloseOnExec);
        if (fd < 0)
        {
            error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }
        error = null;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes a folder's entries (renames, new files) to disk; false when the system refused.</summary>
    public static bool SyncDirectory(string path)
    {
        int fd = Open(path, ReadOnly | DirectoryOnly | CloseOnExec);
        if (fd < 0) return false;
        bool ok = Fsync(fd) == 0;
        Close(fd);
        return ok;
    }
}
