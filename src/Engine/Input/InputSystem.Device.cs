using System.Numerics;
using Raylib_cs;

namespace Engine.Input;

// The only part of the input system that talks to the window library.
public sealed partial class InputSystem
{
    static bool DeviceReady() => Raylib.IsWindowReady();

    static float DeviceScreenHeight() => Raylib.GetScreenHeight();

    // F12 is kept from the window library where the hooks are in place (it would save screenshots of its own), and read from them.
    bool withheldKeyHooked, withheldKeyDown;

    bool DeviceKeyDown(int key) => key == WindowCallbackHooks.WithheldKey && withheldKeyHooked ? withheldKeyDown : Raylib.IsKeyDown((KeyboardKey)key);

    void ReadDeviceKeyQueue()
    {
        withheldKeyHooked = WindowCallbackHooks.ReadWithheldKey(out withheldKeyDown, out bool withheldPressed);
        if (withheldPressed) devicePressEvent[WindowCallbackHooks.WithheldKey] = true;
        // Presses queued since the last poll: a tap shorter than a frame still counts as pressed.
        for (int guard = 0; guard < 32; guard++)
        {
            int k = Raylib.GetKeyPressed();
            if (k <= 0) break;
            if (k < KeySlots) devicePressEvent[k] = true;
        }
    }

    void ReadDeviceChars()
    {
        for (int guard = 0; guard < 32; guard++)
        {
            int c = Raylib.GetCharPressed();
            if (c <= 0) break;
            if (c <= char.MaxValue && typedCount < typed.Length) typed[typedCount++] = (char)c;
        }
    }

    static bool DeviceMouseDown(int button) => Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)button);

    static void ReadDeviceMousePresses(bool[] pressed) => WindowCallbackHooks.DrainMousePresses(pressed);

    static void ReleaseDeviceHooks() => WindowCallbackHooks.Release();

    Vector2 DeviceMousePosition()
    {
        var p = Raylib.GetMousePosition();
        return new Vector2(p.X, ScreenHeight - p.Y);
    }

    static Vector2 DeviceMouseDelta()
    {
        var d = Raylib.GetMouseDelta();
        return new Vector2(d.X, -d.Y);
    }

    static float DeviceWheel() => Raylib.GetMouseWheelMove();

    static bool DevicePadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    static bool DevicePadButton(int pad, int button) => Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)button);

    static float DevicePadAxis(int pad, int axis) => Raylib.IsGamepadAvailable(pad) ? Raylib.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)axis) : 0f;

    static void DeviceSetCursorLocked(bool locked)
    {
        if (locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    static void DeviceSetCursorVisible(bool visible)
    {
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    /// <summary>Whether a game pad is connected (always false headless).</summary>
    public bool IsGamepadConnected(int index) => deviceReadable && Raylib.IsGamepadAvailable(index);
}
