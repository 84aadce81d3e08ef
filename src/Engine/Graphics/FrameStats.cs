namespace Engine.Graphics;

/// <summary>What the last frame drew (for the debug display and benchmarks).</summary>
public struct FrameStats
{
    public int Cameras;
    public int DrawCalls;
    public int InstancedBatches;
    public int Triangles;
    public int VisibleRenderers;
    public int ShadowCasters;
    /// <summary>Triangles drawn into the shadow map (or that it was last drawn from, when it was kept).</summary>
    public int ShadowTriangles;
    /// <summary>Whether the shadow map was drawn this frame (false: last frame's still held, or no shadows).</summary>
    public bool ShadowMapDrawn;
    public int Particles;
}
