namespace Engine.Input;

/// <summary>One control the player can rebind: the key or pad control behind one direction of a named input.</summary>
/// <param name="Input">The named input.</param>
/// <param name="Pad">A game-pad control (a button, or a stick or trigger for an axis); else a keyboard key.</param>
/// <param name="Negative">The negative direction of an axis (brake, steer left); false for buttons.</param>
public readonly record struct ControlSlot(string Input, bool Pad, bool Negative)
{
    /// <summary>Its preference key: "Bind.Horizontal.Key-", "Bind.HandBrake.Pad+".</summary>
    public string PreferenceKey => $"Bind.{Input}.{(Pad ? "Pad" : "Key")}{(Negative ? "-" : "+")}";
}
