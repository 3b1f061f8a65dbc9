/*
 * Carries a state update as an ordered list of untyped values. Values have no names, so a reader
 * must take them in the order they were sent.
 */
namespace Ventrosk.Halcyra.Host;

public interface IStreamedState
{
    void serializeState(StateStream stream, object? info);
}

/// <summary>The values of one state update, written and read in order.</summary>
public sealed class StateStream
{
    readonly List<object> values = new();
    int readIndex;

    public StateStream(bool isWriting) => IsWriting = isWriting;

    public bool IsWriting { get; private set; }
    public int Count => values.Count;
    /// <summary>
    /// A live view, not a copy: Reset empties it for anyone still holding it.
    /// </summary>
    public IReadOnlyList<object> Values => values;

    public void SendNext(object value) => values.Add(value);

    /// <summary>
    /// Past the end this gives null and readIndex stays put: after two values, the third read and
    /// later ones return null.
    /// </summary>
    public object? ReceiveNext() => readIndex < values.Count ? values[readIndex++] : null;

    /// <summary>Reuses the stream for another update.</summary>
    public void Reset(bool isWriting, IEnumerable<object>? received = null)
    {
        IsWriting = isWriting;
        values.Clear();
        readIndex = 0;
        if (received != null) values.AddRange(received);
    }
}
