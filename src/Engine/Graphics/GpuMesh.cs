using System.Numerics;
using Raylib_cs;

namespace Engine.Graphics;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>. Triangles are uploaded with their winding reversed: the world is
/// left-handed and the view flips it into the GPU's right-handed space, which turns clockwise fronts into the
/// counter-clockwise fronts the GPU culls by. Only meshes that dent keep their staging arrays in native memory after
/// the upload (to refill the buffers in place); every other mesh drops them, so its data lives on the GPU (or, with a
/// software driver, in the driver's buffer) and in the managed <see cref="Mesh"/>, not a third time.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public Raylib_cs.Mesh Native;
    public readonly int Id;
    public int LayoutVersion = -1, VertexVersion = -1;
    public long LastUsedFrame;
    bool uploaded;
    // The native staging arrays are still there (dynamic meshes), so vertices can be updated in place.
    bool staged;
    // Indices are 16-bit on the GPU; bigger meshes are sent as separate triangles (no index buffer).
    bool expanded;

    public GpuMesh(int id) => Id = id;

    public void Sync(Mesh mesh)
    {
        if (!mesh.DepthOnly && mesh.Normals.Length != mesh.VertexCount && mesh.VertexCount > 0) mesh.RecalculateNormals();
        if (!uploaded || mesh.LayoutVersion != LayoutVersion || (mesh.VertexVersion != VertexVersion && !staged)) Rebuild(mesh);
        else if (mesh.VertexVersion != VertexVersion) UpdateVertices(mesh);
        LayoutVersion = mesh.LayoutVersion;
        VertexVersion = mesh.VertexVersion;
    }

    void Rebuild(Mesh mesh)
    {
        Release();
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        expanded = v.Length > ushort.MaxValue;
        int vertexCount = expanded ? t.Length : v.Length;
        Native = new Raylib_cs.Mesh(vertexCount, t.Length / 3);
        Native.AllocVertices();
        if (!mesh.DepthOnly)
        {
            Native.AllocNormals();
            Native.AllocTexCoords();
            if (mesh.Colors.Length == v.Length && v.Length > 0) Native.AllocColors();
        }
        if (!expanded) Native.AllocIndices();
        FillVertices(mesh);
        FillStatic(mesh);
        Raylib.UploadMesh(ref Native, mesh.Dynamic);
        uploaded = true;
        staged = mesh.Dynamic;
        if (!staged) DropStaging();
    }

    /// <summary>
    /// Frees the native copies of the uploaded vertex arrays; drawing uses the GPU buffers only. The index array stays:
    /// Raylib draws a mesh by its indices only while it holds them.
    /// </summary>
    void DropStaging()
    {
        Free(ref Native.Vertices);
        Free(ref Native.Normals);
        Free(ref Native.TexCoords);
        Free(ref Native.Colors);
    }

    static void Free<T>(ref T* pointer) where T : unmanaged
    {
        if (pointer == null) return;
        Raylib.MemFree(pointer);
        pointer = null;
    }

    void FillVertices(Mesh mesh)
    {
        var pos = Native.VerticesAs<Vector3>();
        var nor = Native.NormalsAs<Vector3>();
        var v = mesh.Vertices;
        var n = mesh.Normals;
        bool normals = Native.Normals != null;
        if (!expanded)
        {
            v.AsSpan().CopyTo(pos);
            if (normals) n.AsSpan().CopyTo(nor);
            return;
        }
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Reverse the winding here too: corners 0, 2, 1.
            pos[i] = v[t[i]]; pos[i + 1] = v[t[i + 2]]; pos[i + 2] = v[t[i + 1]];
            if (normals) { nor[i] = n[t[i]]; nor[i + 1] = n[t[i + 2]]; nor[i + 2] = n[t[i + 1]]; }
        }
    }

    void FillStatic(Mesh mesh)
    {
        var t = mesh.Triangles;
        if (Native.TexCoords == null)
        {
            if (!expanded) FillIndices(t);
            return;
        }
        var uv = Native.TexCoordsAs<Vector2>();
        var srcUv = mesh.Uv;
        bool hasUv = srcUv.Length == mesh.VertexCount;
        bool hasColors = Native.Colors != null;
        var colors = hasColors ? Native.ColorsAs<byte>() : default;
        if (!expanded)
        {
            if (hasUv) srcUv.AsSpan().CopyTo(uv);
            else uv.Clear();
            if (hasColors) for (int i = 0; i < mesh.VertexCount; i++) PutColor(colors, i, mesh.Colors[i]);
            FillIndices(t);
            return;
        }
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int src = t[i + (k == 0 ? 0 : k == 1 ? 2 : 1)];
                uv[i + k] = hasUv ? srcUv[src] : default;
                if (hasColors) PutColor(colors, i + k, mesh.Colors[src]);
            }
        }
    }

    void FillIndices(int[] t)
    {
        var idx = Native.IndicesAs<ushort>();
        for (int i = 0; i < t.Length; i += 3)
        {
            idx[i] = (ushort)t[i];
            idx[i + 1] = (ushort)t[i + 2];
            idx[i + 2] = (ushort)t[i + 1];
        }
    }

    static void PutColor(Span<byte> dst, int i, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        dst[i * 4] = r; dst[i * 4 + 1] = g; dst[i * 4 + 2] = b; dst[i * 4 + 3] = a;
    }

    void UpdateVertices(Mesh mesh)
    {
        FillVertices(mesh);
        int bytes = Native.VertexCount * sizeof(Vector3);
        Raylib.UpdateMeshBuffer(Native, 0, Native.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(Native, 2, Native.Normals, bytes, 0);
    }

    void Release()
    {
        if (!uploaded) return;
        Raylib.UnloadMesh(Native);
        Native = default;
        uploaded = false;
    }

    public void Dispose() => Release();
}
