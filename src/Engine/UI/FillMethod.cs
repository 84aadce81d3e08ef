namespace Engine.UI;

public enum FillMethod
{
    /// <summary>Fills from the left (or from the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>Fills from the bottom (or from the top).</summary>
    Vertical,
    /// <summary>Fills a full turn clockwise from the top (anticlockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial360,
}
