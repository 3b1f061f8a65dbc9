using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Rooms;

/// <summary>A networked object of a room and the last state frame relayed for it, decoded only for a later joiner.</summary>
internal sealed class RoomObject(NetworkObjectInfo info)
{
    // Set by whichever thread relays the owner's state, read in the room's turn: one reference, written whole.
    volatile byte[]? lastState;

    public NetworkObjectInfo Info => info;

    public int Owner => info.Owner;

    /// <summary>Keeps a relayed state frame that holds an entry of this object as its latest.</summary>
    public void Keep(byte[] relayedState) => lastState = relayedState;

    /// <summary>The object as a joiner gets it: its values are those of its last entry in the last state relayed.</summary>
    public NetworkObjectInfo WithLastState()
    {
        if (lastState is { } frame && Wire.TryDecodeServer(frame, out var message, out _) && message is StateReceived received
            && received.Entries.LastOrDefault(e => e.ViewId == info.ViewId) is { } entry)
            info.State = entry.Values;
        return info;
    }
}
