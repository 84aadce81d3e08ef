namespace Torq;

/// <summary>
/// What the player's input asks of a car's lights: toggle the head lights and set the turn signals
/// (0 off, 1 left, 2 right, 3 hazard; asking for the state already on switches it off).
/// </summary>
public interface ICarLights
{
    void SwitchMainLights();
    void TurnsEnable(int turnsState);
}
