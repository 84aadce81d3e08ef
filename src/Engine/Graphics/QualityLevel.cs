namespace Engine.Graphics;

/// <summary>The four picture quality steps offered to the player.</summary>
public enum QualityLevel { Low, Medium, High, Ultra }
