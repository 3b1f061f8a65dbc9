/*
 * Holds this client's picture of the room it is in, its members and its pending requests. Public
 * calls mostly just queue a message, and the handlers further down change the picture and raise
 * callbacks when the service answers; LeaveRoom is the exception and forgets the room at once. A
 * null room means being outside, and CanAskForRoom keeps a second request from starting while one
 * is open or a leave is unconfirmed. Handlers update the shared lists first and call back
 * afterwards, so callbacks see the new state.
 */
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

public sealed partial class RealtimeClient
{
    readonly List<RealtimePlayer> players = new();
    /// <summary>
    /// Derived from players by PlayersChanged; the same list instance is refilled, so a caller
    /// holding OtherPlayers sees it change.
    /// </summary>
    readonly List<RealtimePlayer> otherPlayers = new();
    RealtimeRoom? room;
    /// <summary>
    /// The first is set while a create or join is unanswered, the second between LeaveRoom and the
    /// service's confirmation. Losing the connection clears both.
    /// </summary>
    bool roomRequestPending, awaitingLeft;

    public bool InRoom => room != null;
    public RealtimeRoom? CurrentRoom => room;
    public bool IsMasterClient => room != null && room.MasterClientId == localPlayer.PlayerId;
    public IReadOnlyList<RealtimePlayer> OtherPlayers => otherPlayers;
    public IReadOnlyList<RealtimePlayer> PlayerList => players;

    /// <summary>
    /// True means only that the request was queued. The outcome comes as OnRoomCreated followed by
    /// OnRoomJoined, or as OnRoomCreationFailed.
    /// </summary>
    public bool CreateRoom(string name, RealtimeRoomOptions options)
    {
        if (!CanAskForRoom()) return false;
        roomRequestPending = true;
        Queue(new CreateRoom
        {
            Name = name, MaxPlayers = options.MaxPlayers, IsOpen = options.IsOpen, IsVisible = options.IsVisible,
            Properties = Values.ToWire(options.Properties, log),
            LobbyProperties = options.LobbyPropertyNames, Player = LocalSetup(),
        });
        return true;
    }

    public bool JoinRoom(string name)
    {
        if (!CanAskForRoom()) return false;
        roomRequestPending = true;
        Queue(new JoinRoom { Name = name, Player = LocalSetup() });
        return true;
    }

    bool CanAskForRoom() => connected && room == null && !roomRequestPending && !awaitingLeft;

    /// <summary>Leaves at once as far as the game can tell; the service confirms later (OnRoomLeft).</summary>
    public void LeaveRoom(bool becomeInactive)
    {
        if (room == null) return;
        Queue(new LeaveRoom { BecomeInactive = becomeInactive });
        ForgetRoom();
        // Blocks CreateRoom and JoinRoom until RoomLeft, although InRoom is already false.
        awaitingLeft = true;
    }

    /// <summary>Room properties change when the service confirms them, for every member alike.</summary>
    public void SetRoomProperties(IReadOnlyDictionary<string, object> properties)
    {
        if (room == null) return;
        Queue(new SetRoomProperties { Properties = Values.ToWire(properties, log) });
    }

    public void SetRoomOpen(bool open)
    {
        if (room != null) Queue(new SetRoomProperties { IsOpen = open });
    }

    public void SetRoomVisible(bool visible)
    {
        if (room != null) Queue(new SetRoomProperties { IsVisible = visible });
    }

    public void RaiseEvent(byte code, object[]? content)
    {
        if (room != null) Queue(new RaiseEvent { Code = code, Content = content });
    }

    void EnterRoom(JoinedRoom joined)
    {
        roomRequestPending = false;
        ForgetLobby();
        var snapshot = joined.Room;
        room = new RealtimeRoom
        {
            Name = snapshot.Name, MaxPlayers = snapshot.MaxPlayers, IsOpen = snapshot.IsOpen, IsVisible = snapshot.IsVisible,
            MasterClientId = snapshot.MasterActor, PropertiesListedInLobby = snapshot.LobbyProperties,
        };
        Values.Apply(room.Properties, snapshot.Properties);
        players.Clear();
        foreach (var info in snapshot.Players)
        {
            var player = ToPlayer(info, info.Actor == snapshot.LocalActor);
            // Replaces the player used outside the room, so localPlayer and its entry in players
            // are the same object.
            if (player.IsLocal) localPlayer = player;
            players.Add(player);
        }
        // Needs room and players filled in, as it writes the member count into the room.
        PlayersChanged();
        // Must follow the choice of localPlayer, whose actor number ObjectArrived compares with
        // each owner. Objects are only recorded here; their copies are made later.
        foreach (var info in snapshot.Objects) ObjectArrived(info);
        // The creator gets both callbacks, created first and then joined.
        if (joined.Created) ForEach<IMatchmakingCallbacks>(t => t.OnRoomCreated());
        ForEach<IMatchmakingCallbacks>(t => t.OnRoomJoined());
    }

