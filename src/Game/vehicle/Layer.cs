/*
 * Wraps an int and converts implicitly both ways, so layers and plain numbers mix without casts.
 */
namespace Torq;

/// <summary>One physics-layer number.</summary>
[Serializable]
public struct Layer
{
    public int value;

    public Layer(int value) => this.value = value;

    public static implicit operator int(Layer layer) => layer.value;
    public static implicit operator Layer(int value) => new(value);
}
