namespace Engine.Graphics;

/// <summary>
/// Draws 2D on top of the 3D frame (UI, debug text). Engine systems that implement it are called by the graphics
/// system inside the frame's drawing, after every camera has drawn.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Lower draws first.</summary>
    int OverlayOrder { get; }

    void DrawOverlay(int screenWidth, int screenHeight);
}
