namespace Engine.Input;

/// <summary>Pointer movement axes: pixels moved this frame (Y up) and wheel steps.</summary>
public enum MouseAxis { X, Y, Wheel }
