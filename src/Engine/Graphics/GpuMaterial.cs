using Raylib_cs;

namespace Engine.Graphics;

/// <summary>The GPU side of a <see cref="Material"/>: a native material whose albedo map carries its colour and texture.</summary>
internal sealed unsafe class GpuMaterial : IDisposable
{
    public Raylib_cs.Material Native;
    public readonly int Id;
    public long LastUsedFrame;
    public Texture? Texture;
    public int TextureVersion = -1;
    public Texture2D NativeTexture;

    public GpuMaterial(int id)
    {
        Id = id;
        Native = Raylib.LoadMaterialDefault();
    }

    public void Dispose()
    {
        if (NativeTexture.Id != 0) Raylib.UnloadTexture(NativeTexture);
        NativeTexture = default;
        // The default material's texture is raylib's own; unload only the map array.
        Raylib.MemFree(Native.Maps);
        Native = default;
    }
}
