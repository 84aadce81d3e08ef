namespace Engine.Physics;

/// <summary>Whether a body's object is shown between physics steps at its last step's pose or eased between its last two.</summary>
public enum RigidbodyInterpolation { None, Interpolate }
