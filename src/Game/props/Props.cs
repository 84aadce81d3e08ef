using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Torq;

/// <summary>
/// What the props share: the player's car is the collider whose root object carries the tag "Player"; the gadgets the
/// player works himself answer to one control: Q, the right mouse button or the pad's left-stick click.
/// </summary>
public static class Props
{
    public const string PlayerTag = "Player";

    public static bool IsPlayer(Collider other) => other.Transform.Root.SceneObject.CompareTag(PlayerTag);

    /// <summary>The player's car as the game controller has bound it (a repaired car too), else the one the game start built.</summary>
    public static SceneObject? PlayerCar => GameController.Instance?.PlayerCar1?.SceneObject ?? StaticVar.insAuto;

    /// <summary>The gadget control is held.</summary>
    public static bool ActivateHeld =>
        Input.GetKey(Key.Q) || Input.GetMouseButton(MouseButton.Right) || Input.System.GetPadButton(GamepadButton.LeftStick);

    /// <summary>The gadget control went down this frame; <paramref name="padHeld"/> keeps the pad button's last state.</summary>
    public static bool ActivatePressed(ref bool padHeld)
    {
        bool pad = Input.System.GetPadButton(GamepadButton.LeftStick);
        bool padDown = pad && !padHeld;
        padHeld = pad;
        return padDown || Input.GetKeyDown(Key.Q) || Input.GetMouseButtonDown(MouseButton.Right);
    }
}
