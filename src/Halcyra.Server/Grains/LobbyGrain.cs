using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Lobby;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>Runs a <see cref="LobbyState"/> and pushes room list changes to its members.</summary>
internal sealed class LobbyGrain : Grain, ILobbyGrain
{
    readonly LobbyState lobby = new();
    readonly Dictionary<long, ConnectionRef> routes = new();
    PushSequencer? pusher;

    PushSequencer Pusher => pusher ??= new PushSequencer("lobby:" + this.GetPrimaryKeyString());

    public Task Join(ConnectionRef who)
    {
        routes[who.ConnectionId] = who;
        Send(lobby.Join(who.ConnectionId));
        return Task.CompletedTask;
    }

    public Task Leave(long connectionId, bool tell)
    {
        Send(lobby.Leave(connectionId, tell));
        routes.Remove(connectionId);
        return Task.CompletedTask;
    }

    public Task Publish(string roomName, byte[]? listingFrame)
    {
        RoomListing? listing = null;
        if (listingFrame != null && Wire.TryDecodeServer(listingFrame, out var message, out _) && message is RoomList { Rooms.Length: 1 } list)
            listing = list.Rooms[0];
        Send(lobby.Publish(roomName, listing));
        return Task.CompletedTask;
    }

    void Send(List<LobbyDelivery> deliveries)
    {
        Pusher.Send(deliveries.Select(d => ((IReadOnlyList<ConnectionRef>)d.Connections.Select(c => routes[c]).ToArray(), d.Message)));
        // Lives as long as it lists a room or has a member; the list would be lost with the activation.
        if (lobby.IsIdle) DeactivateOnIdle();
        else DelayDeactivation(Timeout.InfiniteTimeSpan);
    }
}
