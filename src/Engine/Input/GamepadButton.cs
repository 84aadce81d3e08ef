namespace Engine.Input;

/// <summary>Game-pad buttons in the usual Xbox layout; the values are the platform's button codes.</summary>
public enum GamepadButton
{
    None = 0,
    DPadUp = 1, DPadRight = 2, DPadDown = 3, DPadLeft = 4,
    /// <summary>Top face button (Y on Xbox pads, triangle on PlayStation).</summary>
    Y = 5,
    /// <summary>Right face button (B, circle).</summary>
    B = 6,
    /// <summary>Bottom face button (A, cross).</summary>
    A = 7,
    /// <summary>Left face button (X, square).</summary>
    X = 8,
    LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12,
    Back = 13, Guide = 14, Start = 15, LeftStick = 16, RightStick = 17,
}
