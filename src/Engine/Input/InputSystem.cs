using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Keys, mouse, game pads, touches and the named axes and buttons of an <see cref="InputMap"/>, polled once per frame
/// at the start of the frame. Headless runs read no device: only the input script and the <c>Simulate</c> calls drive
/// it. Screen positions are pixels from the bottom-left corner with Y up, like the UI canvas.
/// </summary>
public sealed partial class InputSystem : EngineSystem
{
    const int KeySlots = 349;
    const int MaxTouches = 10;

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    readonly InputScript? script;
    int scriptCursor;

    readonly bool[] keyDown = new bool[KeySlots], keyWasDown = new bool[KeySlots];
    readonly bool[] keyPressed = new bool[KeySlots], keyReleased = new bool[KeySlots];
    readonly bool[] simKeyDown = new bool[KeySlots], simKeyPressEvent = new bool[KeySlots], simKeyReleaseEvent = new bool[KeySlots];
    readonly bool[] devicePressEvent = new bool[KeySlots];
    readonly float[] keyHeldTime = new float[KeySlots];
    readonly bool[] keyRepeat = new bool[KeySlots];

    /// <summary>Hold time before a held key starts repeating, and the interval between repeats (real seconds).</summary>
    public float RepeatDelay = 0.45f, RepeatInterval = 0.04f;

    readonly bool[] mouseDown = new bool[3], mouseWasDown = new bool[3], mousePressed = new bool[3], mouseReleased = new bool[3];
    readonly bool[] simMouseDown = new bool[3], simMousePressEvent = new bool[3];
    // Presses the window library reported between two polls: a click shorter than a frame still counts.
    readonly bool[] deviceMousePressEvent = new bool[3];

    readonly Touch[] touches = new Touch[MaxTouches];
    int touchCount;
    bool emulatedTouchDown;

    readonly char[] typed = new char[64];
    int typedCount;
    readonly char[] simTyped = new char[256];
    int simTypedCount;

    Vector2 mousePosition, previousMousePosition, mouseDelta, scroll;
    Vector2 simMousePosition;
    float simWheel;
    bool firstFrame = true;
    bool cursorLocked, cursorLockApplied, cursorVisible = true, cursorVisibleApplied = true;
    bool deviceReadable;

    /// <summary>An input system for the game's binding table, optionally driven by a script of timed inputs.</summary>
    public InputSystem(InputScript? script = null) : this(script, InputMap.CreateDefault()) { }

    public InputSystem(InputScript? script, InputMap map)
    {
        this.script = script;
        Map = map ?? throw new ArgumentNullException(nameof(map));
    }

    /// <summary>Input polls before every other system.</summary>
    public override int Order => -1000;

    public InputMap Map { get; }
    public InputScript? Script => script;

    /// <summary>Screen height in pixels used to turn device positions (Y down) into Y-up positions; set by the host or read from the window.</summary>
    public float ScreenHeight { get; set; } = 720;

    /// <summary>Touches are made from the left mouse button when the device has no touch screen (on by default).</summary>
    public bool SimulateTouchesWithMouse { get; set; } = true;

    // ---- Per-frame polling ----

