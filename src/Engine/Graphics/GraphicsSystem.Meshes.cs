/*
 * Draws the scene's meshes for a camera, and the depth map of the main light's shadow casters.
 * Both passes gather visible items into the same opaque queue, sort it by key and draw each run of
 * equal keys as one group, instanced when the run is long enough. Because they share the queue,
 * its counter and the instance matrix buffer, one pass must finish before the other starts. The
 * shadow pass also hashes what it queued, and keeps the existing map when the hash matches that of
 * the last one drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Graphics;

public sealed unsafe partial class GraphicsSystem
{
    /// <summary>A renderer queued for drawing this camera, with the key that groups identical draws.</summary>
    struct DrawItem
    {
        /// <summary>
        /// Row-vector matrix with the translation in its fourth row; it is transposed only when
        /// handed to Raylib.
        /// </summary>
        public Matrix4x4 World;
        public bool ReceiveShadows;
        public GpuMesh Mesh;
        public GpuMaterial Gpu;
        public Material Material;
        /// <summary>
        /// Items with equal keys are drawn with the first one's mesh and state, so whatever makes
        /// two draws differ, other than World, must be part of the key.
        /// </summary>
        public long Key;
        /// <summary>
        /// Squared distance from the camera to the centre of the bounds. It serves only for
        /// ordering, so no square root is needed; shadow casters leave it at 0.
        /// </summary>
        public float Distance;
    }

    /// <summary>Groups of this many identical draws or more go to the GPU as one instanced draw.</summary>
    public int InstancingThreshold { get; set; } = 2;

    /// <summary>
    /// The queues double when full and keep their size between frames, so a settled scene allocates
    /// nothing here.
    /// </summary>
    DrawItem[] opaque = new DrawItem[256];
    DrawItem[] transparent = new DrawItem[64];
    int opaqueCount, transparentCount;
    Matrix4x4[] instanceMatrices = new Matrix4x4[64];
    static readonly Comparison<DrawItem> ByKey = (a, b) => a.Key.CompareTo(b.Key);
    /// <summary>
    /// The material's sort order decides first, lowest drawn first; within one order the farthest
    /// item comes first so that nearer ones blend over it.
    /// </summary>
    static readonly Comparison<DrawItem> FarFirst = (a, b) =>
        a.Material.SortOrder != b.Material.SortOrder ? a.Material.SortOrder.CompareTo(b.Material.SortOrder) : b.Distance.CompareTo(a.Distance);

    uint shadowFramebuffer, shadowDepthTexture;
    int shadowMapSize;
    /// <summary>
    /// True once a map of the current size has been drawn; creating or releasing the framebuffer
    /// resets it, which forces a redraw whatever the signature says.
    /// </summary>
    bool shadowMapValid;
    /// <summary>
    /// Hash of the casters and light view that the present map was drawn from.
    /// </summary>
    ulong shadowSignature;

    /// <summary>
    /// Keep the sun's shadow map from the last frame when nothing that casts has moved or changed and the sun and
    /// camera are where they were (a parked showroom or garage view); off draws it every frame (benchmarks).
    /// </summary>
    public bool ReuseStillShadowMap { get; set; } = true;
    Matrix4x4 lightViewProjection;
    /// <summary>
    /// World-space size derived from the map's texel; it must be set before QueueCasters, which
    /// drops smaller renderers by it.
    /// </summary>
    float minCasterRadius;
    float shadowNormalOffset;

    void DrawMeshes(Camera cam, in Frustum frustum, bool shadows)
    {
        opaqueCount = 0;
        transparentCount = 0;
        var camPos = cam.Transform.Position;
        var list = world.meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            // Merged renderers are skipped because their geometry is drawn through the batches
            // below; queuing them here would draw it twice.
            if (mesh == null || mesh.TriangleCount == 0 || r.merged) continue;
            if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            // Culling uses the renderer's bounds, and only then is a mesh chosen for the squared
            // distance, so hidden objects cost no detail choice or GPU lookup.
            Queue(r.MeshAt(Vector3.DistanceSquared(camPos, bounds.Center))!, r.SharedMaterial ?? defaultMaterial, r.Transform.LocalToWorldMatrix,
                r.ReceiveShadows, bounds, camPos);
        }
        var batches = world.batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            for (int g = 0; g < batch.GroupCount; g++)
            {
                var group = batch.GetGroup(g);
                if ((cam.CullingMask & (1 << group.Layer)) == 0 || !frustum.Intersects(group.WorldBounds)) continue;
                // Groups of a batch are placed by the root's matrix alone, so a merged model moves
                // as one body.
                Queue(group.Mesh, group.Material, batch.Root.LocalToWorldMatrix, group.ReceiveShadows, group.WorldBounds, camPos);
            }
        }

        // Sorting puts equal keys side by side, which the run scan below depends on.
        opaque.AsSpan(0, opaqueCount).Sort(ByKey);
        // Opaque surfaces replace what is behind them whatever their alpha says.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Finds runs of equal keys: keys 7, 7, 7, 9 give one group of three starting at 0 and one
        // group of one starting at 3.
        for (int start = 0; start < opaqueCount;)
        {
            int end = start + 1;
            while (end < opaqueCount && opaque[end].Key == opaque[start].Key) end++;
            DrawGroup(opaque, start, end - start, shadows);
            start = end;
        }
        Rlgl.EnableColorBlend();

        if (transparentCount > 0)
        {
            transparent.AsSpan(0, transparentCount).Sort(FarFirst);
            // Transparent surfaces are tested against the opaque depth but write none. They are
            // sent one by one, since gathering equal keys would break the far-to-near order.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++) DrawGroup(transparent, i, 1, shadows);
            Rlgl.EnableDepthMask();
        }
        // Drops the references so the reused arrays do not keep meshes and materials alive. The
        // counts may stay, as each pass resets them before queuing.
        for (int i = 0; i < opaqueCount; i++) opaque[i] = default;
        for (int i = 0; i < transparentCount; i++) transparent[i] = default;
    }

    void Queue(Mesh mesh, Material mat, in Matrix4x4 worldMatrix, bool receiveShadows, in Bounds bounds, Vector3 camPos)
    {
        var item = new DrawItem
        {
            World = worldMatrix,
            ReceiveShadows = receiveShadows,
            Mesh = GetGpuMesh(mesh),
            Gpu = GetGpuMaterial(mat),
            Material = mat,
            Distance = Vector3.DistanceSquared(camPos, bounds.Center),
        };
        // Material id in the high half, mesh id above the lowest bit, and shadow receiving in that
        // bit. Material 3 with mesh 5 and shadows gives (3 << 32) | 11. Sorting therefore groups
        // by material first, then by mesh.
        item.Key = ((long)item.Gpu.Id << 32) | ((long)item.Mesh.Id << 1) | (receiveShadows ? 1L : 0L);
        if (mat.Queue == RenderQueue.Transparent) Push(ref transparent, ref transparentCount, item);
        else Push(ref opaque, ref opaqueCount, item);
        stats.VisibleRenderers++;
    }

    static void Push(ref DrawItem[] array, ref int count, in DrawItem item)
    {
        // The array is passed by reference because growing replaces it; do not hold a reference to
        // an element across a push.
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    /// <summary>
    /// Draws count items from start, which must share one key: mesh, material and shader features
    /// are read from the first, and the others add only their matrices.
    /// </summary>
    void DrawGroup(DrawItem[] items, int start, int count, bool shadows)
    {
        ref var first = ref items[start];
        bool instanced = count >= InstancingThreshold;
        var mat = first.Material;
        bool textured = first.Gpu.NativeTexture.Id != 0;
        var features = instanced ? ShaderFeatures.Instanced : ShaderFeatures.None;
        if (textured) features |= ShaderFeatures.Textured;
        // An unlit material takes no shadows, lamps or fog, so those features are left out of its
        // shader whatever the scene's settings.
        if (mat.Unlit) features |= ShaderFeatures.Unlit;
        else
        {
            if (shadows && first.ReceiveShadows)
            {
                features |= ShaderFeatures.Shadows;
                if (world.Settings.QualityPreset.SoftShadows) features |= ShaderFeatures.SoftShadows;
            }
            if (lampCount > 0) features |= ShaderFeatures.Lamps;
            if (world.Settings.Fog) features |= ShaderFeatures.Fog;
        }
        var shader = PrepareLit(features);
        // This copies the struct, but Maps is a pointer, so the albedo writes below land in the
        // material's own native array. They are repeated for each draw, which keeps the colour and
        // texture in step with the managed material.
        var native = first.Gpu.Native;
        native.Shader = shader.Shader;
        native.Maps[(int)MaterialMapIndex.Albedo].Texture = textured ? first.Gpu.NativeTexture : whiteTexture;
        native.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.Color);
        // Smoothness 0..1 gives a highlight exponent of 2..2048 and a brighter highlight as it sharpens; the third
        // value weights the sky's reflection, which only glossy surfaces show.
        float smooth = Math.Clamp(mat.Smoothness, 0f, 1f);
        // A smoothness of 0.5 gives exponent 2^6 = 64, highlight strength 1.2 and reflection
        // weight 0.25.
        shader.Set(shader.Surface, new Vector4(MathF.Pow(2f, 10f * smooth + 1f), 0.2f + smooth * 2f, smooth * smooth, 0f));
        shader.Set(shader.Metallic, Math.Clamp(mat.Metallic, 0f, 1f));
        shader.Set(shader.Emission, mat.Emission.ToVector3());
        shader.Set(shader.AlphaRange, new Vector2(mat.MinAlpha, mat.MaxAlpha));
        // Set both ways for each group, because the group before may have left culling off.
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        int triangles = first.Mesh.Native.TriangleCount;
        if (instanced)
        {
            // Grows to at least double, so slowly rising counts do not allocate each time: from
            // 64, a need of 100 gives 128 and a need of 300 gives 300.
            if (instanceMatrices.Length < count) instanceMatrices = new Matrix4x4[Math.Max(count, instanceMatrices.Length * 2)];
            // Raylib expects the translation in the fourth column, while the engine's matrices
            // hold it in the fourth row.
            for (int k = 0; k < count; k++) instanceMatrices[k] = Matrix4x4.Transpose(items[start + k].World);
            Raylib.DrawMeshInstanced(first.Mesh.Native, native, instanceMatrices, count);
            stats.InstancedBatches++;
        }
        else Raylib.DrawMesh(first.Mesh.Native, native, Matrix4x4.Transpose(first.World));
        stats.DrawCalls++;
        stats.Triangles += triangles * count;
    }

    /// <summary>Draws the shadow casters' depth as the main light sees them; false when there are no shadows this frame.</summary>
    bool RenderShadowMap(QualityPreset preset)
    {
        // The map is fitted to the main camera, so without one, or without a main light that
        // casts, there is nothing to draw and the caller is told so.
        var sun = world.MainLight;
        var cam = world.MainCamera;
        if (!preset.Shadows || sun == null || !sun.Shadows || cam == null) return false;
        EnsureShadowMap(preset.ShadowMapSize);

        // A camera's own distance wins when above 0, and the quality level then scales it: 80 m
        // with a reach factor of 0.5 covers 40 m.
        float reach = (cam.ShadowDistance > 0f ? cam.ShadowDistance : world.Settings.ShadowDistance) * preset.ShadowReach;
        // Depth of the light's box in world units. The eye sits half of it, 200, back from the
        // fitted centre, so casters up to about 200 before or behind the centre are caught and
        // those beyond are culled.
        const float depthRange = 400f;
        var rot = sun.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var fit = ShadowFit.For(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, cam.Aspect, cam.NearClip, reach, rot, shadowMapSize);
        float texel = fit.Texel(shadowMapSize);
        // About one and a half texels along the normal keeps lit faces clear of their own depth.
        shadowNormalOffset = texel * 1.5f;
        var view = Camera.CreateView(fit.Centre - forward * (depthRange * 0.5f), rot);
        var proj = Camera.CreateOrthographic(fit.Width, fit.Height, 0.1f, depthRange);
        lightViewProjection = view * proj;
        var frustum = Frustum.FromViewProjection(lightViewProjection);
        // Casters narrower than two texels of the map leave no shadow worth drawing.
        minCasterRadius = 2f * texel;

        // Needs the light's frustum and minCasterRadius from above. It also adds to the caster
        // statistics, so these are counted even when the map is then kept.
        QueueCasters(preset.Casters, frustum);
        // Sorting before hashing means that a different order of renderers with different keys
        // does not by itself change the signature.
        opaque.AsSpan(0, opaqueCount).Sort(ByKey);
        // Nothing that casts has moved or changed, nor has the sun or the map's place: last frame's map still holds.
        ulong signature = CasterSignature();
        // Returning true still promises a usable map; only ShadowMapDrawn stays unset. The queue
        // has to be emptied on this way out too.
        if (ReuseStillShadowMap && shadowMapValid && signature == shadowSignature)
        {
            ClearQueued();
            return true;
        }
        shadowSignature = signature;
        shadowMapValid = true;
        stats.ShadowMapDrawn = true;

        // Anything still batched belongs to the previous target and must be drawn before the
        // framebuffer changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, shadowMapSize, shadowMapSize);
        Rlgl.ClearScreenBuffers();
        Begin3D(view, proj, 0, 0, shadowMapSize, shadowMapSize);
        // Back faces into the map: lit front faces then sit in front of what is stored, so they do not shadow themselves.
        Rlgl.SetCullFace(0);
        for (int start = 0; start < opaqueCount;)
        {
            int end = start + 1;
            while (end < opaqueCount && opaque[end].Key == opaque[start].Key) end++;
            DrawDepthGroup(start, end - start);
            start = end;
        }
        ClearQueued();

        // Culls back faces again, then flushes while the shadow framebuffer is still bound. The
        // steps after it put back the matrices, the default target, depth testing, culling and the
        // window's viewport, so that later drawing does not inherit the light's setup.
        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return true;
    }

    void ClearQueued()
    {
        // Clears the items as well as the count, so the array holds no stale references to meshes
        // or materials.
        for (int i = 0; i < opaqueCount; i++) opaque[i] = default;
        opaqueCount = 0;
    }

    /// <summary>
    /// The opaque shadow casters the sun's view holds, at the quality level's detail: single renderers (those with a
    /// coarse version cast it below full detail) and merged models (their merged meshes at full detail, otherwise
    /// one stand-in each).
    /// </summary>
    void QueueCasters(ShadowCasterDetail detail, in Frustum frustum)
    {
        opaqueCount = 0;
        var list = world.meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (!r.CastShadows || r.merged || mesh == null || mesh.TriangleCount == 0) continue;
            var mat = r.SharedMaterial ?? defaultMaterial;
            if (mat.Queue == RenderQueue.Transparent) continue;
            var bounds = r.WorldBounds;
            // The length of the half-size vector stands for the radius, compared squared to save a
            // root. With a texel of 0.05 the limit is 0.1, so the squared length must reach 0.01.
            if (bounds.Extents.LengthSquared() < minCasterRadius * minCasterRadius || !frustum.Intersects(bounds)) continue;
            // The bounds tested above are the renderer's own; only the geometry that is drawn
            // changes to the coarse mesh.
            if (detail != ShadowCasterDetail.Full && r.FarMesh is { TriangleCount: > 0 } far) mesh = far;
            QueueCaster(mesh, mat, r.Transform.LocalToWorldMatrix);
        }
        var batches = world.batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var rootMatrix = batch.Root.LocalToWorldMatrix;
            var stand = batch.CasterFor(detail);
            if (stand != null)
            {
                if (frustum.Intersects(stand.Bounds.Transformed(rootMatrix))) QueueCaster(stand, defaultMaterial, rootMatrix);
                continue;
            }
            if (detail != ShadowCasterDetail.Full) continue;
            for (int g = 0; g < batch.GroupCount; g++)
            {
                var group = batch.GetGroup(g);
                // Groups are tested against the frustum only; the minimum size used for single
                // renderers does not apply to them.
                if (group.CastShadows && group.Material.Queue != RenderQueue.Transparent && frustum.Intersects(group.WorldBounds)) QueueCaster(group.Mesh, group.Material, rootMatrix);
            }
        }
    }

    /// <summary>What the shadow map is drawn from this frame: the sun's view, and every queued caster's mesh, shape version and pose.</summary>
    ulong CasterSignature()
    {
        ulong h = 14695981039346656037UL;
        // Size and light matrix go in first, so a moved sun or a shifted fit changes the result
        // even when the casters are the same.
        h = Mix(h, (ulong)shadowMapSize);
        h = Mix(h, lightViewProjection);
        h = Mix(h, (ulong)opaqueCount);
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            h = Mix(h, (ulong)item.Key);
            // Packs both versions into one value: layout 2 and vertex 5 give 0x0000000200000005.
            // The casts to uint stop a negative version from spreading its sign over the other
            // half.
            h = Mix(h, ((ulong)(uint)item.Mesh.LayoutVersion << 32) | (uint)item.Mesh.VertexVersion);
            h = Mix(h, item.World);
        }
        return h;
    }

    static ulong Mix(ulong h, ulong value)
    {
        // The multiplication carries changes only towards higher bits, so the shift folds the high
        // bits back down. Each step depends on the one before, which makes the order of the values
        // count.
        h ^= value;
        h *= 1099511628211UL;
        return h ^ (h >> 29);
    }

    static ulong Mix(ulong h, in Matrix4x4 m)
    {
        h = Mix(h, Pair(m.M11, m.M12)); h = Mix(h, Pair(m.M13, m.M14));
        h = Mix(h, Pair(m.M21, m.M22)); h = Mix(h, Pair(m.M23, m.M24));
        h = Mix(h, Pair(m.M31, m.M32)); h = Mix(h, Pair(m.M33, m.M34));
        h = Mix(h, Pair(m.M41, m.M42)); return Mix(h, Pair(m.M43, m.M44));
    }

    /// <summary>
    /// Takes the raw bits of both floats, so the slightest change in a pose counts as movement. 0
    /// and -0 differ as well, which costs no more than a redraw.
    /// </summary>
    static ulong Pair(float a, float b) => ((ulong)(uint)BitConverter.SingleToInt32Bits(a) << 32) | (uint)BitConverter.SingleToInt32Bits(b);

    void QueueCaster(Mesh mesh, Material mat, in Matrix4x4 worldMatrix)
    {
        var gm = GetGpuMesh(mesh);
        // Depth needs no colours or textures, so each caster uses the default GPU material and the
        // key leaves the material out: the same mesh in two colours forms one group. The caster's
        // own material is kept for its double-sided flag, which is the lowest key bit, so mesh 5
        // gives 10, or 11 when double-sided.
        Push(ref opaque, ref opaqueCount, new DrawItem { World = worldMatrix, Mesh = gm, Gpu = GetGpuMaterial(defaultMaterial), Material = mat, Key = ((long)gm.Id << 1) | (mat.DoubleSided ? 1L : 0L) });
        stats.ShadowCasters++;
        stats.ShadowTriangles += mesh.TriangleCount;
    }

    /// <summary>
    /// Draws a run of casters with equal keys using the depth shader alone. The shader is set on a
    /// local copy of the native material, so the shared default material keeps its own.
    /// </summary>
    void DrawDepthGroup(int start, int count)
    {
        ref var first = ref opaque[start];
        bool instanced = count >= InstancingThreshold;
        var native = first.Gpu.Native;
        native.Shader = instanced ? depthInstanced.Shader : depth.Shader;
        if (first.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        if (instanced)
        {
            if (instanceMatrices.Length < count) instanceMatrices = new Matrix4x4[Math.Max(count, instanceMatrices.Length * 2)];
            for (int k = 0; k < count; k++) instanceMatrices[k] = Matrix4x4.Transpose(opaque[start + k].World);
            Raylib.DrawMeshInstanced(first.Mesh.Native, native, instanceMatrices, count);
        }
        else Raylib.DrawMesh(first.Mesh.Native, native, Matrix4x4.Transpose(first.World));
    }

    void EnsureShadowMap(int size)
    {
        // Called for each shadow frame, but it rebuilds only when there is no map yet or the
        // quality level asks for another size.
        if (shadowFramebuffer != 0 && shadowMapSize == size) return;
        ReleaseShadowMap();
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        // Passing false asks for a texture instead of a render buffer, so that shaders can read
        // the depth.
        shadowDepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        if (ShaderSource.SamplerCompare) ShadowCompare.Enable(shadowDepthTexture);
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowDepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // An incomplete framebuffer is only logged; the map still counts as created, so the
        // warning is not repeated each frame.
        if (!Rlgl.FramebufferComplete(shadowFramebuffer)) Runtime.Log.Warning("The shadow map framebuffer is incomplete; shadows may be missing.");
        Rlgl.DisableFramebuffer();
        shadowMapSize = size;
        // The new texture holds no depth yet, so the next pass must draw it even if the signature
        // is unchanged.
        shadowMapValid = false;
    }

    void ReleaseShadowMap()
    {
        // Does nothing when no map exists. Zeroing the ids below makes a second call harmless and
        // lets EnsureShadowMap build anew.
        if (shadowFramebuffer == 0) return;
        Rlgl.UnloadFramebuffer(shadowFramebuffer);
        Rlgl.UnloadTexture(shadowDepthTexture);
        shadowFramebuffer = 0;
        shadowDepthTexture = 0;
        shadowMapSize = 0;
        shadowMapValid = false;
    }
}
