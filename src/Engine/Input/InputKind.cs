namespace Engine.Input;

/// <summary>What drives one binding of a named input.</summary>
public enum InputKind
{
    /// <summary>Keys, game-pad buttons and mouse buttons, smoothed by gravity and sensitivity.</summary>
    KeyOrButton,
    /// <summary>Mouse movement or wheel, scaled by sensitivity, not smoothed.</summary>
    MouseMovement,
    /// <summary>A game-pad stick or trigger, with a dead zone and sensitivity as a factor.</summary>
    GamepadAxis,
}
