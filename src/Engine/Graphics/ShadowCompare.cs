using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Graphics;

/// <summary>
/// Depth comparison done by the texture sampler: the shadow map set to compare and filter, so one read gives the
/// blended result of its four nearest texels. Raylib has no call for it, so the OpenGL driver's own
/// <c>glTexParameteri</c> is used when the system's GL library exports it; without it, the lit shader compares and
/// blends the texels itself.
/// </summary>
internal static unsafe class ShadowCompare
{
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    const int MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;

    static delegate* unmanaged<int, int, int, void> texParameteri;
    static bool looked;

    /// <summary>Whether the driver's parameter call was found (look once the window's GL context exists).</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                texParameteri = (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");
            }
            return texParameteri != null;
        }
    }

    static nint Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address)) return address;
        return 0;
    }

    /// <summary>Sets the depth texture to compare against the reference depth and blend the four nearest results.</summary>
    public static void Enable(uint depthTexture)
    {
        if (!Available) return;
        Rlgl.EnableTexture(depthTexture);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        texParameteri(Texture2D, MagFilter, Linear);
        texParameteri(Texture2D, MinFilter, Linear);
        Rlgl.DisableTexture();
    }
}
