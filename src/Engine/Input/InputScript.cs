using System.Globalization;

namespace Engine.Input;

/// <summary>
/// Timed inputs for automated play. One event a line, <c>TIME NAME VALUE</c>: TIME in seconds of game time, NAME a
/// named axis or button of the binding table, a key (<see cref="Key"/> names such as <c>F2</c>, <c>Space</c>,
/// <c>KeypadPlus</c>), a mouse button (<c>MouseLeft</c>, <c>MouseRight</c>, <c>MouseMiddle</c>), <c>MousePositionX</c>,
/// <c>MousePositionY</c> (pixels, Y up) or <c>MouseWheel</c>; VALUE a number for an axis or a pointer value, or
/// <c>down</c>/<c>up</c> for a button, key or mouse button. Names may contain spaces ("Mouse X"). <c>#</c> starts a
/// comment; blank lines are skipped. An axis or held state stays until a later line changes it. A key, mouse button or
/// named button changes at most once a frame: an up that falls in the frame of its down is applied in the next one.
/// </summary>
public sealed class InputScript
{
    readonly InputEvent[] events;

    InputScript(InputEvent[] events) => this.events = events;

    /// <summary>The events in time order (lines with equal times keep their order).</summary>
    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>Time of the last event, or 0 for an empty script.</summary>
    public double Duration => events.Length == 0 ? 0 : events[^1].Time;

    /// <summary>Reads a script against the game's binding table (<see cref="InputMap.CreateDefault"/>).</summary>
    public static InputScript Parse(string text) => Parse(text, InputMap.CreateDefault());

    public static InputScript Parse(string text, InputMap map)
    {
        ArgumentNullException.ThrowIfNull(text);
        var list = new List<InputEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length < 3) throw new InputScriptException(lineNo, $"expected 'TIME NAME VALUE', found '{line.Trim()}'.");
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
                throw new InputScriptException(lineNo, $"'{parts[0]}' is not a time in seconds (a number, 0 or more).");
            string name = string.Join(' ', parts, 1, parts.Length - 2);
            string value = parts[^1];
            list.Add(ReadEvent(lineNo, time, name, value, map));
        }
        // Stable: equal times keep the order of their lines.
        var ordered = list.OrderBy(e => e.Time).ToArray();
        return new InputScript(ordered);
    }

    static InputEvent ReadEvent(int line, double time, string name, string value, InputMap map)
    {
        var named = map.Find(name);
        if (named != null)
        {
            if (named.IsAxis)
                return new InputEvent(time, InputEventKind.Axis, named.Name, Key.None, default, Number(line, name, value), false, line);
            return new InputEvent(time, InputEventKind.Button, named.Name, Key.None, default, 0, DownUp(line, name, value), line);
        }
        switch (name.ToLowerInvariant())
        {
            case "mouseleft" or "mouse0": return new InputEvent(time, InputEventKind.MouseButton, name, Key.None, MouseButton.Left, 0, DownUp(line, name, value), line);
            case "mouseright" or "mouse1": return new InputEvent(time, InputEventKind.MouseButton, name, Key.None, MouseButton.Right, 0, DownUp(line, name, value), line);
            case "mousemiddle" or "mouse2": return new InputEvent(time, InputEventKind.MouseButton, name, Key.None, MouseButton.Middle, 0, DownUp(line, name, value), line);
            case "mousepositionx": return new InputEvent(time, InputEventKind.PointerX, name, Key.None, default, Number(line, name, value), false, line);
            case "mousepositiony": return new InputEvent(time, InputEventKind.PointerY, name, Key.None, default, Number(line, name, value), false, line);
            case "mousewheel": return new InputEvent(time, InputEventKind.Wheel, name, Key.None, default, Number(line, name, value), false, line);
        }
        if (!name.Contains(' ') && Enum.TryParse<Key>(name, true, out var key) && key != Key.None && !int.TryParse(name, out _))
            return new InputEvent(time, InputEventKind.Key, key.ToString(), key, default, 0, DownUp(line, name, value), line);
        throw new InputScriptException(line, $"'{name}' is neither a named input nor a key.");
    }

    static float Number(int line, string name, string value)
    {
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new InputScriptException(line, $"'{name}' is an axis and takes a number, not '{value}'.");
    }

    static bool DownUp(int line, string name, string value)
    {
        if (value.Equals("down", StringComparison.OrdinalIgnoreCase)) return true;
        if (value.Equals("up", StringComparison.OrdinalIgnoreCase)) return false;
        throw new InputScriptException(line, $"'{name}' is a button and takes 'down' or 'up', not '{value}'.");
    }
}
