namespace Torq;

/// <summary>How the replay viewer's camera moves: behind the player's car, or flown by the player.</summary>
public enum ReplayCameraMode
{
    Chase = 0,
    Free = 1,
}
