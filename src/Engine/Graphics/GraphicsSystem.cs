/*
 * Runs the frame loop on the GPU and owns the caches that mirror engine meshes and materials.
 * Render creates resources on first use, orders the cameras, draws the shadow map, then runs
 * DrawCamera for each camera, scales the result up if needed, and finishes with overlays and any
 * screenshot. Shared fields carry state down the calls: DrawCamera sets the current camera, pass
 * number and lamps, and PrepareLit later uploads them to each shader it hands out. Raylib batches
 * 2D draws, so the batch is flushed before GL state changes. Cached GPU objects are stamped when
 * used and pruned once idle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Graphics;

/// <summary>
/// Draws the runtime's scene into the window each frame: every enabled camera in order of depth (sky, shadowed
/// opaque meshes batched by mesh and material, transparent meshes back to front, trails, lines and particles),
/// then every engine system that is an <see cref="IScreenOverlay"/>, in overlay order. Only window hosts add it;
/// headless runs never touch the GPU.
/// </summary>
public sealed unsafe partial class GraphicsSystem : EngineSystem
{
    /// <summary>
    /// The texture slot that DrawCamera binds the shadow depth texture to and SetFrameUniforms
    /// gives the shader's sampler; the two must agree.
    /// </summary>
    const int ShadowSlot = 10;

    /// <summary>
    /// Null until EnsureInit runs, so nothing that reads the world may be called before the first
    /// Render.
    /// </summary>
    RenderWorld world = null!;
    bool initialised;
    /// <summary>
    /// Indexed directly by the feature flags' combined value, hence one more than All; an entry
    /// stays null until GetLit first needs that combination.
    /// </summary>
    readonly LitShader?[] litVariants = new LitShader?[(int)ShaderFeatures.All + 1];
    LitShader depth = null!, depthInstanced = null!;
    /// <summary>
    /// Goes up by one for each camera drawn. A shader whose UniformPass differs from it still holds
    /// another camera's uniforms.
    /// </summary>
    long cameraPass;
    Camera currentCamera = null!;
    readonly Vector4[] lampPosRange = new Vector4[ShaderSource.MaxLights];
    readonly Vector4[] lampColor = new Vector4[ShaderSource.MaxLights];
    readonly Vector4[] lampDirCos = new Vector4[ShaderSource.MaxLights];
    /// <summary>
    /// Holds lights only while CollectLamps runs; the entries it used are set back to null
    /// afterwards.
    /// </summary>
    readonly Light[] lampScratch = new Light[ShaderSource.MaxLights];
    int lampCount;
    readonly Dictionary<Mesh, GpuMesh> meshCache = new();
    readonly Dictionary<Material, GpuMaterial> materialCache = new();
    readonly List<IScreenOverlay> overlays = new();
    readonly List<Camera> cameraOrder = new();
    readonly Material defaultMaterial = new("Default", Color.White);
    int nextMeshId, nextMaterialId;
    Texture2D whiteTexture, particleTexture;
    RenderTexture2D sceneTarget;
    string? screenshotPath;
    FrameStats stats;

    /// <summary>Late in every hook: by the time it draws, the other systems have finished their after-frame work.</summary>
    public override int Order => 1000;

    /// <summary>What the last frame drew.</summary>
    public FrameStats Stats => stats;

    /// <summary>Path of the last PNG written by a screenshot request, or null.</summary>
    public string? LastScreenshotPath { get; private set; }

    /// <summary>Raised after a screenshot file has been written.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>Number of frames drawn since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Saves the next drawn frame (3D and overlays) as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>
    /// True from the request until SaveScreenshot takes the path, shortly before the file is
    /// written.
    /// </summary>
    public bool ScreenshotPending => screenshotPath != null;

    /// <summary>Switches between a window and the whole monitor.</summary>
    public void SetFullscreen(bool on)
    {
        // Raylib only offers a toggle, so the current state is compared first; asking twice for
        // the same mode does nothing.
        if (Raylib.IsWindowFullscreen() != on) Raylib.ToggleFullscreen();
    }

    InputSystem? input;

    // The game's screenshot key, read through the input system where there is one: it keeps F12 from the window
    // library (which would save a screenshot of its own into the working folder), and a script can press it too.
    bool ScreenshotKeyPressed()
    {
        // The lookup is cached once it succeeds and repeated on each call while there is no input
        // system, so one added later is still picked up.
        input ??= Runtime.GetSystem<InputSystem>();
        return input != null ? input.GetKeyDown(Key.F12) : Raylib.IsKeyPressed(KeyboardKey.F12);
    }

    /// <summary>
    /// Called at the top of each Render and does its work once. It waits until then because shaders
    /// and textures need an open window with a GL context.
    /// </summary>
    void EnsureInit()
    {
        if (initialised) return;
        initialised = true;
        world = RenderWorld.Of(Runtime);
        // The shadow map is compared in the sampler where the driver lets us set it so: every variant must know.
        ShaderSource.SamplerCompare = ShadowCompare.Available;
        // The usual variants up front, so the first frames do not stall compiling them.
        GetLit(ShaderFeatures.Shadows | ShaderFeatures.Lamps);
        GetLit(ShaderFeatures.Shadows | ShaderFeatures.Lamps | ShaderFeatures.Instanced);
        // Depth-only shaders, one for single draws and one for instanced draws; they sit outside
        // litVariants and are disposed separately in Shutdown.
        depth = new LitShader(ShaderSource.DepthVertex(false), ShaderSource.DepthFragment, false);
        depthInstanced = new LitShader(ShaderSource.DepthVertex(true), ShaderSource.DepthFragment, true);
        // Wraps the white texture that rlgl already owns instead of making a new one, which is why
        // Shutdown does not unload it.
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // A 32 by 32 white disc whose alpha fades from opaque at the centre to clear at the rim.
        // The CPU image is freed as soon as it has been uploaded.
        var img = Raylib.GenImageGradientRadial(32, 32, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
        InitSky();
    }

    public override void Render()
    {
        EnsureInit();
        stats = default;
        // A window with no drawable area can report zero; one pixel keeps later sizes and aspect
        // ratios valid.
        int width = Math.Max(1, Raylib.GetRenderWidth());
        int height = Math.Max(1, Raylib.GetRenderHeight());
        world.ScreenWidth = width;
        world.ScreenHeight = height;
        if (ScreenshotKeyPressed())
            RequestScreenshot(Runtime.DataFolder.PathOf($"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));

        SortCameras();
        // Batches are refreshed once here, ahead of the shadow pass and the cameras that follow.
        for (int i = 0; i < world.batches.Count; i++) world.batches[i].Refresh();
        var preset = world.Settings.QualityPreset;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));

        bool shadows = RenderShadowMap(preset);

        // Scales of about 1 and above draw straight to the window; only smaller ones go through
        // sceneTarget. At 0.75, a 1920 by 1080 window is drawn at 1440 by 810 and stretched back
        // up.
        bool scaled = preset.ResolutionScale < 0.999f;
        int tw = scaled ? Math.Max(1, (int)(width * preset.ResolutionScale)) : width;
        int th = scaled ? Math.Max(1, (int)(height * preset.ResolutionScale)) : height;
        if (scaled)
        {
            EnsureSceneTarget(tw, th);
            Raylib.BeginTextureMode(sceneTarget);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        }
        for (int i = 0; i < cameraOrder.Count; i++) DrawCamera(cameraOrder[i], tw, th, shadows);
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Render textures are stored bottom-up: a negative source height flips them upright.
            Raylib.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        }
        stats.Cameras = cameraOrder.Count;

        // Drawn after the upscale and at window size, so overlays stay sharp at any resolution
        // scale.
        DrawOverlays(width, height);
        // Must come after the overlays, so they are in the picture, and before EndDrawing, which
        // swaps the buffer being read.
        if (screenshotPath != null) SaveScreenshot();
        Raylib.EndDrawing();
        FramesDrawn++;
        // The mask is zero on every 512th frame, so the caches are not walked each frame.
        if ((FramesDrawn & 511) == 0) PruneCaches();
    }

    void SortCameras()
    {
        cameraOrder.Clear();
        var cams = world.cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            // Insertion keeps equal depths in enabling order.
            var c = cams[i];
            // Walks back past cameras with a greater depth only. With depths 0, 2 already placed,
            // a new 0 stops at index 1, after its equal. Lower depths draw first, so higher ones
            // land on top.
            int at = cameraOrder.Count;
            while (at > 0 && cameraOrder[at - 1].Depth > c.Depth) at--;
            cameraOrder.Insert(at, c);
        }
    }

    void DrawOverlays(int width, int height)
    {
        overlays.Clear();
        var systems = Runtime.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is not IScreenOverlay o) continue;
            // The same stable insertion as SortCameras: overlays of equal order keep the order of
            // the systems list.
            int at = overlays.Count;
            while (at > 0 && overlays[at - 1].OverlayOrder > o.OverlayOrder) at--;
            overlays.Insert(at, o);
        }
        for (int i = 0; i < overlays.Count; i++) overlays[i].DrawOverlay(width, height);
        Rlgl.DrawRenderBatchActive();
    }

    void SaveScreenshot()
    {
        var path = screenshotPath!;
        // Cleared before the work, so a failed write is not retried each frame and a
        // ScreenshotSaved handler can request another shot without it being lost.
        screenshotPath = null;
        // Shapes still waiting in the batch are not in the framebuffer yet and would be missing
        // from the image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            Runtime.Log.Error($"Could not write the screenshot {path}");
            return;
        }
        LastScreenshotPath = path;
        Runtime.Log.Info($"Screenshot saved: {path}");
        ScreenshotSaved?.Invoke(path);
    }

    void EnsureSceneTarget(int w, int h)
    {
        // The target is kept while its size matches and rebuilt when the window or the resolution
        // scale changes it.
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
    }

    void DrawCamera(Camera cam, int tw, int th, bool shadows)
    {
        var vp = cam.Viewport;
        int vx = (int)(vp.X * tw), vy = (int)(vp.Y * th);
        int vw = Math.Max(1, (int)(vp.Width * tw)), vh = Math.Max(1, (int)(vp.Height * th));
        // GL counts rows from the bottom, while the camera's viewport counts from the top. With th
        // 1080, vy 0 and vh 540, the top half starts at GL row 540.
        int glY = th - vy - vh;

        // A clear acts at once but batched draws wait, so whatever the previous camera left must
        // be flushed first or it would land on top of this one.
        Rlgl.DrawRenderBatchActive();
        if (cam.Clear != CameraClear.Nothing)
        {
            // GL clears ignore the viewport and obey the scissor; without it, a split-screen
            // camera would wipe its neighbours.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, glY, vw, vh);
            var bg = cam.Clear == CameraClear.Sky ? world.Settings.SkyHorizon : cam.BackgroundColor;
            var (r, g, b, _) = bg.ToBytes();
            Rlgl.ClearColor(r, g, b, 255);
            bool depthOnly = cam.Clear == CameraClear.DepthOnly;
            // A clear obeys the colour mask, so masking colour clears only depth.
            if (depthOnly) Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            if (depthOnly) Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
        }
        if (cam.Clear == CameraClear.Sky) DrawSky(cam, vx, vy, vw, vh, th);

        var view = cam.ViewMatrix;
        var proj = Camera.CreatePerspective(cam.FieldOfView, (float)vw / vh, cam.NearClip, cam.FarClip);
        Begin3D(view, proj, vx, glY, vw, vh);
        currentCamera = cam;
        // The new pass number and the lamps must both be in place before DrawMeshes, because
        // PrepareLit uploads uniforms the first time a shader is used in a pass.
        cameraPass++;
        CollectLamps();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowDepthTexture);
            // Slot 0 is made active again so that later texture binds do not replace the shadow
            // map.
            Rlgl.ActiveTextureSlot(0);
        }
        var frustum = Frustum.FromViewProjection(view * proj);
        DrawMeshes(cam, frustum, shadows);
        DrawEffects(cam, frustum);
        End3D(tw, th);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>
    /// Must be paired with End3D: the projection matrix is pushed here and popped there, while the
    /// model-view matrix is simply overwritten and later reset to identity.
    /// </summary>
    static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics multiplies row vectors and keeps translation in the last row; the
        // transpose gives the column-vector layout that rlgl works with.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    static void End3D(int tw, int th)
    {
        // Flushed while the 3D matrices and depth test still apply; after the pop, the remaining
        // batch would be drawn with the 2D projection.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, tw, th);
    }

    LitShader GetLit(ShaderFeatures f)
    {
        var s = litVariants[(int)f];
        if (s != null) return s;
        bool instanced = (f & ShaderFeatures.Instanced) != 0;
        s = new LitShader(ShaderSource.LitVertex(f), ShaderSource.LitFragment(f), instanced);
        litVariants[(int)f] = s;
        return s;
    }

    /// <summary>The lit shader variant for a draw, with this camera's frame uniforms set on it.</summary>
    LitShader PrepareLit(ShaderFeatures f)
    {
        // A shader used for many draws by one camera gets its frame uniforms once; the next
        // camera's higher pass number makes them upload again.
        var s = GetLit(f);
        if (s.UniformPass != cameraPass)
        {
            SetFrameUniforms(s, currentCamera);
            s.UniformPass = cameraPass;
        }
        return s;
    }

    void CollectLamps()
    {
        // Fills lampScratch and returns how many lamps it found; only that many entries of the
        // lamp arrays are valid for this camera.
        lampCount = world.NearestLamps(currentCamera, lampScratch, world.Settings.QualityPreset.Lamps);
        for (int i = 0; i < lampCount; i++)
        {
            var l = lampScratch[i];
            lampPosRange[i] = new Vector4(l.Transform.Position, Math.Max(0.01f, l.Range));
            var c = l.Color * l.Intensity;
            lampColor[i] = new Vector4(c.R, c.G, c.B, 1);
            // The fourth value is the cosine of half the cone angle: a 60 degree spot gives cos
            // 30, about 0.87. Other lamps get -2, which is below any cosine, so no direction falls
            // outside their cone.
            lampDirCos[i] = l.Type == LightType.Spot
                ? new Vector4(l.Transform.Forward, MathF.Cos(l.SpotAngle * 0.5f * Mathx.Deg2Rad))
                : new Vector4(0, 0, 1, -2f);
            // Dropping the reference keeps this array from holding a removed light in memory.
            lampScratch[i] = null!;
        }
    }

    void SetFrameUniforms(LitShader s, Camera cam)
    {
        var settings = world.Settings;
        s.Set(s.ViewPos, cam.Transform.Position);
        s.Set(s.Ambient, settings.AmbientColor.ToVector3());
        s.Set(s.SkyTop, settings.SkyTop.ToVector3());
        s.Set(s.SkyHorizon, settings.SkyHorizon.ToVector3());
        var sun = world.MainLight;
        // With no main light the colour is black, so the direction is only a valid unit vector to
        // fill the uniform.
        s.Set(s.SunDir, sun != null ? sun.Transform.Forward : Vector3.UnitY);
        s.Set(s.SunColor, sun != null ? (sun.Color * sun.Intensity).ToVector3() : Vector3.Zero);
        s.Set(s.ShadowMap, ShadowSlot);
        s.SetMatrix(s.LightVP, lightViewProjection);
        s.Set(s.ShadowMapSize, (float)Math.Max(1, shadowMapSize));
        s.Set(s.ShadowNormalOffset, shadowNormalOffset);
        s.Set(s.FogColor, settings.FogColor.ToVector3());
        s.Set(s.FogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.Fog ? 1f : 0f));
        s.Set(s.LightCount, lampCount);
        // Pins the managed arrays so the garbage collector cannot move them while their pointers
        // are passed on.
        fixed (Vector4* pr = lampPosRange, pc = lampColor, pd = lampDirCos)
        {
            s.SetVec4Array(s.LightPosRange, pr, lampCount);
            s.SetVec4Array(s.LightColor, pc, lampCount);
            s.SetVec4Array(s.LightDirCos, pd, lampCount);
        }
    }

    GpuMesh GetGpuMesh(Mesh mesh)
    {
        if (!meshCache.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh(++nextMeshId);
            meshCache.Add(mesh, g);
        }
        // Stamped on every request, since PruneCaches frees whatever has an old stamp. Sync then
        // runs each time, bringing the GPU copy in line with the mesh.
        g.LastUsedFrame = FramesDrawn;
        g.Sync(mesh);
        return g;
    }

    GpuMaterial GetGpuMaterial(Material m)
    {
        if (!materialCache.TryGetValue(m, out var g))
        {
            g = new GpuMaterial(++nextMaterialId);
            materialCache.Add(m, g);
        }
        g.LastUsedFrame = FramesDrawn;
        // Uploads when the material points at another texture object, or when the same one has a
        // new Version; changed pixels reach the GPU only through a changed Version.
        if (!ReferenceEquals(g.Texture, m.Texture) || (m.Texture != null && m.Texture.Version != g.TextureVersion)) SyncTexture(g, m.Texture);
        return g;
    }

    static void SyncTexture(GpuMaterial g, Texture? t)
    {
        if (t == null)
        {
            if (g.NativeTexture.Id != 0) Raylib.UnloadTexture(g.NativeTexture);
            g.NativeTexture = default;
        }
        else
        {
            fixed (byte* data = t.Pixels)
            {
                // The same texture object with a new version is rewritten in place. A different
                // one may have another size, so the old GPU texture is freed and a new one loaded.
                if (g.NativeTexture.Id != 0 && ReferenceEquals(g.Texture, t)) Raylib.UpdateTexture(g.NativeTexture, data);
                else
                {
                    if (g.NativeTexture.Id != 0) Raylib.UnloadTexture(g.NativeTexture);
                    var img = new Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    g.NativeTexture = Raylib.LoadTextureFromImage(img);
                }
            }
            Raylib.SetTextureFilter(g.NativeTexture, t.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(g.NativeTexture, TextureWrap.Repeat);
        }
        g.Texture = t;
        // Recorded last, so the next GetGpuMaterial sees no difference and skips the upload; -1
        // stands for no texture.
        g.TextureVersion = t?.Version ?? -1;
    }

    void PruneCaches()
    {
        // Meshes and materials nobody drew for a while (destroyed props, old dents) give back their GPU memory.
        long cutoff = FramesDrawn - 600;
        // Removing entries while enumerating is allowed for a .NET Dictionary, but adding one here
        // would throw. At frame 1024 the cutoff is 424, so an entry last used on frame 423 goes
        // and one from 424 stays.
        foreach (var (mesh, g) in meshCache)
            if (g.LastUsedFrame < cutoff) { g.Dispose(); meshCache.Remove(mesh); }
        foreach (var (mat, g) in materialCache)
            if (g.LastUsedFrame < cutoff) { g.Dispose(); materialCache.Remove(mat); }
    }

    public override void Shutdown()
    {
        // If Render never ran, the shaders are still null and there is nothing to release.
        if (!initialised) return;
        foreach (var g in meshCache.Values) g.Dispose();
        foreach (var g in materialCache.Values) g.Dispose();
        meshCache.Clear();
        materialCache.Clear();
        for (int i = 0; i < litVariants.Length; i++)
        {
            litVariants[i]?.Dispose();
            litVariants[i] = null;
        }
        depth.Dispose();
        depthInstanced.Dispose();
        if (particleTexture.Id != 0) Raylib.UnloadTexture(particleTexture);
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        ReleaseShadowMap();
        initialised = false;
    }

    internal static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
