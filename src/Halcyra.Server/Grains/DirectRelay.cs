using System.Diagnostics.CodeAnalysis;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Rooms;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>
/// The short way for state and events, most of a room's traffic: while every member's socket is on the room's own
/// server, a member's state or event goes from its session straight to the others' queues, without a grain call per
/// message. The room publishes who its members are and who owns which object after each change; a session that finds
/// no route here (a member elsewhere, or it is not listed) sends through the room as any other message.
/// </summary>
internal sealed class DirectRelay(RoomState room, ConnectionHub hub)
{
    // Replaced whole by the room's turns; read by senders on any thread.
    volatile Route? route;

    sealed record Route((long Connection, int Actor)[] Members, Dictionary<int, RoomObject> Objects);

    /// <summary>Called in the room's turn after members or objects changed; no route while any member is elsewhere.</summary>
    public void Publish(bool everyMemberHere) =>
        route = everyMemberHere && !room.IsEmpty
            ? new Route(room.Members.Select(m => (m.ConnectionId, m.Actor)).ToArray(), room.ObjectsNow())
            : null;

    /// <summary>The room is gone: its members' next messages go to the room's grain, which tells them they left.</summary>
    public void Close() => route = null;

    /// <summary>
    /// Relays a checked state frame of a member, with the view ids it names, to the others. The frame is only read
    /// here, never kept. False when this route cannot take it and the room must; true when handled, with the reason
    /// when the room refuses it.
    /// </summary>
    public bool TryStream(long connectionId, ReadOnlyMemory<byte> frame, ReadOnlySpan<int> viewIds, out ProtocolError? refusal)
    {
        refusal = null;
        if (!TryFindSender(connectionId, out var current, out var sender)) return false;
        refusal = RoomState.RefuseState(current.Objects, viewIds, sender);
        if (refusal != null) return true;
        var relayed = SharedFrame.Rent(frame.Length + StateRelay.MaxGrowth);
        relayed.Written(StateRelay.Relay(frame, sender, relayed.Space));
        RoomState.KeepState(current.Objects, viewIds, relayed.Bytes.Span);
        DeliverToOthers(current, sender, relayed);
        relayed.Release();
        return true;
    }

    /// <summary>Passes a member's checked event frame to the others, as the room would; false when this route cannot take it.</summary>
    public bool TryRaise(long connectionId, ReadOnlyMemory<byte> frame)
    {
        if (!TryFindSender(connectionId, out var current, out var sender)) return false;
        var relayed = SharedFrame.Rent(frame.Length + EventRelay.MaxGrowth);
        relayed.Written(EventRelay.Relay(frame, sender, relayed.Space));
        DeliverToOthers(current, sender, relayed);
        relayed.Release();
        return true;
    }

    bool TryFindSender(long connectionId, [NotNullWhen(true)] out Route? current, out int sender)
    {
        current = route;
        sender = 0;
        if (current == null) return false;
        // PERF: a plain loop over a handful of members; this runs for every message that takes the short way.
        foreach (var (connection, actor) in current.Members)
        {
            if (connection != connectionId) continue;
            sender = actor;
            return true;
        }
        return false;
    }

    void DeliverToOthers(Route current, int sender, SharedFrame frame)
    {
        foreach (var (connection, actor) in current.Members)
            if (actor != sender) hub.DeliverRelayed(connection, frame, this);
    }
}
