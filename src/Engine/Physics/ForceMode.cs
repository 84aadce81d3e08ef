namespace Engine.Physics;

/// <summary>How a force given to a body is applied.</summary>
public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }
