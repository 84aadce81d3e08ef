namespace Engine.Input;

/// <summary>Game-pad axes; the values are the platform's axis codes. Stick Y axes are positive downwards on the device.</summary>
public enum GamepadAxis
{
    None = -1,
    LeftStickX = 0, LeftStickY = 1, RightStickX = 2, RightStickY = 3,
    /// <summary>Trigger axes read 0 when released and 1 when fully pressed.</summary>
    LeftTrigger = 4,
    RightTrigger = 5,
}
