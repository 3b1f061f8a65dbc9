using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Grains;

namespace Ventrosk.Halcyra.Server.Connections;

internal sealed partial class Session
{
    static readonly int StateKind = Wire.KindOf<SendState>();
    // The direct route of this connection's room while it is a member there (see DirectRelay).
    DirectRelay? relay;
    // The room being entered: its route may list this connection before the room's answer is back here.
    string? enteringRoom;
    readonly object relayGate = new();
    // The client's messages handed to the dispatcher and not yet finished; lobby reminders are not counted.
    int waitingForDispatch;

    /// <summary>Takes the room's direct route, or lets it go before leaving: from then on no relayed frame gets in.</summary>
    void UseRelay(DirectRelay? next)
    {
        lock (relayGate) (relay, enteringRoom) = (next, null);
    }

    /// <summary>While a room is entered, its route's frames are taken: the joiner has heard it is in, others may already send.</summary>
    void Entering(string? roomKey)
    {
        lock (relayGate) enteringRoom = roomKey;
    }

    /// <summary>A frame relayed by a room's direct route, taken only while this connection is a member there.</summary>
    public void EnqueueRelayed(byte[] frame, DirectRelay from)
    {
        lock (relayGate)
            if (!(ReferenceEquals(relay, from) || relay == null && enteringRoom != null && ReferenceEquals(hub.Relays.Find(enteringRoom), from))
                || !TryQueue(frame))
                return;
        // Sent outside the gate: other members relaying to this one only queue meanwhile.
        Kick(sendHere: true);
    }

    /// <summary>
    /// Streams a checked state frame from the reader itself, with no hop to the dispatcher and no copy of the frame, while
    /// nothing of this client's waits there (so it overtakes nothing, and no room operation is under way); false when it must be dispatched.
    /// </summary>
    bool TryStreamHere(ReadOnlyMemory<byte> frame, ReadOnlySpan<int> viewIds)
    {
        if (Volatile.Read(ref waitingForDispatch) != 0 || closing || room == null) return false;
        try
        {
            return TryStreamDirectly(frame, viewIds);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            log.LogError(ex, "Connection {Connection}: a state message failed", Id);
            Refuse(StateKind, ErrorCode.Internal, "the server could not handle the message", strike: false);
            return true;
        }
    }

    /// <summary>Streams state or passes an event by the room's direct route; false when it must go through the room.</summary>
    bool TryRelayDirectly(ClientMessage message, byte[] frame)
    {
        if (message is RaiseEvent request) return relay?.TryRaise(Id, request) ?? false;
        if (message is not SendState) return false;
        Span<int> viewIds = stackalloc int[Limits.MaxStateEntries];
        return TryStreamDirectly(frame, viewIds[..StateRelay.ReadViewIds(frame, viewIds)]);
    }

    bool TryStreamDirectly(ReadOnlyMemory<byte> frame, ReadOnlySpan<int> viewIds)
    {
        var route = relay;
        if (route == null || !route.TryStream(Id, frame, viewIds, out var refusal)) return false;
        if (refusal != null) Refuse(StateKind, refusal.Code, refusal.Message);
        return true;
    }
}
