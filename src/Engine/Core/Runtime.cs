using System.Numerics;
using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The scene runtime: owns the clocks, the scenes and their objects, the step lists, the scheduler, the preference
/// store, the log and the engine systems, and runs one frame per <see cref="Tick"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;

    readonly StepList frameSteps = new(StepList.Kind.Frame);
    readonly StepList physicsSteps = new(StepList.Kind.Physics);
    readonly StepList afterSteps = new(StepList.Kind.After);
    readonly List<Component> pendingStarts = new();
    readonly List<Component> startBatch = new();
    readonly List<SceneObject> destroyObjects = new();
    readonly List<Component> destroyComponents = new();
    readonly List<EngineSystem> systems = new();
    readonly List<Component> scratch = new();
    readonly bool rethrow;
    bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        rethrow = options.RethrowComponentExceptions;
        Headless = options.Headless;
        DataFolder = new DataFolder(DataFolder.Resolve(options.DataDirectory));
        try
        {
            // A copy of the game that found the folder in use writes nothing there, its log included.
            bool logToFile = options.LogToFile && !DataFolder.ReadOnly;
            Log = new EngineLog(options.LogToConsole, logToFile ? DataFolder.PathOf("log.txt") : null, () => Time.FrameCount);
        }
        catch
        {
            DataFolder.Dispose();
            throw;
        }
        if (DataFolder.ReadOnly)
            Log.Warning($"Another copy of the game is using the data folder {DataFolder.Path}; this one will not save anything there");
        Preferences = new Preferences(DataFolder.PathOf("prefs.json"), Log, readOnly: DataFolder.ReadOnly);
        Writer = new BackgroundWriter(Log);
        Random = new GameRandom(options.RandomSeed);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        current = this;
    }

    /// <summary>The runtime driving this thread, for static helpers that have no component at hand.</summary>
    public static Runtime? Current => current;

    /// <summary>Makes this runtime the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public bool Headless { get; }
    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public EngineLog Log { get; }
    public Preferences Preferences { get; }

    /// <summary>Writes files (the game's saves) off the main thread; waited for before a scene loads and at shut-down.</summary>
    public BackgroundWriter Writer { get; }
    public DataFolder DataFolder { get; }
    public GameRandom Random { get; }

    /// <summary>Set when something asked the game to quit; the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Real time the last finished frame's work took, by stage (for frame statistics and the log's summary).</summary>
    public FrameTimings LastFrameTimings { get; private set; }

    /// <summary>Components taking each kind of step now (for diagnostics and tests).</summary>
    public (int frame, int physics, int after) StepCounts => (frameSteps.Count, physicsSteps.Count, afterSteps.Count);

    /// <summary>Raised when a layer of an object changes (physics keeps its filters current).</summary>
    public event Action<SceneObject>? LayerChanged;

    // ---- Systems ----

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    /// <summary>The plugged-in systems in hook order.</summary>
    public IReadOnlyList<EngineSystem> Systems => systems;

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    // ---- The frame ----

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(double realDeltaSeconds)
    {
        current = this;
        long tickStart = Stopwatch.GetTimestamp();
        var t = Time;
        double real = Math.Max(0, realDeltaSeconds);
        t.RealTime += real;
        t.UnscaledDeltaTime = (float)real;
        double frame = Math.Min(real, t.MaximumDeltaTime) * t.TimeScale;
        t.FrameDeltaTime = (float)frame;
        t.FrameCount++;

        Writer.ReportFinished();
        for (int i = 0; i < systems.Count; i++) systems[i].FrameStart();
        RunPendingStarts();

        // Physics steps first: every step due by the end of this frame runs before its frame steps.
        long physicsStart = Stopwatch.GetTimestamp();
        t.Accumulator += frame;
        int steps = 0;
        double step = t.FixedDeltaTime;
        while (t.Accumulator >= step - 1e-9 && steps < t.MaxStepsPerFrame)
        {
            t.Accumulator -= step;
            t.FixedTime += step;
            t.InPhysicsStep = true;
            physicsSteps.Run(this);
            Scheduler.RunFixedStep();
            for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep((float)step);
            t.InPhysicsStep = false;
            steps++;
            RunPendingStarts();
        }
        if (steps == t.MaxStepsPerFrame && t.Accumulator >= step) t.Accumulator = 0;
        if (t.Accumulator < 0) t.Accumulator = 0;
        t.StepsThisFrame = steps;
        t.FrameTime += frame;
        long physicsEnd = Stopwatch.GetTimestamp();

        for (int i = 0; i < systems.Count; i++) systems[i].BeforeFrameUpdate();
        RunPendingStarts();
        frameSteps.Run(this);
        Scheduler.RunFrame();
        afterSteps.Run(this);
        for (int i = 0; i < systems.Count; i++) systems[i].AfterFrameUpdate();
        long drawStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < systems.Count; i++) systems[i].Render();
        long drawEnd = Stopwatch.GetTimestamp();
        Scheduler.RunEndOfFrame();
        FlushDestroys();
        Scenes.ApplyPendingLoad();
        for (int i = 0; i < systems.Count; i++) systems[i].FrameEnd();
        long tickEnd = Stopwatch.GetTimestamp();
        LastFrameTimings = new FrameTimings(FrameTimings.Seconds(tickStart, tickEnd),
            FrameTimings.Seconds(physicsStart, physicsEnd), FrameTimings.Seconds(drawStart, drawEnd));
    }

    void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
            {
                c.pendingStart = false;
                if (!c.live || c.started) continue;
                c.started = true;
                try { c.OnStarted(); }
                catch (Exception e) when (HandleComponentException(c, e)) { }
                if (c.live) RegisterSteps(c);
            }
            startBatch.Clear();
        }
    }

    // ---- Component life cycle ----

    internal void ComponentAdded(Component c) { }

    internal void CreateComponent(Component c)
    {
        if (c.created || c.destroyed) return;
        c.created = true;
        try { c.OnCreated(); }
        catch (Exception e) when (HandleComponentException(c, e)) { }
        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.pendingDestroy) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.live || !c.created || c.pendingDestroy || c.destroyed || !c.SceneObject.ActiveInHierarchy) return;
        c.live = true;
        try { c.OnEnabled(); }
        catch (Exception e) when (HandleComponentException(c, e)) { }
        if (!c.live) return;
        if (c.started) RegisterSteps(c);
        else if (!c.pendingStart)
        {
            c.pendingStart = true;
            pendingStarts.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.live) return;
        c.live = false;
        UnregisterSteps(c);
        try { c.OnDisabled(); }
        catch (Exception e) when (HandleComponentException(c, e)) { }
    }

    void RegisterSteps(Component c)
    {
        var s = c.steps!;
        if (s.Frame) frameSteps.Add(c);
        if (s.Physics) physicsSteps.Add(c);
        if (s.After) afterSteps.Add(c);
    }

    void UnregisterSteps(Component c)
    {
        frameSteps.Remove(c);
        physicsSteps.Remove(c);
        afterSteps.Remove(c);
    }

    internal void ObjectActivated(SceneObject o)
    {
        // Index loop: a component's creation step may add more components.
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (c.pendingDestroy || c.destroyed) continue;
            if (!c.created) CreateComponent(c);
            else if (c.Enabled) EnableComponent(c);
        }
    }

    internal void ObjectDeactivated(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++) DisableComponent(o.components[i]);
        Scheduler.StopAllOn(o);
    }

    internal void NotifyLayerChanged(SceneObject o) => LayerChanged?.Invoke(o);

    readonly Stack<List<SceneObject>> objectLists = new();

    /// <summary>A scratch list for activation walks; they nest when a step switches other objects.</summary>
    internal List<SceneObject> RentObjectList() => objectLists.Count > 0 ? objectLists.Pop() : new List<SceneObject>();

    internal void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        objectLists.Push(list);
    }

    /// <summary>Logs an exception thrown by a component step; returns false (so it propagates) when rethrowing.</summary>
    internal bool HandleComponentException(Component c, Exception e)
    {
        Log.Error($"Exception in {c}: {e}");
        return !rethrow;
    }

    // ---- Creation and destruction ----

    public SceneObject CreateObject(string name) => new(this, name);

    public SceneObject CreateTemplate(string name) => SceneObject.CreateTemplate(this, name);

    /// <summary>Copies a template (or live object) with its whole hierarchy into the active scene.</summary>
    public SceneObject Instantiate(SceneObject template) => Instantiator.Clone(this, template, null, null, null);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiator.Clone(this, template, position, rotation, parent);

    public SceneObject Instantiate(SceneObject template, Transform parent) => Instantiator.Clone(this, template, null, null, parent);

    /// <summary>Copies the object a component sits on and returns the copy's matching component.</summary>
    public T Instantiate<T>(T template) where T : Component
    {
        var copy = Instantiate(template.SceneObject);
        int index = template.SceneObject.components.IndexOf(template);
        return (T)copy.components[index];
    }

    /// <summary>Destroys an object and its children at the end of the frame (or after a delay of game time).</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0f) { Scheduler.After(delay, obj, () => Destroy(obj)); return; }
        obj.pendingDestroy = true;
        UnregisterSubtree(obj);
        destroyObjects.Add(obj);
    }

    public void Destroy(Component? c, float delay = 0f)
    {
        if (c == null || c.IsDestroyed) return;
        if (delay > 0f) { Scheduler.After(delay, c.SceneObject, () => Destroy(c)); return; }
        c.pendingDestroy = true;
        UnregisterSteps(c);
        Scheduler.StopAll(c);
        destroyComponents.Add(c);
    }

    /// <summary>Destroys at once, skipping the end-of-frame wait (tools and tests; never inside a step walk of that object).</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.destroyed) return;
        obj.pendingDestroy = true;
        UnregisterSubtree(obj);
        DestroyTree(obj);
    }

    /// <summary>From the moment of a destroy call the subtree takes no steps and its routines stop.</summary>
    void UnregisterSubtree(SceneObject o)
    {
        foreach (var c in o.components)
        {
            UnregisterSteps(c);
            Scheduler.StopAll(c);
        }
        foreach (var child in o.Transform.Children) UnregisterSubtree(child.SceneObject);
    }

    void FlushDestroys()
    {
        // Destroying may destroy more (a component's destroy step can destroy others): loop until settled.
        while (destroyComponents.Count > 0 || destroyObjects.Count > 0)
        {
            for (int i = 0; i < destroyComponents.Count; i++)
            {
                var c = destroyComponents[i];
                if (c.destroyed) continue;
                FinishComponent(c);
                c.SceneObject.RemoveComponentNow(c);
            }
            destroyComponents.Clear();
            for (int i = 0; i < destroyObjects.Count; i++)
                if (!destroyObjects[i].destroyed) DestroyTree(destroyObjects[i]);
            destroyObjects.Clear();
        }
    }

    void DestroyTree(SceneObject root)
    {
        scratch.Clear();
        CollectTree(root, scratch);
        foreach (var c in scratch) DisableComponent(c);
        foreach (var c in scratch) FinishComponent(c);
        scratch.Clear();
        MarkDestroyed(root);
        root.Transform.DetachFromParentForDestroy();
        root.DetachRoot();
    }

    static void CollectTree(SceneObject o, List<Component> into)
    {
        into.AddRange(o.components);
        foreach (var child in o.Transform.Children) CollectTree(child.SceneObject, into);
    }

    void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        DisableComponent(c);
        Scheduler.StopAll(c);
        Scheduler.CancelInvoke(c, null);
        bool wasCreated = c.created;
        c.destroyed = true;
        if (wasCreated)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) when (HandleComponentException(c, e)) { }
        }
    }

    void MarkDestroyed(SceneObject o)
    {
        o.destroyed = true;
        o.ClearActiveForDestroy();
        Scheduler.CancelAllOn(o);
        foreach (var child in o.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    internal void DestroySceneObjects(Scene scene)
    {
        for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloading(scene);
        var roots = scene.roots.ToArray();
        foreach (var r in roots)
        {
            if (r.destroyed) continue;
            r.pendingDestroy = true;
            UnregisterSubtree(r);
            DestroyTree(r);
        }
        scene.roots.Clear();
    }

    // ---- Finding ----

    /// <summary>Every component of type T on every object, active or not, of every loaded scene.</summary>
    public List<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.roots)
                if (!root.IsDestroyed) root.CollectInChildren(list, includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.roots)
            {
                if (root.IsDestroyed) continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>First live object with this name in any loaded scene.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.roots)
            {
                if (!root.ActiveInHierarchy) continue;
                if (root.Name == name) return root;
                var t = root.Transform.FindDeep(name);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
        return null;
    }

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>Adds every active object with this tag to <paramref name="into"/>, building nothing (for steps that search often).</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> into)
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.roots) CollectTagged(root, tag, into);
    }

    static void CollectTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) into.Add(o);
        foreach (var c in o.Transform.Children) CollectTagged(c.SceneObject, tag, into);
    }

    /// <summary>Destroys every object, stops the systems, waits for the background writes and writes the preferences.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        current = this;
        foreach (var scene in Scenes.LoadedScenes.ToArray()) DestroySceneObjects(scene);
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            try { systems[i].Shutdown(); }
            catch (Exception e) { Log.Error($"Shutting down {systems[i].GetType().Name}: {e}"); }
        }
        Writer.Dispose();
        Preferences.Save();
        Log.Dispose();
        DataFolder.Dispose();
        if (current == this) current = null;
    }
}
