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
    public int Particles;
}
