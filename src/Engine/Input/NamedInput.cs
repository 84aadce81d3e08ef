namespace Engine.Input;

/// <summary>A named axis or button with its bindings and this frame's state.</summary>
public sealed class NamedInput
{
    internal readonly List<InputBinding> bindings = new();
    internal float value, raw;
    internal bool held, wasHeld, pressedNow, releasedNow;
    // Scripted state: an axis value or a held flag that stays until the script changes it.
    internal float? scriptedAxis;
    internal float scriptedValue;
    internal bool scriptedHeld, scriptedPressEvent, scriptedReleaseEvent;
    // The input script's frame in which this button last went down or up.
    internal int scriptEdgeFrame;

    internal NamedInput(string name, bool isAxis)
    {
        Name = name;
        IsAxis = isAxis;
    }

    public string Name { get; }

    /// <summary>Axes take numbers in input scripts; buttons take down and up.</summary>
    public bool IsAxis { get; }

    public IReadOnlyList<InputBinding> Bindings => bindings;

    public NamedInput Bind(InputBinding binding)
    {
        bindings.Add(binding);
        return this;
    }
}
