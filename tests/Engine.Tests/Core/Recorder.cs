/*
 * Provides the component that lifecycle tests attach to see which callbacks ran and in what order.
 * Each override appends to Log, and recorders sharing one list through Make produce a single
 * combined sequence.
 */
using Engine.Core;

namespace Torq.Engine.Tests.Core;

/// <summary>Writes every step it takes, as "label.step", into a shared list.</summary>
public class Recorder : Component
{
    public List<string> Log = new();
    public string Label = "";
    /// <summary>
    /// Runs after "frame" is logged, so whatever the hook causes appears behind that entry. It runs
    /// every frame until someone clears it.
    /// </summary>
    public Action<Recorder>? OnFrameDo;

    void Add(string step) => Log.Add($"{Label}.{step}");

    protected internal override void OnCreated() => Add("created");
    protected internal override void OnEnabled() => Add("enabled");
    protected internal override void OnDisabled() => Add("disabled");
    protected internal override void OnStarted() => Add("started");
    protected internal override void OnPhysicsStep() => Add("physics");
    protected internal override void OnFrame()
    {
        Add("frame");
        OnFrameDo?.Invoke(this);
    }
    protected internal override void OnAfterFrame() => Add("after");
    protected internal override void OnDestroyed() => Add("destroyed");

    /// <summary>An active object carrying one recorder per label, all writing to <paramref name="log"/>.</summary>
    public static SceneObject Make(Runtime rt, List<string> log, params string[] labels)
    {
        var o = rt.CreateObject(string.Join("+", labels));
        // Keeps creation and enabling back until SetActive(true). On an active object they could
        // run before Label and Log are set and would then miss the shared list.
        o.SetActive(false);
        foreach (var label in labels)
        {
            var r = o.AddComponent<Recorder>();
            r.Label = label;
            r.Log = log;
        }
        o.SetActive(true);
        return o;
    }
}
