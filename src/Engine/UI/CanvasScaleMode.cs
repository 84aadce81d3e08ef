namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one screen pixel.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the screen (see <see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
}
