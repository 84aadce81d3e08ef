using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Input;

/// <summary>
/// Mouse presses as the window library receives them. The window library keeps only each button's state at the
/// poll, so a press and release that arrive between two frames (a tap-to-click touchpad, a quick click on a slow
/// frame) leave no trace in it. On Linux, where the native library still carries its symbol table, this hooks the
/// GLFW mouse-button callback under raylib's own (which it then calls as before) and counts every press. Elsewhere,
/// or when the symbols are missing, it does nothing and presses are seen by state only.
/// </summary>
internal static unsafe class MouseButtonHook
{
    const int Buttons = 3;
    const int GlfwPress = 1;

    // The callback comes from native code with no context of ours: the process has one window, and these are its.
    static readonly int[] presses = new int[Buttons];
    static delegate* unmanaged<IntPtr, int, int, int, void> previous;
    static IntPtr hookedWindow;
    static bool unavailable;
    static delegate* unmanaged<IntPtr> getCurrentContext;
    static delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>> setCallback;

    /// <summary>Marks in <paramref name="pressed"/> every button pressed since the last call; false when not hooked.</summary>
    public static bool Drain(bool[] pressed)
    {
        if (!EnsureHooked()) return false;
        for (int b = 0; b < Buttons; b++)
        {
            if (presses[b] > 0) pressed[b] = true;
            presses[b] = 0;
        }
        return true;
    }

    static bool EnsureHooked()
    {
        if (unavailable) return false;
        if (getCurrentContext == null && !Resolve())
        {
            unavailable = true;
            return false;
        }
        var window = getCurrentContext();
        if (window == IntPtr.Zero) return false;
        if (window == hookedWindow) return true;
        // A new window (the old one closed): hook it under raylib's callback.
        Array.Clear(presses);
        previous = setCallback(window, &OnMouseButton);
        hookedWindow = window;
        return true;
    }

    /// <summary>Gives the window its own callback back (before it closes, so a later window is hooked afresh).</summary>
    public static void Release()
    {
        if (hookedWindow == IntPtr.Zero || setCallback == null) return;
        if (getCurrentContext() == hookedWindow) setCallback(hookedWindow, previous);
        hookedWindow = IntPtr.Zero;
        previous = null;
    }

    [UnmanagedCallersOnly]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (action == GlfwPress && button >= 0 && button < Buttons) presses[button]++;
        if (previous != null) previous(window, button, action, mods);
    }

    static bool Resolve()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)) return false;
            var path = LoadedPath("libraylib");
            if (path == null) return false;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols == null || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow)) return false;
            // The load address of the library: where an exported function is, less where the file says it is.
            long bias = (long)initWindow - (long)symbols[0];
            if (symbols[1] == 0 || symbols[2] == 0) return false;
            getCurrentContext = (delegate* unmanaged<IntPtr>)(IntPtr)(bias + (long)symbols[1]);
            setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)(IntPtr)(bias + (long)symbols[2]);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>The file of the loaded library whose name starts with <paramref name="prefix"/>, from the process's memory map.</summary>
    static string? LoadedPath(string prefix)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith(prefix, StringComparison.Ordinal)) return file;
        }
        return null;
    }
}