    public override void FrameStart()
    {
        deviceReadable = !Runtime.Headless && DeviceReady();
        if (deviceReadable) ScreenHeight = DeviceScreenHeight();
        FindFirstPad();
        ApplyCursorState();
        ApplyDueScriptEvents();

        float dtReal = Runtime.Time.UnscaledDeltaTime;
        Array.Copy(keyDown, keyWasDown, KeySlots);
        Array.Clear(devicePressEvent);
        if (deviceReadable) ReadDeviceKeyQueue();
        for (int i = 0; i < AllKeys.Length; i++)
        {
            int k = (int)AllKeys[i];
            bool now = simKeyDown[k] || (deviceReadable && DeviceKeyDown(k));
            bool was = keyWasDown[k];
            keyDown[k] = now;
            keyPressed[k] = (now && !was) || simKeyPressEvent[k] || devicePressEvent[k];
            keyReleased[k] = !now && (was || simKeyReleaseEvent[k]);
            // Held time up to the last frame, and up to this one (a fresh press starts from 0).
            float before = keyHeldTime[k];
            float after = now && !keyPressed[k] ? before + dtReal : 0f;
            bool repeat = false;
            if (after >= RepeatDelay && RepeatInterval > 0f)
            {
                int last = before < RepeatDelay ? -1 : (int)((before - RepeatDelay) / RepeatInterval);
                repeat = (int)((after - RepeatDelay) / RepeatInterval) != last;
            }
            keyRepeat[k] = keyPressed[k] || repeat;
            keyHeldTime[k] = after;
        }
        Array.Clear(simKeyPressEvent);
        Array.Clear(simKeyReleaseEvent);

        if (deviceReadable) ReadDeviceMousePresses(deviceMousePressEvent);
        for (int b = 0; b < 3; b++)
        {
            mouseWasDown[b] = mouseDown[b];
            bool now = simMouseDown[b] || (deviceReadable && DeviceMouseDown(b));
            bool pressEvent = simMousePressEvent[b] || deviceMousePressEvent[b];
            mouseDown[b] = now;
            // A press and release between two frames is both pressed and released in this one: a whole click.
            mousePressed[b] = (now && !mouseWasDown[b]) || pressEvent;
            mouseReleased[b] = !now && (mouseWasDown[b] || pressEvent);
            simMousePressEvent[b] = false;
            deviceMousePressEvent[b] = false;
        }

        previousMousePosition = mousePosition;
        if (deviceReadable && !simulatedPointer)
        {
            mousePosition = DeviceMousePosition();
            mouseDelta = cursorLocked ? DeviceMouseDelta() : mousePosition - previousMousePosition;
            scroll = new Vector2(0, DeviceWheel() + simWheel);
        }
        else
        {
            mousePosition = simMousePosition;
            mouseDelta = mousePosition - previousMousePosition;
            scroll = new Vector2(0, simWheel);
        }
        if (firstFrame) { mouseDelta = Vector2.Zero; firstFrame = false; }
        simWheel = 0;

        typedCount = 0;
        for (int i = 0; i < simTypedCount && typedCount < typed.Length; i++) typed[typedCount++] = simTyped[i];
        simTypedCount = 0;
        if (deviceReadable) ReadDeviceChars();

        UpdateTouches();
        UpdateNamedInputs(Runtime.Time.UnscaledDeltaTime);
    }

    bool simulatedPointer;

    // Script events held back a frame because their input already changed in this one, oldest first.
    List<InputEvent> heldBack = new(16), heldBackNext = new(16);
    // The script frame in which each key, mouse button and named button last went down or up.
    readonly int[] keyEdgeFrame = new int[KeySlots], mouseEdgeFrame = new int[3];
    int scriptFrame;

    void ApplyDueScriptEvents()
    {
        if (script == null) return;
        // Events are due when the game time of the frame that is starting reaches them.
        var t = Runtime.Time;
        double now = t.FrameTime + t.FrameDeltaTime + 1e-9;
        scriptFrame++;
        (heldBack, heldBackNext) = (heldBackNext, heldBack);
        heldBackNext.Clear();
        for (int i = 0; i < heldBack.Count; i++) ApplyOneEdgeAFrame(heldBack[i]);
        var events = script.Events;
        while (scriptCursor < events.Count && events[scriptCursor].Time <= now)
        {
            ApplyOneEdgeAFrame(events[scriptCursor]);
            scriptCursor++;
        }
    }

    // A key, mouse button or named button changes at most once a frame: a down and its up that fall inside one (a
    // slow frame, or a tap shorter than a frame) are seen held this frame and released the next, so a reader that
    // polls once a frame sees the press whatever the frame rate. Later events of that input wait behind it in order;
    // every other input keeps its times.
    void ApplyOneEdgeAFrame(in InputEvent e)
    {
        ref int edgeFrame = ref EdgeFrameOf(e, out bool isEdge);
        if (Unsafe.IsNullRef(ref edgeFrame)) { Apply(e); return; }
        if (WaitsBehind(e) || (isEdge && edgeFrame == scriptFrame))
        {
            heldBackNext.Add(e);
            return;
        }
        if (isEdge) edgeFrame = scriptFrame;
        Apply(e);
    }

