using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units (Y up): its lower-left corner and size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
    public UiRect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);
}
