using System.Collections;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls the step methods a component type overrides, in the
/// order written in docs/ARCHITECTURE.md, and only while the component is enabled and its object is active.
/// A step the type does not override costs nothing per frame.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool created, started, live, pendingStart, pendingDestroy, destroyed;
    internal int frameSlot = -1, physicsSlot = -1, afterSlot = -1;
    internal StepInfo? steps;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public GameTime Time => SceneObject.Runtime.Time;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Whether the component wants its steps; they run only while its object is active too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!created || destroyed || pendingDestroy) return;
            if (value) SceneObject.Runtime.EnableComponent(this);
            else SceneObject.Runtime.DisableComponent(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => live;

    /// <summary>True once the component (or its object) has been destroyed, or is to be at the end of this frame.</summary>
    public bool IsDestroyed => destroyed || pendingDestroy || SceneObject.IsDestroyed;

    // ---- Steps a component may declare ----

    /// <summary>Once, when the object is first active (at once when added to an active object).</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before the component's first frame or physics step.</summary>
    protected internal virtual void OnStarted() { }
    /// <summary>Each rendered frame; <see cref="GameTime.DeltaTime"/> is the frame time.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Each fixed physics step, before the physics world steps; <see cref="GameTime.DeltaTime"/> is the fixed step.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Each frame after every component's <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnContactEnter(Collision collision) { }
    protected internal virtual void OnContactStay(Collision collision) { }
    protected internal virtual void OnContactExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A joint on this object broke under the given force.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }
    /// <summary>When the component or its object is destroyed (only if it was ever created).</summary>
    protected internal virtual void OnDestroyed() { }

    // ---- Convenience access to the object and the runtime ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public SceneObject Instantiate(SceneObject template) => Runtime.Instantiate(template);
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);
    public T Instantiate<T>(T template) where T : Component => Runtime.Instantiate(template);

    /// <summary>Destroys an object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject obj, float delay = 0f) => Runtime.Destroy(obj, delay);
    public void Destroy(Component component, float delay = 0f) => Runtime.Destroy(component, delay);

    // ---- Delayed calls by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after a delay of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Scheduler.Invoke(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float interval) => Runtime.Scheduler.Invoke(this, methodName, delay, interval);
    public void CancelInvoke(string methodName) => Runtime.Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => Runtime.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsInvoking(this, methodName);

    // ---- Timed routines ----

    /// <summary>Runs an iterator as a routine; what it yields says how long it waits (see <see cref="Wait"/>).</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.Start(this, routine);
    public void StopRoutine(Routine? routine) => Runtime.Scheduler.Stop(routine);
    public void StopAllRoutines() => Runtime.Scheduler.StopAll(this);

    public override string ToString() => SceneObject == null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";
}