    void RoomRequestFailed(RoomOperationFailed failed)
    {
        roomRequestPending = false;
        var code = (short)failed.Code;
        if (failed.Operation == RoomOperation.Create) ForEach<IMatchmakingCallbacks>(t => t.OnRoomCreationFailed(code, failed.Message));
        else ForEach<IMatchmakingCallbacks>(t => t.OnRoomJoinFailed(code, failed.Message));
    }

    /// <summary>The service confirmed the leave: back outside any room.</summary>
    void RoomLeft()
    {
        // Unasked, this is the service taking the client out (its room was lost): the client is out of it too.
        ForgetRoom();
        // Cleared before the callbacks, so that a game may ask for its next room from inside them.
        awaitingLeft = false;
        ForEach<IMatchmakingCallbacks>(t => t.OnRoomLeft());
        ForEach<IConnectionCallbacks>(t => t.OnConnected());
    }

    /// <summary>
    /// Does nothing outside a room, so after LeaveRoom the later call from RoomLeft leaves the
    /// fresh local player alone.
    /// </summary>
    void ForgetRoom()
    {
        if (room == null) return;
        ForgetRoomObjects();
        room = null;
        players.Clear();
        // The new player drops the room's actor number; nickname and properties come from the
        // client's own copies, so they carry over to the next room.
        localPlayer = new RealtimePlayer { IsLocal = true, Nickname = nickName };
        foreach (var (key, value) in localProperties) localPlayer.Properties[key] = value;
        // With room already null this only empties otherPlayers.
        PlayersChanged();
    }

    void PlayerEntered(PlayerInfo info)
    {
        var player = ToPlayer(info, false);
        players.Add(player);
        PlayersChanged();
        ForEach<IRoomCallbacks>(t => t.OnPlayerJoined(player));
    }

    void PlayerExited(int actor)
    {
        var player = players.Find(p => p.PlayerId == actor);
        // An actor that is not in the list is ignored, without a callback.
        if (player == null) return;
        players.Remove(player);
        PlayersChanged();
        ForEach<IRoomCallbacks>(t => t.OnPlayerLeft(player));
    }

    void MasterSwitched(int actor)
    {
        // The id is stored even if no listed player has it; only the callback needs the player.
        room!.MasterClientId = actor;
        var master = players.Find(p => p.PlayerId == actor);
        if (master != null) ForEach<IRoomCallbacks>(t => t.OnMasterChanged(master));
    }

    void RoomPropertiesUpdated(RoomPropertiesChanged changed)
    {
        // Null means unchanged: a message with only IsVisible = false hides the room, leaves
        // IsOpen as it was and ends without a callback, because no properties came with it.
        if (changed.IsOpen is bool open) room!.IsOpen = open;
        if (changed.IsVisible is bool visible) room!.IsVisible = visible;
        if (changed.Properties is not { Count: > 0 }) return;
        Values.Apply(room!.Properties, changed.Properties);
        var changes = Values.Changes(changed.Properties);
        ForEach<IRoomCallbacks>(t => t.OnRoomPropertiesUpdate(changes));
    }

    void EventArrived(EventReceived received)
    {
        var evt = new RealtimeEvent(received.Code, received.Content, received.Sender);
        // Iterates over a copy, so a receiver may add or remove receivers while the event is
        // delivered.
        foreach (var receiver in eventReceivers.ToArray()) receiver(evt);
    }

    /// <summary>
    /// Must run after every change to players: with four members it sets PlayerCount to 4 and lists
    /// the three others.
    /// </summary>
    void PlayersChanged()
    {
        if (room != null) room.PlayerCount = players.Count;
        otherPlayers.Clear();
        foreach (var player in players)
            if (!player.IsLocal) otherPlayers.Add(player);
    }

    static RealtimePlayer ToPlayer(PlayerInfo info, bool isLocal)
    {
        var player = new RealtimePlayer { PlayerId = info.Actor, Nickname = info.Nickname, IsLocal = isLocal };
        Values.Apply(player.Properties, info.Properties);
        return player;
    }
}
