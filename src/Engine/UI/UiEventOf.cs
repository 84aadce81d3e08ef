namespace Engine.UI;

/// <summary>A widget event carrying a value (a toggle's state, a slider's value, a colour).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}
