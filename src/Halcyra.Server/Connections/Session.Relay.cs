using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Grains;

namespace Ventrosk.Halcyra.Server.Connections;

internal sealed partial class Session
{
    static readonly int StateKind = Wire.KindOf<SendState>();
    static readonly int EventKind = Wire.KindOf<RaiseEvent>();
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
    public void EnqueueRelayed(SharedFrame frame, DirectRelay from)
    {
        lock (relayGate)
            if (!(ReferenceEquals(relay, from) || relay == null && enteringRoom != null && ReferenceEquals(hub.Relays.Find(enteringRoom), from))
                || !TryQueue(new OutgoingFrame(frame)))
                return;
        // Sent outside the gate: other members relaying to this one only queue meanwhile.
        Kick(sendHere: true);
    }

    // State and events go from the reader itself, with no hop to the dispatcher, while nothing of this client's waits
    // there: so they overtake nothing, and no room operation is under way.
    bool MayRelayHere => Volatile.Read(ref waitingForDispatch) == 0 && !closing && room != null;

    /// <summary>Streams a checked state frame from the reader, without a copy of it; false when it must be dispatched.</summary>
    bool TryStreamHere(ReadOnlyMemory<byte> frame, ReadOnlySpan<int> viewIds)
    {
        if (!MayRelayHere) return false;
        try
        {
            return TryStreamDirectly(frame, viewIds);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            FailedHere(StateKind, ex);
            return true;
        }
    }

    /// <summary>Passes a checked event from the reader, without a copy of it; false when it must be dispatched.</summary>
    bool TryRaiseHere(ReadOnlyMemory<byte> frame)
    {
        if (!MayRelayHere) return false;
        try
        {
            return relay?.TryRaise(Id, frame) ?? false;
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            FailedHere(EventKind, ex);
            return true;
        }
    }

    void FailedHere(int kind, Exception ex)
    {
        log.LogError(ex, "Connection {Connection}: a message of kind {Kind} failed", Id, kind);
        Refuse(kind, ErrorCode.Internal, "the server could not handle the message", strike: false);
    }

    /// <summary>Streams state or passes an event by the room's direct route; false when it must go through the room.</summary>
    bool TryRelayDirectly(ClientMessage message, byte[] frame)
    {
        if (message is RaiseEvent) return relay?.TryRaise(Id, frame) ?? false;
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
