namespace Engine.Physics;

/// <summary>Whether a configurable joint turns by its twist and swing drives or by one drive on the whole rotation.</summary>
public enum RotationDriveMode { XAndYZ, Slerp }
