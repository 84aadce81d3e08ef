using System.Numerics;
using Engine.Core;

namespace Engine.Graphics.TestScenes;

/// <summary>
/// On a given frame, moves every vertex above a height up by a distance in its own mesh, in place, the way a dent
/// moves a body panel: the renderer must notice the change and re-send the vertices.
/// </summary>
public sealed class VertexLifter : Component
{
    public long OnFrameNumber = 3;
    public float AboveHeight = 0.5f;
    public float Lift = 0.6f;
    public bool Done;

    protected internal override void OnFrame()
    {
        if (Done || Time.FrameCount < OnFrameNumber) return;
        var mesh = GetComponent<MeshRenderer>()?.Mesh;
        if (mesh == null) return;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
            if (v[i].Y > AboveHeight) v[i] += new Vector3(0, Lift, 0);
        mesh.RecalculateBounds();
        mesh.MarkVerticesChanged();
        Done = true;
    }
}
