namespace Engine.Core;

/// <summary>A file, folder, variable or download the game was given that it cannot use; the message says why, for the player.</summary>
public sealed class OutsideInputException(string message) : Exception(message);
