namespace Engine.Physics;

/// <summary>How a configurable joint treats one of its six axes.</summary>
public enum JointMotion { Locked, Limited, Free }
