using System.Net.WebSockets;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Grains;

namespace Ventrosk.Halcyra.Server.Connections;

internal sealed partial class Session
{
    volatile Hello? hello;
    string lobbyKey = "";
    bool inLobby;
    string? roomKey;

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
                case Ping m: Send(new Pong { ClientTime = m.ClientTime, ServerTime = clock.Now }); break;
                case JoinLobby: await EnterLobby(kind); break;
                case LeaveLobby: await ExitLobby(kind); break;
                case CreateRoom m: await EnterRoom(RoomOperation.Create, m.Name, frame); break;
                case JoinRoom m: await EnterRoom(RoomOperation.Join, m.Name, frame); break;
                case LeaveRoom m: await ExitRoom(kind, m.BecomeInactive); break;
                default: await InRoom(kind, frame); break;
            }
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            log.LogError(ex, "Connection {Connection}: a message of kind {Kind} failed", Id, kind);
            Refuse(kind, ErrorCode.Internal, "the server could not handle the message");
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
        log.LogInformation("Connection {Connection} is application {App} {AppVersion} in region {Region}", Id, m.AppId, m.AppVersion, m.Region);
        Send(new Welcome { ProtocolVersion = Limits.ProtocolVersion, ServerTime = clock.Now, Region = m.Region });
    }

    async Task EnterLobby(int kind)
    {
        if (roomKey != null)
        {
            Refuse(kind, ErrorCode.NotAllowed, "leave the room before joining the lobby");
            return;
        }
        inLobby = true;
        await grains.GetGrain<ILobbyGrain>(lobbyKey).Join(Self);
    }

    async Task ExitLobby(int kind)
    {
        if (!inLobby)
        {
            Refuse(kind, ErrorCode.NotInLobby, "you are not in the lobby");
            return;
        }
        inLobby = false;
        await grains.GetGrain<ILobbyGrain>(lobbyKey).Leave(Id, tell: true);
    }

    async Task EnterRoom(RoomOperation operation, string name, byte[] frame)
    {
        if (roomKey != null)
        {
            Send(new RoomOperationFailed { Operation = operation, Code = RoomFailure.AlreadyInRoom, Message = "you are already in a room" });
            return;
        }
        var key = GrainKeys.Room(lobbyKey, name);
        var room = grains.GetGrain<IRoomGrain>(key);
        var reply = operation == RoomOperation.Create ? await room.Create(Self, lobbyKey, frame) : await room.Join(Self, frame);
        if (reply.Failure != 0)
        {
            Send(new RoomOperationFailed { Operation = operation, Code = (RoomFailure)reply.Failure, Message = reply.Message });
            return;
        }
        roomKey = key;
        if (!inLobby) return;
        // A member of a room no longer hears of the lobby's changes.
        inLobby = false;
        await grains.GetGrain<ILobbyGrain>(lobbyKey).Leave(Id, tell: false);
    }

    async Task ExitRoom(int kind, bool becomeInactive)
    {
        if (roomKey == null)
        {
            Refuse(kind, ErrorCode.NotInRoom, "you are not in a room");
            return;
        }
        var key = roomKey;
        roomKey = null;
        await grains.GetGrain<IRoomGrain>(key).Leave(Id, becomeInactive);
    }

    async Task InRoom(int kind, byte[] frame)
    {
        if (roomKey == null)
        {
            Refuse(kind, ErrorCode.NotInRoom, "you are not in a room");
            return;
        }
        var reply = await grains.GetGrain<IRoomGrain>(roomKey).Handle(Id, frame);
        if (reply.Error != 0) Refuse(kind, (ErrorCode)reply.Error, reply.Message);
    }

    /// <summary>A closed connection leaves its room (its objects go with it) and its lobby.</summary>
    async Task LeaveEverything()
    {
        try
        {
            if (roomKey != null) await grains.GetGrain<IRoomGrain>(roomKey).Leave(Id, becomeInactive: false);
            if (inLobby) await grains.GetGrain<ILobbyGrain>(lobbyKey).Leave(Id, tell: false);
        }
        catch (Exception ex)
        {
            log.LogError(ex, "Connection {Connection} could not leave its room or lobby", Id);
        }
        roomKey = null;
        inLobby = false;
    }
}
