/*
 * Keeps listeners and calls them synchronously, in one form without an argument and one that
 * passes a value. Adding a listener twice makes it run twice.
 */
namespace Ventrosk.Halcyra.Host;

/// <summary>A list of listeners called in the order they were added.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Iterates a copy, so a listener may add or clear listeners meanwhile; the change counts
        // from the next Invoke. An exception stops the remaining listeners.
        foreach (var listener in listeners.ToArray()) listener();
    }
}

public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray()) listener(value);
    }
}
