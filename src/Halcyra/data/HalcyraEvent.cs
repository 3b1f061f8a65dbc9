namespace Ventrosk.Halcyra;

/// <summary>An event without arguments; raising it calls every listener once, in the order added.</summary>
public sealed class HalcyraEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void Invoke()
    {
        // PERF: raised from the physics step; listeners are few and rarely change, so no copy is made.
        for (var i = 0; i < listeners.Count; i++) listeners[i]();
    }
}
