using System.Numerics;

namespace Torq;

/// <summary>A HUD text whose colour can be set (red, green, blue, alpha), such as the drift label.</summary>
public interface IUiColor
{
    Vector4 color { get; set; }
}
