using System.Numerics;

namespace Engine.UI;

/// <summary>A pointer event for a control: where the pointer is, how far it moved, and the wheel.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 CanvasPosition, Vector2 CanvasDelta, Vector2 ScrollDelta, Canvas Canvas);
