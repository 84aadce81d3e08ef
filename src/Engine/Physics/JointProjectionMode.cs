namespace Engine.Physics;

/// <summary>Kept for set-ups that carry it: Jitter2's joints hold their error small, so no projection is made.</summary>
public enum JointProjectionMode { None, PositionAndRotation }
