namespace Engine.Graphics;

/// <summary>When a material draws: opaque first (front to back, writing depth), then transparent (back to front, blended).</summary>
public enum RenderQueue { Opaque, Transparent }
