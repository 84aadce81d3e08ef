using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Input;

/// <summary>
/// Mouse presses and the F12 key as the window library receives them, from GLFW callbacks hooked under raylib's own.
/// On Linux, where the native library still carries its symbol table, this hooks both; elsewhere, or when the
/// symbols are missing, it does nothing and the window library is read as before.
/// <para>Mouse: the window library keeps only each button's state at the poll, so a press and release that arrive
/// between two frames (a tap-to-click touchpad, a quick click on a slow frame) leave no trace in it. The hook counts
/// every press and passes the event on to raylib.</para>
/// <para>F12: raylib saves "screenshotNNN.png" into the working folder whenever it sees F12 (and records a GIF on
/// Ctrl+F12), with no switch to turn that off, while the game has its own screenshot key that saves into its data
/// folder. The hook keeps F12 from raylib and holds its state here for the input system to read.</para>
/// </summary>
internal static unsafe class WindowCallbackHooks
{
    const int Buttons = 3;
    const int GlfwRelease = 0, GlfwPress = 1;

    /// <summary>The key kept from raylib (GLFW's and raylib's code for F12).</summary>
    public const int WithheldKey = (int)Key.F12;

    // The callbacks come from native code with no context of ours: the process has one window, and these are its.
    static readonly int[] presses = new int[Buttons];
    static int withheldPresses;
    static bool withheldDown;
    static delegate* unmanaged<IntPtr, int, int, int, void> previousMouse;
    static delegate* unmanaged<IntPtr, int, int, int, int, void> previousKey;
    static IntPtr hookedWindow;
    static bool unavailable;
    static delegate* unmanaged<IntPtr> getCurrentContext;
    static delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>> setMouseCallback;
    static delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, int, void>> setKeyCallback;

    /// <summary>Marks in <paramref name="pressed"/> every button pressed since the last call; false when not hooked.</summary>
    public static bool DrainMousePresses(bool[] pressed)
    {
        if (!EnsureHooked()) return false;
        for (int b = 0; b < Buttons; b++)
        {
            if (presses[b] > 0) pressed[b] = true;
            presses[b] = 0;
        }
        return true;
    }

    /// <summary>
    /// Whether the withheld key is kept from raylib now (hooking the current window if it is not yet); when it is,
    /// <paramref name="down"/> is its state and <paramref name="pressed"/> whether it went down since the last call.
    /// </summary>
    public static bool ReadWithheldKey(out bool down, out bool pressed)
    {
        down = pressed = false;
        if (!EnsureHooked()) return false;
        down = withheldDown;
        pressed = withheldPresses > 0;
        withheldPresses = 0;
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
        // A new window (the old one closed): hook it under raylib's callbacks.
        Array.Clear(presses);
        withheldPresses = 0;
        withheldDown = false;
        previousMouse = setMouseCallback(window, &OnMouseButton);
        previousKey = setKeyCallback(window, &OnKey);
        hookedWindow = window;
        return true;
    }

    /// <summary>Gives the window its own callbacks back (before it closes, so a later window is hooked afresh).</summary>
    public static void Release()
    {
        if (hookedWindow == IntPtr.Zero || setMouseCallback == null) return;
        if (getCurrentContext() == hookedWindow)
        {
            setMouseCallback(hookedWindow, previousMouse);
            setKeyCallback(hookedWindow, previousKey);
        }
        hookedWindow = IntPtr.Zero;
        previousMouse = null;
        previousKey = null;
    }

    [UnmanagedCallersOnly]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (action == GlfwPress && button >= 0 && button < Buttons) presses[button]++;
        if (previousMouse != null) previousMouse(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (key == WithheldKey)
        {
            // Repeats leave the key down; raylib never hears of it.
            if (action == GlfwPress) { withheldPresses++; withheldDown = true; }
            else if (action == GlfwRelease) withheldDown = false;
            return;
        }
        if (previousKey != null) previousKey(window, key, scancode, action, mods);
    }

    static bool Resolve()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)) return false;
            var path = LoadedPath("libraylib");
            if (path == null) return false;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
            if (symbols == null || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow)) return false;
            // The load address of the library: where an exported function is, less where the file says it is.
            long bias = (long)initWindow - (long)symbols[0];
            if (symbols[1] == 0 || symbols[2] == 0 || symbols[3] == 0) return false;
            getCurrentContext = (delegate* unmanaged<IntPtr>)(IntPtr)(bias + (long)symbols[1]);
            setMouseCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)(IntPtr)(bias + (long)symbols[2]);
            setKeyCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, int, void>>)(IntPtr)(bias + (long)symbols[3]);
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
