namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>The sprite's borders kept at their size, the middle stretched (panels).</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite shown (bars, gauges).</summary>
    Filled,
}
