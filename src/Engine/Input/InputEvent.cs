namespace Engine.Input;

/// <summary>One line of an input script: at game time <see cref="Time"/> set an input.</summary>
public readonly record struct InputEvent(double Time, InputEventKind Kind, string Name, Key Key, MouseButton MouseButton, float Value, bool Down, int Line);
