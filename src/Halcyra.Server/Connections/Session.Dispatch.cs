using System.Net.WebSockets;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Grains;

namespace Ventrosk.Halcyra.Server.Connections;

internal sealed partial class Session
{
    volatile Hello? hello;
    string lobbyKey = "";
    bool inLobby;
    // PERF: grain references are kept; resolving one by key on every message showed in profiles.
    ILobbyGrain? lobby;
    IRoomGrain? room;
    // Set when the server took this connection out of its room: room messages already on their way are not the client's fault.
    bool droppedFromRoom;

    /// <summary>Its address's count of rooms, held while the connection is in one.</summary>
    public required RoomPlace RoomPlace { get; init; }

    /// <summary>Handles one checked message; each is finished before the next starts, so a sender's order holds.</summary>
    async Task Dispatch(ClientMessage message, byte[] frame)
    {
        var kind = Wire.KindOf(message);
        if (hello == null && message is not Hello)
        {
            Refuse(kind, ErrorCode.HandshakeRequired, "the first message must be a hello");
            return;
        }
        try
        {
            switch (message)
            {
                case Hello m: Greet(m, kind); break;
                case Ping m: SendPong(m.ClientTime); break;
                case JoinLobby: await EnterLobby(kind); break;
                case LeaveLobby: await ExitLobby(kind); break;
                case CreateRoom m: await EnterRoom(RoomOperation.Create, m.Name, frame); break;
                case JoinRoom m: await EnterRoom(RoomOperation.Join, m.Name, frame); break;
                case LeaveRoom m: await ExitRoom(kind, m.BecomeInactive); break;
                default: await InRoom(kind, message, frame); break;
            }
            Reached();
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            log.LogError(ex, "Connection {Connection}: a message of kind {Kind} failed", Id, kind);
            Refuse(kind, ErrorCode.Internal, "the server could not handle the message", strike: false);
        }
    }

    void Greet(Hello m, int kind)
    {
        if (hello != null)
        {
            Refuse(kind, ErrorCode.BadValue, "the connection has already said hello");
            return;
        }
        if (m.ProtocolVersion != Limits.ProtocolVersion)
        {
            log.LogInformation("Connection {Connection} speaks protocol {Version}; refused", Id, m.ProtocolVersion);
            SayGoodbye(GoodbyeCause.HandshakeRefused, $"protocol version {m.ProtocolVersion} is not served; this server speaks {Limits.ProtocolVersion}", WebSocketCloseStatus.ProtocolError);
            return;
        }
        hello = m;
        lobbyKey = GrainKeys.Lobby(m.AppId, m.AppVersion, m.Region);
        lobby = grains.GetGrain<ILobbyGrain>(lobbyKey);
        log.LogInformation("Connection {Connection} is application {App} {AppVersion} in region {Region}", Id, m.AppId, m.AppVersion, m.Region);
        Send(new Welcome { ProtocolVersion = Limits.ProtocolVersion, ServerTime = clock.Now, Region = m.Region });
    }

    async Task EnterLobby(int kind)
    {
        if (room != null)
        {
            Refuse(kind, ErrorCode.NotAllowed, "leave the room before joining the lobby");
            return;
        }
        inLobby = true;
        await Reach(() => lobby!.Join(Self));
    }

    async Task ExitLobby(int kind)
    {
        if (!inLobby)
        {
            Refuse(kind, ErrorCode.NotInLobby, "you are not in the lobby");
            return;
        }
        inLobby = false;
        await Reach(() => lobby!.Leave(Id, tell: true));
    }

