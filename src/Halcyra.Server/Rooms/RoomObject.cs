using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Rooms;

/// <summary>A networked object of a room and the last state frame relayed for it, decoded only for a later joiner.</summary>
internal sealed class RoomObject(NetworkObjectInfo info)
{
    // Written by whichever thread relays the owner's state, read in the room's turn. PERF: copied into a buffer of
    // the object's own, so a relayed frame can go back to its pool once sent.
    readonly Lock gate = new();
    byte[] lastState = [];
    int lastLength;

    public NetworkObjectInfo Info => info;

    public int Owner => info.Owner;

    /// <summary>Keeps a relayed state frame that holds an entry of this object as its latest.</summary>
    public void Keep(ReadOnlySpan<byte> relayedState)
    {
        lock (gate)
        {
            if (lastState.Length < relayedState.Length) lastState = new byte[relayedState.Length];
            relayedState.CopyTo(lastState);
            lastLength = relayedState.Length;
        }
    }

    /// <summary>The object as a joiner gets it: its values are those of its last entry in the last state relayed.</summary>
    public NetworkObjectInfo WithLastState()
    {
        lock (gate)
            if (lastLength > 0 && Wire.TryDecodeServer(lastState.AsMemory(0, lastLength), out var message, out _) && message is StateReceived received
                && received.Entries.LastOrDefault(e => e.ViewId == info.ViewId) is { } entry)
                info.State = entry.Values;
        return info;
    }
}
