using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Hosting;
using Ventrosk.Halcyra.Server.Rooms;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>Runs a <see cref="RoomState"/>: routes its messages to members and keeps the lobby's listing current.</summary>
internal sealed partial class RoomGrain(ILogger<RoomGrain> log, ServerMetrics metrics, ConnectionHub hub, SiloLiveness liveness,
    IOptions<ServerOptions> options, TimeProvider time) : Grain, IRoomGrain
{
    static readonly int StateKind = Wire.KindOf<SendState>();
    readonly Dictionary<int, ConnectionRef> routes = new();
    PushSequencer? pusher;
    RoomState? room;
    DirectRelay? relay;
    string lobbyKey = "";
    byte[]? publishedListing;
    Action<byte[], int>? sendToMember;
    Action<int, Exception>? sendFailed;

    PushSequencer Pusher => pusher ??= new PushSequencer("room:" + this.GetPrimaryKeyString(), hub, time);

    public async Task<RoomReply> Create(ConnectionRef who, string lobbyKey, byte[] frame)
    {
        if (room != null) return Failed(RoomFailure.RoomExists, "a room of that name exists");
        var request = (CreateRoom)Decode(frame);
        this.lobbyKey = lobbyKey;
        room = RoomState.Create(request.Name, request, who.ConnectionId, out var outcome);
        routes[room.Members[0].Actor] = who;
        relay = new DirectRelay(room, hub);
        hub.Relays.Add(this.GetPrimaryKeyString(), relay);
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        if (options.Value.IsClustered) WatchCluster();
        metrics.RoomOpened();
        log.LogInformation("Room {Room} created with capacity {Capacity}", request.Name, request.MaxPlayers);
        return Admitted(who, await Finish(outcome, routeChanged: true));
    }

    public async Task<RoomReply> Join(ConnectionRef who, byte[] frame)
    {
        if (room == null) return Vanished(Failed(RoomFailure.RoomNotFound, "there is no room of that name"));
        var request = (JoinRoom)Decode(frame);
        var outcome = room.Join(who.ConnectionId, request.Player!);
        if (outcome.Failure != null) return await Finish(outcome);
        routes[room.FindByConnection(who.ConnectionId)!.Actor] = who;
        return Admitted(who, await Finish(outcome, routeChanged: true));
    }

    /// <summary>A creator or joiner let go while its welcome was on the way is told the join failed, not that it is in.</summary>
    RoomReply Admitted(ConnectionRef who, RoomReply reply) =>
        reply == RoomReply.Ok && room?.FindByConnection(who.ConnectionId) == null
            ? Failed(RoomFailure.NotDelivered, "the room could not reach you; try again")
            : reply;

    public async Task<RoomReply> Handle(long connectionId, byte[] frame)
    {
        if (room == null) return Vanished(new RoomReply { Error = (int)ErrorCode.NotInRoom, Message = "you are not a member of this room" });
        // PERF: state, most of the traffic, is relayed without decoding its values (the session has checked the frame).
        if (Wire.PeekKind(frame) == StateKind) return await Finish(room.StreamState(connectionId, frame));
        var message = Decode(frame);
        var outcome = message switch
        {
            SetRoomProperties m => room.SetRoomProperties(connectionId, m),
            SetPlayerProperties m => room.SetPlayerProperties(connectionId, m),
            RaiseEvent m => room.RaiseEvent(connectionId, m),
            SpawnObject m => room.Spawn(connectionId, m),
            SubmitRun m => HandOverRun(connectionId, m),
            var other => RoomOutcome.Refused(ErrorCode.UnknownMessage, $"a room does not take messages of kind {Wire.KindOf(other)}"),
        };
        return await Finish(outcome, routeChanged: message is SpawnObject);
    }

    public async Task Leave(long connectionId, bool becomeInactive)
    {
        if (room == null) return;
        var leaver = room.FindByConnection(connectionId);
        if (leaver == null) return;
        await Finish(room.Leave(connectionId, becomeInactive), routeChanged: true, leaver: leaver.Actor);
    }

    /// <summary>
    /// Delivers the outcome; members that could not be reached are let go (the others hear of it). The leaver's
    /// route, if any, goes after its last message; an empty room closes.
    /// </summary>
    async Task<RoomReply> Finish(RoomOutcome outcome, bool routeChanged = false, int leaver = 0)
    {
        if (outcome.Failure is RoomFailure failure) return Failed(failure, outcome.FailureMessage);
        if (outcome.Error is { } error) return new RoomReply { Error = (int)error.Code, Message = error.Message };
        var letGo = RoomDelivery.Deliver(room!, outcome, SendToMember, SendFailed);
        Pusher.Flush();
        routes.Remove(leaver);
        foreach (var actor in letGo) routes.Remove(actor);
        // After the deliveries: a joiner hears it joined before the first state relayed to it directly.
        if (routeChanged || letGo.Count > 0) relay!.Publish(routes.Values.All(to => to.Push.GetGrainId() == hub.Reference.GetGrainId()));
        await PublishListing();
        if (room!.IsEmpty) Close();
        return RoomReply.Ok;
    }

    // PERF: made once, not for every operation.
    Action<byte[], int> SendToMember => sendToMember ??= (frame, actor) => Pusher.Send(frame, routes[actor]);

    Action<int, Exception> SendFailed => sendFailed ??= (actor, ex) =>
        log.LogError(ex, "Room {Room}: a message for actor {Actor} could not be sent; the member is let go", room?.Name, actor);

    void Close()
    {
        log.LogInformation("Room {Room} closed: its last member left", room!.Name);
        metrics.RoomClosed();
        room = null;
        hub.Relays.Remove(this.GetPrimaryKeyString(), relay!);
        DeactivateOnIdle();
    }

    /// <summary>Tells the lobby when the room's listing changed.</summary>
    async Task PublishListing()
    {
        if (room == null) return;
        var listing = room.Listing();
        var frame = listing == null ? null : Wire.Encode(new RoomList { Rooms = new[] { listing } });
        if (frame == null ? publishedListing == null : publishedListing != null && frame.AsSpan().SequenceEqual(publishedListing)) return;
        publishedListing = frame;
        await TellLobby(room.Name, frame);
    }

    /// <summary>
    /// Gives the lobby a listing; awaited so the lobby sees the changes in order, in a cluster for one check at most:
    /// the room's members wait while it does, and a call to a server that died unnoticed hangs until the cluster
    /// declares it dead. A lobby that cannot be reached does not undo what the members did: in a cluster the room
    /// reminds the lobby anew at its next check.
    /// </summary>
    async Task TellLobby(string roomName, byte[]? frame)
    {
        try
        {
            var publish = GrainFactory.GetGrain<ILobbyGrain>(lobbyKey).Publish(roomName, frame, liveness.Here);
            // Only a cluster checks again; a server of its own waits for its lobby however busy it is.
            await (options.Value.IsClustered ? publish.WaitAsync(TimeSpan.FromSeconds(options.Value.ClusterCheckSeconds), time) : publish);
        }
        catch (Exception ex) when (ex is OrleansMessageRejectionException or SiloUnavailableException or TimeoutException)
        {
            log.LogWarning("Room {Room}: the lobby did not take the listing ({Failure}); it is told again at the next check", roomName, ex.GetType().Name);
        }
    }

    /// <summary>An activation without a room (it never existed, or died with its server) does not linger.</summary>
    RoomReply Vanished(RoomReply reply)
    {
        DeactivateOnIdle();
        return reply;
    }

    static RoomReply Failed(RoomFailure failure, string message) => new() { Failure = (short)failure, Message = message };

    // The session has already decoded and checked the frame; a second decode here cannot fail on a good frame.
    static ClientMessage Decode(byte[] frame) =>
        Wire.TryDecodeClient(frame, out var message, out var error) ? message! : throw new ArgumentException(error!.Message);
}