    async Task EnterRoom(RoomOperation operation, string name, byte[] frame)
    {
        if (room != null)
        {
            Send(new RoomOperationFailed { Operation = operation, Code = RoomFailure.AlreadyInRoom, Message = "you are already in a room" });
            return;
        }
        if (!RoomPlace.TryTake())
        {
            log.LogWarning("Connection {Connection}: its address is in {Limit} rooms already; refused", Id, options.RoomsPerAddress);
            Send(new RoomOperationFailed { Operation = operation, Code = RoomFailure.TooManyRooms, Message = $"one address may be in at most {options.RoomsPerAddress} rooms" });
            return;
        }
        var key = GrainKeys.Room(lobbyKey, name);
        var target = grains.GetGrain<IRoomGrain>(key);
        RoomReply reply;
        Entering(key);
        try
        {
            reply = await Reach(() => operation == RoomOperation.Create ? target.Create(Self, lobbyKey, frame) : target.Join(Self, frame));
        }
        catch
        {
            Entering(null);
            RoomPlace.GiveBack();
            throw;
        }
        if (reply.Failure != 0)
        {
            Entering(null);
            RoomPlace.GiveBack();
            Send(new RoomOperationFailed { Operation = operation, Code = (RoomFailure)reply.Failure, Message = reply.Message });
            return;
        }
        room = target;
        UseRelay(hub.Relays.Find(key));
        droppedFromRoom = false;
        if (!inLobby) return;
        // A member of a room no longer hears of the lobby's changes.
        inLobby = false;
        await Reach(() => lobby!.Leave(Id, tell: false));
    }

    async Task ExitRoom(int kind, bool becomeInactive)
    {
        if (room == null)
        {
            Refuse(kind, ErrorCode.NotInRoom, "you are not in a room");
            return;
        }
        var leaving = room;
        room = null;
        RoomPlace.GiveBack();
        UseRelay(null);
        await Reach(() => leaving.Leave(Id, becomeInactive));
    }

    async Task InRoom(int kind, ClientMessage message, byte[] frame)
    {
        if (room == null)
        {
            Refuse(kind, ErrorCode.NotInRoom, "you are not in a room", strike: !droppedFromRoom);
            return;
        }
        if (TryRelayDirectly(message, frame)) return;
        RoomReply reply;
        try
        {
            reply = await room.Handle(Id, frame);
        }
        // PERF: the retry's closure is made only once a call was refused, not for every message.
        catch (Exception ex) when (MayRetry(ex))
        {
            reply = await RetryHandle(room, frame);
        }
        if (reply.Error == (int)ErrorCode.NotInRoom)
        {
            // The room no longer has this member: it died with its server, or let the member go. The client is out.
            log.LogWarning("Connection {Connection} is no longer a member of its room", Id);
            room = null;
            RoomPlace.GiveBack();
            UseRelay(null);
            droppedFromRoom = true;
            Send(new LeftRoom());
            return;
        }
        if (reply.Error != 0) Refuse(kind, (ErrorCode)reply.Error, reply.Message);
    }

    /// <summary>Asks the dispatcher to remind the lobby of this connection; a full queue skips a reminder.</summary>
    public void RemindLobby() => received.Writer.TryWrite((null, Array.Empty<byte>()));

    async Task RefreshLobby()
    {
        try
        {
            // A reminder comes again at the next check: the client's own messages do not wait behind a lobby whose server died unnoticed.
            if (inLobby) await lobby!.Refresh(Self).WaitAsync(TimeSpan.FromSeconds(options.ClusterCheckSeconds), time);
        }
        catch (TimeoutException)
        {
            log.LogWarning("Connection {Connection}: its lobby did not answer a reminder within a check", Id);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            log.LogWarning(ex, "Connection {Connection} could not refresh its lobby", Id);
        }
    }

    /// <summary>A closed connection leaves its room (its objects go with it) and its lobby.</summary>
    async Task LeaveEverything()
    {
        UseRelay(null);
        try
        {
            if (room != null) await room.Leave(Id, becomeInactive: false);
            if (inLobby) await lobby!.Leave(Id, tell: false);
        }
        catch (Exception ex)
        {
            log.LogError(ex, "Connection {Connection} could not leave its room or lobby", Id);
        }
        room = null;
        RoomPlace.GiveBack();
        inLobby = false;
    }
}
