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

    sealed record Route((long Connection, int Actor)[] Members, Dictionary<int, int> Owners);

    /// <summary>Called in the room's turn after members or objects changed; no route while any member is elsewhere.</summary>
    public void Publish(bool everyMemberHere) =>
        route = everyMemberHere && !room.IsEmpty
            ? new Route(room.Members.Select(m => (m.ConnectionId, m.Actor)).ToArray(), room.Owners())
            : null;

    /// <summary>The room is gone: its members' next messages go to the room's grain, which tells them they left.</summary>
    public void Close() => route = null;

    /// <summary>
    /// Relays a checked state frame of a member to the others. False when this route cannot take it and the
    /// room must; true when handled, with the reason when the room refuses it.
    /// </summary>
    public bool TryStream(long connectionId, byte[] frame, out ProtocolError? refusal)
    {
        refusal = null;
        var current = route;
        var sender = current == null ? 0 : ActorOf(current, connectionId);
        if (sender == 0) return false;
        Span<int> viewIds = stackalloc int[Limits.MaxStateEntries];
        viewIds = viewIds[..StateRelay.ReadViewIds(frame, viewIds)];
        foreach (var viewId in viewIds)
        {
            refusal = RoomState.StreamRefusal(viewId, current!.Owners.TryGetValue(viewId, out var owner) ? owner : null, sender);
            if (refusal != null) return true;
        }
        room.KeepState(viewIds, frame);
        var relayed = StateRelay.Relay(frame, sender);
        foreach (var (connection, actor) in current!.Members)
            if (actor != sender) hub.DeliverRelayed(connection, relayed, this);
        return true;
    }

    /// <summary>Passes a member's event to the others, as the room would; false when this route cannot take it.</summary>
    public bool TryRaise(long connectionId, RaiseEvent request)
    {
        var current = route;
        var sender = current == null ? 0 : ActorOf(current, connectionId);
        if (sender == 0) return false;
        var frame = Wire.Encode(RoomState.Received(request, sender));
        foreach (var (connection, actor) in current!.Members)
            if (actor != sender) hub.DeliverRelayed(connection, frame, this);
        return true;
    }

    static int ActorOf(Route route, long connectionId)
    {
        // PERF: a plain loop over a handful of members; this runs for every state message.
        foreach (var (connection, actor) in route.Members)
            if (connection == connectionId) return actor;
        return 0;
    }
}
