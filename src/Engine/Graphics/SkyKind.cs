namespace Engine.Graphics;

/// <summary>What a camera that clears to the sky shows behind everything.</summary>
public enum SkyKind { Day, Night, SolidColor }
