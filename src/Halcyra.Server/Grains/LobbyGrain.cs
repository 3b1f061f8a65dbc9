using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Hosting;
using Ventrosk.Halcyra.Server.Lobby;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>Runs a <see cref="LobbyState"/> and pushes room list changes to its members.</summary>
internal sealed class LobbyGrain(ConnectionHub hub, SiloLiveness liveness, IOptions<ServerOptions> options, TimeProvider time, ILogger<LobbyGrain> log) : Grain, ILobbyGrain
{
    readonly LobbyState lobby = new();
    readonly Dictionary<long, ConnectionRef> routes = new();
    readonly Dictionary<string, SiloAddress> roomSilos = new(StringComparer.Ordinal);
    PushSequencer? pusher;

    PushSequencer Pusher => pusher ??= new PushSequencer("lobby:" + this.GetPrimaryKeyString(), hub, time);

    /// <summary>How long room list changes gather before the members hear of them, in one message.</summary>
    // PERF: a change told at once costs a message to every member; with many rooms coming and going in a full
    // lobby that is members × changes messages, gathered it is members × 10 a second at most.
    static readonly TimeSpan ChangesGather = TimeSpan.FromMilliseconds(100);

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(TellChanges, ChangesGather, ChangesGather);
        if (options.Value.IsClustered)
        {
            var period = TimeSpan.FromSeconds(options.Value.ClusterCheckSeconds);
            this.RegisterGrainTimer(ForgetTheGone, period, period);
        }
        return Task.CompletedTask;
    }

    public Task Join(ConnectionRef who)
    {
        routes[who.ConnectionId] = who;
        Send(lobby.Join(who.ConnectionId));
        return Task.CompletedTask;
    }

    public Task Refresh(ConnectionRef who) => routes.ContainsKey(who.ConnectionId) ? Task.CompletedTask : Join(who);

    public Task Leave(long connectionId, bool tell)
    {
        Send(lobby.Leave(connectionId, tell));
        routes.Remove(connectionId);
        return Task.CompletedTask;
    }

    public Task Publish(string roomName, byte[]? listingFrame, SiloAddress roomSilo)
    {
        RoomListing? listing = null;
        if (listingFrame != null && Wire.TryDecodeServer(listingFrame, out var message, out _) && message is RoomList { Rooms.Length: 1 } list)
            listing = list.Rooms[0];
        if (listing != null) roomSilos[roomName] = roomSilo;
        else roomSilos.Remove(roomName);
        lobby.Publish(roomName, listing);
        StayWhileNeeded();
        return Task.CompletedTask;
    }

    Task TellChanges()
    {
        if (lobby.HasChanges) Send(lobby.Flush());
        return Task.CompletedTask;
    }

    /// <summary>Members and rooms whose server died leave the lobby; the rooms' removal is announced as usual.</summary>
    Task ForgetTheGone()
    {
        foreach (var (connection, _) in routes.Where(r => liveness.IsGone(r.Value.Silo)).ToList()) Leave(connection, tell: false);
        foreach (var (roomName, _) in roomSilos.Where(r => liveness.IsGone(r.Value)).ToList())
        {
            log.LogInformation("Lobby: a listed room's server is gone; the room is removed");
            roomSilos.Remove(roomName);
            lobby.Publish(roomName, null);
        }
        return Task.CompletedTask;
    }

    void Send(List<LobbyDelivery> deliveries)
    {
        foreach (var delivery in deliveries)
        {
            var frame = Wire.Encode(delivery.Message);
            foreach (var connection in delivery.Connections) Pusher.Send(frame, routes[connection]);
        }
        Pusher.Flush();
        StayWhileNeeded();
    }

    // Lives as long as it lists a room, has a member or a change to tell; the list would be lost with the activation.
    void StayWhileNeeded()
    {
        if (lobby.IsIdle) DeactivateOnIdle();
        else DelayDeactivation(Timeout.InfiniteTimeSpan);
    }
}