    // Where the input of a down or up event keeps its last edge frame, and whether the event changes the input;
    // a null reference for events that are not downs or ups.
    ref int EdgeFrameOf(in InputEvent e, out bool isEdge)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key when e.Key != Key.None:
                isEdge = simKeyDown[(int)e.Key] != e.Down;
                return ref keyEdgeFrame[(int)e.Key];
            case InputEventKind.MouseButton:
                isEdge = simMouseDown[(int)e.MouseButton] != e.Down;
                return ref mouseEdgeFrame[(int)e.MouseButton];
            case InputEventKind.Button:
                var input = Named(e.Name);
                isEdge = input.scriptedHeld != e.Down;
                return ref input.scriptEdgeFrame;
        }
        isEdge = false;
        return ref Unsafe.NullRef<int>();
    }

    bool WaitsBehind(in InputEvent e)
    {
        for (int i = 0; i < heldBackNext.Count; i++)
        {
            var w = heldBackNext[i];
            if (w.Kind == e.Kind && w.Key == e.Key && w.MouseButton == e.MouseButton && w.Name == e.Name) return true;
        }
        return false;
    }

    /// <summary>Applies one scripted event at once (the script does this when game time reaches it).</summary>
    public void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Axis: SimulateAxis(e.Name, e.Value); break;
            case InputEventKind.Button: SimulateButton(e.Name, e.Down); break;
            case InputEventKind.Key: SimulateKey(e.Key, e.Down); break;
            case InputEventKind.MouseButton: SimulateMouseButton(e.MouseButton, e.Down); break;
            case InputEventKind.PointerX: SimulateMousePosition(new Vector2(e.Value, simMousePosition.Y)); break;
            case InputEventKind.PointerY: SimulateMousePosition(new Vector2(simMousePosition.X, e.Value)); break;
            case InputEventKind.Wheel: simWheel += e.Value; break;
        }
    }

    void UpdateTouches()
    {
        touchCount = 0;
        if (!SimulateTouchesWithMouse) return;
        bool down = mouseDown[0];
        if (emulatedTouchEndPending)
        {
            // Last frame's quick tap lifts now.
            emulatedTouchEndPending = false;
            emulatedTouchDown = false;
            touches[touchCount++] = new Touch(emulatedFinger, mousePosition, Vector2.Zero, TouchPhase.Ended);
        }
        if (mousePressed[0] && !emulatedTouchDown)
        {
            // Each press is a new finger, so a tap's end and the next tap's start can share a frame.
            emulatedFinger = (emulatedFinger + 1) % MaxTouches;
            touches[touchCount++] = new Touch(emulatedFinger, mousePosition, Vector2.Zero, TouchPhase.Began);
            emulatedTouchDown = true;
            // A tap that began and ended within one frame ends in the next, so touch readers see a whole touch.
            emulatedTouchEndPending = !down;
        }
        else if (emulatedTouchDown)
        {
            var phase = !down ? TouchPhase.Ended : mouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touches[touchCount++] = new Touch(emulatedFinger, mousePosition, mouseDelta, phase);
            emulatedTouchDown = down;
        }
    }

    bool emulatedTouchEndPending;
    int emulatedFinger = -1;

    void UpdateNamedInputs(float dt)
    {
        var inputs = Map.Inputs;
        for (int i = 0; i < inputs.Count; i++) UpdateNamed(inputs[i], dt);
    }

    void UpdateNamed(NamedInput input, float dt)
    {
        float best = 0, bestRaw = 0;
        bool held = false;
        var bindings = input.bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            float raw;
            switch (b.Kind)
            {
                case InputKind.KeyOrButton:
                {
                    bool pos = KeyHeld(b.PositiveKey) || KeyHeld(b.AltPositiveKey) || PadButton(b.GamepadIndex, b.PositiveButton)
                        || (b.PositiveMouseButton is { } mb && mouseDown[(int)mb]);
                    bool neg = KeyHeld(b.NegativeKey) || KeyHeld(b.AltNegativeKey) || PadButton(b.GamepadIndex, b.NegativeButton);
                    held |= pos;
                    raw = (pos ? 1f : 0f) - (neg ? 1f : 0f);
                    b.value = Smooth(b.value, raw, b, dt);
                    break;
                }
                case InputKind.MouseMovement:
                    raw = (b.MouseAxis switch { MouseAxis.X => mouseDelta.X, MouseAxis.Y => mouseDelta.Y, _ => scroll.Y }) * b.Sensitivity;
                    b.value = raw;
                    break;
                default:
                {
                    float v = PadAxis(b.GamepadIndex, b.Axis) - PadAxis(b.GamepadIndex, b.NegativeAxis);
                    raw = StickShaping.Shape(v, b.DeadZone, b.Linearity, b.Sensitivity);
                    b.value = raw;
                    break;
                }
            }
            float value = b.Invert ? -b.value : b.value;
            if (b.Invert) raw = -raw;
            if (MathF.Abs(value) > MathF.Abs(best)) best = value;
            if (MathF.Abs(raw) > MathF.Abs(bestRaw)) bestRaw = raw;
        }

        if (input.scriptedAxis is { } target)
        {
            var shape = FirstKeyBinding(input);
            input.scriptedValue = shape == null ? target : Smooth(input.scriptedValue, target, shape, dt);
            if (MathF.Abs(input.scriptedValue) >= MathF.Abs(best)) best = input.scriptedValue;
            if (MathF.Abs(target) >= MathF.Abs(bestRaw)) bestRaw = target;
        }

        held |= input.scriptedHeld;
        input.wasHeld = input.held;
        input.held = held;
        input.pressedNow = (held && !input.wasHeld) || input.scriptedPressEvent;
        input.releasedNow = (!held && input.wasHeld) || (input.scriptedReleaseEvent && !held);
        input.scriptedPressEvent = input.scriptedReleaseEvent = false;
        input.value = best;
        input.raw = bestRaw;
    }

    static InputBinding? FirstKeyBinding(NamedInput input)
    {
        foreach (var b in input.bindings)
            if (b.Kind == InputKind.KeyOrButton) return b;
        return null;
    }

    static float Smooth(float value, float target, InputBinding b, float dt)
    {
        if (target != 0f)
        {
            if (b.Snap && value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
            return Mathx.MoveTowards(value, target, b.Sensitivity * dt);
        }
        return Mathx.MoveTowards(value, 0f, b.Gravity * dt);
    }

    bool KeyHeld(Key k) => k != Key.None && keyDown[(int)k];

    bool PadButton(int pad, GamepadButton b) => b != GamepadButton.None && deviceReadable && DevicePadButton(PadFor(pad), (int)b);

    /// <summary>Pads looked for; a binding of pad 0 reads the first of them that is connected.</summary>
    public const int MaxPads = 4;

    int firstPad = -1;

    /// <summary>The connected pad that bindings of pad 0 read (-1: none), found again every frame, so a pad plugged in or out while playing is picked up.</summary>
    public int FirstPad => firstPad;

    void FindFirstPad()
    {
        int found = -1;
        if (deviceReadable)
            for (int i = 0; i < MaxPads && found < 0; i++)
                if (DevicePadAvailable(i)) found = i;
        if (found == firstPad) return;
        if (found >= 0) Runtime.Log.Info($"Game pad {found} connected");
        else Runtime.Log.Info($"Game pad {firstPad} disconnected");
        firstPad = found;
    }

    int PadFor(int bindingPad) => bindingPad == 0 && firstPad > 0 ? firstPad : bindingPad;

    /// <summary>Whether a button of the first connected pad is held (for menus that wait for a control to bind).</summary>
    public bool GetPadButton(GamepadButton b) => firstPad >= 0 && PadButton(0, b);

    /// <summary>A stick or trigger of the first connected pad (triggers 0..1).</summary>
    public float GetPadAxis(GamepadAxis a) => firstPad >= 0 ? PadAxis(0, a) : 0f;

    float PadAxis(int pad, GamepadAxis axis)
    {
        if (axis == GamepadAxis.None || !deviceReadable) return 0f;
        float v = DevicePadAxis(PadFor(pad), (int)axis);
        // Triggers rest at -1 on the device; read them as 0 (released) to 1 (pressed).
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) v = (v + 1f) * 0.5f;
        return v;
    }

    // ---- Named inputs ----

    NamedInput Named(string name) => Map.Find(name) ?? throw new ArgumentException($"Input '{name}' is not bound.", nameof(name));

    /// <summary>The smoothed value of a named axis, -1..1 (mouse axes are not limited).</summary>
    public float GetAxis(string name) => Named(name).value;

    /// <summary>The unsmoothed value of a named axis.</summary>
    public float GetAxisRaw(string name) => Named(name).raw;

    /// <summary>Whether a named button is held.</summary>
    public bool GetButton(string name) => Named(name).held;

    /// <summary>True only in the frame the named button went down.</summary>
    public bool GetButtonDown(string name) => Named(name).pressedNow;

    /// <summary>True only in the frame the named button was released.</summary>
    public bool GetButtonUp(string name) => Named(name).releasedNow;

    // ---- Keys and mouse ----

    public bool GetKey(Key key) => key != Key.None && keyDown[(int)key];
    public bool GetKeyDown(Key key) => key != Key.None && keyPressed[(int)key];
    public bool GetKeyUp(Key key) => key != Key.None && keyReleased[(int)key];

    /// <summary>True in the frame a key goes down and then, while it is held, every <see cref="RepeatInterval"/> after <see cref="RepeatDelay"/> (text editing).</summary>
    public bool GetKeyRepeat(Key key) => key != Key.None && keyRepeat[(int)key];

    public bool AnyKey
    {
        get
        {
            foreach (var k in AllKeys) if (keyDown[(int)k]) return true;
            return mouseDown[0] || mouseDown[1] || mouseDown[2];
        }
    }

    public bool GetMouseButton(MouseButton b) => mouseDown[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => mousePressed[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => mouseReleased[(int)b];

    /// <summary>Pointer position in screen pixels from the bottom-left corner, Y up.</summary>
    public Vector2 MousePosition => mousePosition;

    /// <summary>Pointer movement since the last frame in pixels, Y up (the raw movement while the cursor is locked).</summary>
    public Vector2 MouseDelta => mouseDelta;

    /// <summary>Wheel steps this frame (Y; positive away from the player).</summary>
    public Vector2 MouseScrollDelta => scroll;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public ReadOnlySpan<char> TypedCharacters => typed.AsSpan(0, typedCount);

    /// <summary>Hides the cursor and keeps it in the window; the mouse then reports movement only.</summary>
    public bool CursorLocked { get => cursorLocked; set => cursorLocked = value; }

    public bool CursorVisible { get => cursorVisible; set => cursorVisible = value; }

    // ---- Touches ----

    public int TouchCount => touchCount;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "No touch has this index.");

    // ---- Simulation (scripts, tests, automated play) ----

    /// <summary>Holds or releases a key until changed; a press and release within one frame still counts as pressed.</summary>
    public void SimulateKey(Key key, bool down)
    {
        if (key == Key.None) return;
        int k = (int)key;
        if (down && !simKeyDown[k]) simKeyPressEvent[k] = true;
        if (!down && simKeyDown[k]) simKeyReleaseEvent[k] = true;
        simKeyDown[k] = down;
    }

    public void SimulateMouseButton(MouseButton button, bool down)
    {
        int b = (int)button;
        if (down && !simMouseDown[b]) simMousePressEvent[b] = true;
        simMouseDown[b] = down;
    }

    /// <summary>Moves the pointer (Y up); from then on the simulated position replaces the device's.</summary>
    public void SimulateMousePosition(Vector2 position)
    {
        simMousePosition = position;
        simulatedPointer = true;
    }

    /// <summary>Stops overriding the device pointer.</summary>
    public void ReleaseSimulatedPointer() => simulatedPointer = false;

    public void SimulateWheel(float steps) => simWheel += steps;

    /// <summary>Sets a named axis's raw value until changed; it is clamped to -1..1 and smoothed as the axis's key binding.</summary>
    public void SimulateAxis(string name, float value)
    {
        var input = Named(name);
        input.scriptedAxis = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Stops overriding a named axis; its smoothed value falls back as bound.</summary>
    public void ClearSimulatedAxis(string name)
    {
        var input = Named(name);
        input.scriptedAxis = null;
        input.scriptedValue = 0;
    }

    public void SimulateButton(string name, bool down)
    {
        var input = Named(name);
        if (down && !input.scriptedHeld) input.scriptedPressEvent = true;
        if (!down && input.scriptedHeld) input.scriptedReleaseEvent = true;
        input.scriptedHeld = down;
    }

    /// <summary>Types characters that arrive in the next frame's <see cref="TypedCharacters"/>.</summary>
    public void SimulateText(string text)
    {
        foreach (char c in text)
            if (simTypedCount < simTyped.Length) simTyped[simTypedCount++] = c;
    }

    public override void Shutdown()
    {
        if (cursorLockApplied && deviceReadable && DeviceReady()) DeviceSetCursorLocked(false);
        if (deviceReadable) ReleaseDeviceHooks();
    }

    void ApplyCursorState()
    {
        if (!deviceReadable) { cursorLockApplied = cursorLocked; cursorVisibleApplied = cursorVisible; return; }
        if (cursorLockApplied != cursorLocked)
        {
            DeviceSetCursorLocked(cursorLocked);
            cursorLockApplied = cursorLocked;
        }
        if (cursorVisibleApplied != cursorVisible)
        {
            DeviceSetCursorVisible(cursorVisible);
            cursorVisibleApplied = cursorVisible;
        }
    }
}
