namespace Engine.Graphics;

/// <summary>What a camera paints before drawing the scene.</summary>
public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }
