namespace Engine.UI;

/// <summary>A widget event with listeners that can be added, removed one by one or all at once.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Index walk: no enumerator, and listeners added while the event runs are called too.
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}
