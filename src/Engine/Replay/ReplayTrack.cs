namespace Engine.Replay;

/// <summary>
/// One recorded object: <see cref="Key"/> names it in the scene (its path), and its pose is in the world, or
/// relative to the track <see cref="Parent"/> when that is not -1 (a wheel on its car, which then only spins,
/// steers and springs, and costs little to store).
/// </summary>
public readonly record struct ReplayTrack(string Key, int Parent);
