namespace Engine.Physics;

/// <summary>Local axis a capsule's length runs along.</summary>
public enum CapsuleAxis { X, Y, Z }
