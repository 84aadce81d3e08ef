using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// What a runtime has to draw: the enabled cameras, lights and renderers, and the scene-wide render settings. It
/// exists headless too (added on first use), so visibility, trails and particles work without a window.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<MeshRenderer> meshes = new();
    internal readonly List<Renderer> effects = new();
    internal readonly List<MeshBatch> batches = new();

    public override int Order => -1000;

    /// <summary>The render world of a runtime, created the first time something asks.</summary>
    public static RenderWorld Of(Runtime runtime) => runtime.GetSystem<RenderWorld>() ?? runtime.AddSystem(new RenderWorld());

    public RenderSettings Settings { get; } = new();

    /// <summary>Window size in pixels (1280x720 headless), used for camera aspect and screen points.</summary>
    public int ScreenWidth { get; internal set; } = 1280;
    public int ScreenHeight { get; internal set; } = 720;

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes;

    /// <summary>The first enabled directional light: the sun that casts shadows.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>
    /// The player's view: the enabled camera with the largest viewport (a mirror in a corner is not it), the one
    /// drawn last among equals. Shadows are fitted around it.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            float bestArea = 0;
            foreach (var c in cameras)
            {
                float area = c.Viewport.Width * c.Viewport.Height;
                if (best == null || area > bestArea + 1e-6f || (MathF.Abs(area - bestArea) <= 1e-6f && c.Depth >= best.Depth))
                {
                    best = c;
                    bestArea = area;
                }
            }
            return best;
        }
    }

    /// <summary>
    /// The point and spot lights that light what <paramref name="camera"/> sees: of those whose reach is in view and
    /// whose intensity is above 0, the nearest to the camera first, as many as <paramref name="into"/> holds (a street
    /// of lamps lights the road near the car), at most <paramref name="max"/> (the quality level's lamp budget).
    /// Returns how many were written.
    /// </summary>
    public int NearestLamps(Camera camera, Light[] into, int max = int.MaxValue)
    {
        int count = 0;
        int capacity = Math.Clamp(max, 0, into.Length);
        var camPos = camera.Transform.Position;
        ref readonly var frustum = ref camera.Frustum;
        Span<float> scores = stackalloc float[into.Length];
        if (capacity == 0) return 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // A lamp switched down to nothing lights nothing: it must not take the place of one that is on.
            if (l.Type == LightType.Directional || l.Intensity <= 0f) continue;
            var p = l.Transform.Position;
            if (!frustum.Intersects(new Bounds(p, new System.Numerics.Vector3(Math.Max(0.01f, l.Range) * 2f)))) continue;
            float score = System.Numerics.Vector3.DistanceSquared(p, camPos);
            // Insert into the list kept nearest first; when it is full the farthest drops off the end.
            int at = count;
            while (at > 0 && scores[at - 1] > score) at--;
            if (at >= capacity) continue;
            int last = Math.Min(count, capacity - 1);
            for (int k = last; k > at; k--)
            {
                scores[k] = scores[k - 1];
                into[k] = into[k - 1];
            }
            scores[at] = score;
            into[at] = l;
            if (count < capacity) count++;
        }
        return count;
    }

    /// <summary>Whether any enabled camera that draws <paramref name="layer"/> sees the box.</summary>
    public bool IsVisible(in Bounds bounds, int layer)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if ((c.CullingMask & (1 << layer)) != 0 && c.Frustum.Intersects(bounds)) return true;
        }
        return false;
    }

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(MeshRenderer r)
    {
        AddSlot(meshes, r);
        if (r.MergeWith != null) BatchOf(r.MergeWith, create: true)!.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        RemoveSlot(meshes, r);
        if (r.MergeWith == null) return;
        var batch = BatchOf(r.MergeWith, create: false);
        if (batch == null) return;
        batch.Remove(r);
        if (batch.IsEmpty) batches.Remove(batch);
    }

    MeshBatch? BatchOf(Transform root, bool create)
    {
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].Root == root) return batches[i];
        if (!create) return null;
        var batch = new MeshBatch(root);
        batches.Add(batch);
        return batch;
    }
    internal void Add(TrailRenderer r) => AddSlot(effects, r);
    internal void Remove(TrailRenderer r) => RemoveSlot(effects, r);
    internal void Add(LineRenderer r) => AddSlot(effects, r);
    internal void Remove(LineRenderer r) => RemoveSlot(effects, r);
    internal void Add(ParticleSystem r) => AddSlot(effects, r);
    internal void Remove(ParticleSystem r) => RemoveSlot(effects, r);

    static void AddSlot<T>(List<T> list, T r) where T : Renderer
    {
        if (r.worldSlot >= 0) return;
        r.worldSlot = list.Count;
        list.Add(r);
    }

    static void RemoveSlot<T>(List<T> list, T r) where T : Renderer
    {
        int i = r.worldSlot;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], r)) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].worldSlot = i;
        }
        list.RemoveAt(last);
        r.worldSlot = -1;
    }
}
