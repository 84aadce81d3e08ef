/*
 * Forwards input queries to the input system of the runtime current on the calling thread. Each
 * query goes through System, which looks that system up once per runtime and keeps it in
 * thread-static fields, so threads driving different runtimes do not share it. Held, pressed and
 * axis states are those of the system's last FrameStart poll.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Shortcuts to the input system of the runtime driving this thread, for components that read input every frame.
/// </summary>
public static class Input
{
    [ThreadStatic] static Runtime? cachedRuntime;
    [ThreadStatic] static InputSystem? cachedSystem;

    /// <summary>The current runtime's input system.</summary>
    public static InputSystem System
    {
        get
        {
            var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime is running on this thread.");
            // Comparing the runtime on each access makes a switch to another runtime on this
            // thread trigger a new lookup.
            if (!ReferenceEquals(rt, cachedRuntime) || cachedSystem == null)
            {
                // A failed lookup throws before either field is assigned, so the next access tries
                // again.
                cachedSystem = rt.GetSystem<InputSystem>() ?? throw new InvalidOperationException("The runtime has no input system.");
                cachedRuntime = rt;
            }
            return cachedSystem;
        }
    }

    /// <summary>
    /// Named queries throw ArgumentException when the map has no such input.
    /// </summary>
    public static float GetAxis(string name) => System.GetAxis(name);
    public static float GetAxisRaw(string name) => System.GetAxisRaw(name);
    public static bool GetButton(string name) => System.GetButton(name);
    public static bool GetButtonDown(string name) => System.GetButtonDown(name);
    public static bool GetButtonUp(string name) => System.GetButtonUp(name);
    public static bool GetKey(Key key) => System.GetKey(key);
    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => System.GetKeyUp(key);
    public static bool GetMouseButton(MouseButton b) => System.GetMouseButton(b);
    public static bool GetMouseButtonDown(MouseButton b) => System.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(MouseButton b) => System.GetMouseButtonUp(b);
    public static Vector2 MousePosition => System.MousePosition;
    public static Vector2 MouseScrollDelta => System.MouseScrollDelta;
    public static int TouchCount => System.TouchCount;
    public static Touch GetTouch(int index) => System.GetTouch(index);
}
