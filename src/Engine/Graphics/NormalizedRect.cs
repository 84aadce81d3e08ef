namespace Engine.Graphics;

/// <summary>A part of the window in 0..1 units, origin at the top-left (a split-screen half is (0, 0, 0.5, 1)).</summary>
[Serializable]
public record struct NormalizedRect(float X, float Y, float Width, float Height)
{
    public static NormalizedRect Full => new(0, 0, 1, 1);
}
