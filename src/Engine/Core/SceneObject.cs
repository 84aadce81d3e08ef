namespace Engine.Core;

/// <summary>
/// A node of a scene: a name, a tag, a physics layer, an active flag, a transform and a list of components.
/// Objects made with <see cref="CreateTemplate"/> are templates: never active, copied by <see cref="Runtime.Instantiate(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    bool templateRoot;
    int layer;
    internal bool pendingDestroy, destroyed;
    internal Scene? scene;

    /// <summary>Creates an active object at the root of the current runtime's active scene.</summary>
    public SceneObject(string name = "Object") : this(Runtime.Current ?? throw new InvalidOperationException("No runtime is running on this thread."), name) { }

    public SceneObject(Runtime runtime, string name, bool template = false)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        templateRoot = template;
        if (!template) scene = runtime.Scenes.ActiveScene;
        AttachRoot();
        activeInHierarchy = ComputeActive();
    }

    /// <summary>Creates a template object: it never runs, and instances copy it.</summary>
    public static SceneObject CreateTemplate(Runtime runtime, string name) => new(runtime, name, template: true);

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene => scene;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            layer = value;
            Runtime.NotifyLayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsTemplate => Transform.Root.SceneObject.templateRoot;
    public bool IsDestroyed => destroyed || pendingDestroy;

    internal int RootIndex => scene?.roots.IndexOf(this) ?? -1;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = activeInHierarchy;
        activeSelf = value;
        HierarchyActiveChanged(was);
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- Components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Object '{Name}' is destroyed.");
        c.SceneObject = this;
        c.steps = StepInfo.For(c.GetType());
        components.Add(c);
        Runtime.ComponentAdded(c);
        if (activeInHierarchy) Runtime.CreateComponent(c);
        return c;
    }

    internal void RemoveComponentNow(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.activeInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Adds this object's and its descendants' components of type T to <paramref name="into"/> without allocating an array.</summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform.Root.SceneObject;
        if (root.IsTemplate) return;
        root.MoveToScene(Runtime.Scenes.KeptScene);
    }

    // ---- Hierarchy bookkeeping used by Transform and the runtime ----

    internal void DetachRoot() => scene?.roots.Remove(this);

    internal void AttachRoot()
    {
        if (Transform.Parent != null) return;
        if (IsTemplate) { SetSceneRecursive(null); return; }
        scene ??= Runtime.Scenes.ActiveScene;
        scene.roots.Add(this);
    }

    internal void AdoptScene(SceneObject parent) => SetSceneRecursive(parent.scene);

    void MoveToScene(Scene target)
    {
        DetachRoot();
        SetSceneRecursive(target);
        target.roots.Add(this);
    }

    void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(s);
    }

    bool ComputeActive()
    {
        if (!activeSelf || destroyed) return false;
        var parent = Transform.Parent;
        if (parent == null) return !templateRoot;
        return parent.SceneObject.activeInHierarchy;
    }

    /// <summary>
    /// Re-derives the active state of this subtree and runs the creation, enable and disable steps where it flipped.
    /// Every flag of the subtree is settled first, so a parent's creation step already sees its children active.
    /// </summary>
    internal void HierarchyActiveChanged(bool wasActive)
    {
        var flipped = Runtime.RentObjectList();
        bool now = ComputeActive();
        activeInHierarchy = now;
        if (now != wasActive) flipped.Add(this);
        foreach (var child in Transform.Children) child.SceneObject.CollectFlips(flipped);
        foreach (var o in flipped)
        {
            // A step run earlier in this loop may have switched the object again; its own call handled that.
            if (o.destroyed) continue;
            if (o.activeInHierarchy) Runtime.ObjectActivated(o);
            else Runtime.ObjectDeactivated(o);
        }
        Runtime.ReturnObjectList(flipped);
    }

    void CollectFlips(List<SceneObject> into)
    {
        bool now = ComputeActive();
        if (now == activeInHierarchy) return; // nothing below can flip either
        activeInHierarchy = now;
        into.Add(this);
        foreach (var child in Transform.Children) child.SceneObject.CollectFlips(into);
    }

    internal void ClearActiveForDestroy() => activeInHierarchy = false;

    // ---- Used while instantiating: build the copy inert, then bring it to life in one go ----

    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        activeInHierarchy = ComputeActive();
    }

    internal void SetLayerSilently(int value) => layer = value;

    internal void AttachComponentShell(Component c, bool enabled)
    {
        c.SceneObject = this;
        c.steps = StepInfo.For(c.GetType());
        c.SetEnabledSilently(enabled);
        components.Add(c);
    }

    internal void SetActiveInternal(bool value)
    {
        bool was = activeInHierarchy;
        activeSelf = value;
        HierarchyActiveChanged(was);
    }

    public override string ToString() => Name;
}
