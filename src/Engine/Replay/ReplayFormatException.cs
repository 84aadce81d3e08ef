namespace Engine.Replay;

/// <summary>A replay file that cannot be played: not a replay, cut short or damaged; the message says which, for the player.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
