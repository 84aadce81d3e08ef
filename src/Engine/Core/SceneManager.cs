namespace Engine.Core;

/// <summary>
/// Loads scenes by build index. A load asked for during a frame happens at the end of that frame: the old scene's
/// objects are destroyed (except those kept across loads) and the new scene's builder runs.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    SceneDefinition? pending;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene(-1, "");
        KeptScene = new Scene(-2, "KeptAcrossLoads");
        Loaded = [ActiveScene, KeptScene];
    }

    /// <summary>The loaded scenes as <see cref="LoadedScenes"/> gives them, for walks that must build nothing.</summary>
    internal Scene[] Loaded { get; private set; }

    public SceneRegistry Registry { get; set; } = new();

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene KeptScene { get; }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return KeptScene;
        }
    }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Load(int buildIndex) =>
        pending = Registry.Get(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.");

    public void Load(string name) =>
        pending = Registry.Find(name) ?? throw new ArgumentException($"No scene named '{name}'.");

    /// <summary>Loads a scene at once (start-up and tests); inside a frame use <see cref="Load(int)"/>.</summary>
    public void LoadNow(int buildIndex)
    {
        pending = Registry.Get(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.");
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (pending == null) return;
        var def = pending;
        pending = null;
        runtime.DestroySceneObjects(ActiveScene);
        ActiveScene = new Scene(def.BuildIndex, def.Name);
        Loaded = [ActiveScene, KeptScene];
        // What the last scene saved is on disk before the next one starts (a load is a pause the player expects).
        runtime.Writer.Flush();
        runtime.Preferences.Save();
        runtime.Log.Info($"Loading scene {def.BuildIndex} '{def.Name}'");
        def.Build(runtime);
        // Building a scene leaves much garbage (model trees, mesh lists); a window game gives that memory back to the
        // system before it draws, so the scene's peak does not stack the build's garbage on the driver's buffers.
        if (!runtime.Headless) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        SceneLoaded?.Invoke(ActiveScene);
    }
}
