/*
 * Plays the realtime service inside a test, with no network. Calls from the game are recorded, and
 * requests such as Connect or JoinLobby change no state until the test plays the answer with
 * Connected or LobbyJoined, which sets the flags and then notifies the registered targets.
 * LeaveRoom and Disconnect do change the state at once. Notifications run directly inside the
 * test's call and loop over a snapshot of the list, so a handler may add or remove targets
 * meanwhile.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Fakes;

/// <summary>A realtime client a test sets up by hand: connection, room, players, clock; it records what the game sends.</summary>
public sealed class FakeRealtimeClient : IRealtimeClient
{
    readonly List<Action<RealtimeEvent>> receivers = new();
    /// <summary>
    /// Targets for room property changes; both AddCallbackTarget overloads can fill this list.
    /// </summary>
    readonly List<IRoomCallbacks> callbacks = new();
    public readonly List<RealtimePlayer> others = new();
    /// <summary>
    /// The content arrays are kept by reference, so changing one after sending also changes the
    /// record.
    /// </summary>
    public readonly List<(byte code, object[]? content)> sentEvents = new();
    public readonly List<IReadOnlyDictionary<string, object>> roomPropertyWrites = new();
    /// <summary>
    /// While this is null, SpawnNetworked returns null.
    /// </summary>
    public Func<Scene, string, Vector3, Quaternion, SceneObject?>? spawner;

    public bool IsConnected { get; set; }
    public bool InRoom { get; set; }
    public bool InLobby { get; set; }
    public bool IsMasterClient { get; set; }
    public int ServerTimestamp { get; set; }
    public int RoundTripTime { get; set; }
    public RealtimeRoom? CurrentRoom { get; set; }
    public RealtimePlayer? LocalPlayer { get; set; } = new() { PlayerId = 1, Nickname = "me" };
    public IReadOnlyList<RealtimePlayer> OtherPlayers => others;
    public int LeaveCount { get; private set; }

    /// <summary>Puts the client in a room with the given other players.</summary>
    public void JoinRoom(bool master, params RealtimePlayer[] otherPlayers)
    {
        // Only sets state and notifies nobody; RoomJoined is the variant that reports the join.
        IsConnected = true;
        InRoom = true;
        IsMasterClient = master;
        others.Clear();
        others.AddRange(otherPlayers);
        // The count includes the local player, so two others give 3.
        CurrentRoom = new RealtimeRoom { Name = "room", PlayerCount = 1 + otherPlayers.Length };
    }

    public void PlayerLeft(RealtimePlayer player)
    {
        others.Remove(player);
        if (CurrentRoom != null) CurrentRoom.PlayerCount = 1 + others.Count;
    }

    /// <summary>The other players' objects in this scene; leaving the room removes them, as the service client does.</summary>
    public readonly List<SceneObject> remoteCopies = new();

    public void LeaveRoom(bool becomeInactive)
    {
        // Counted even when the client is in no room, so repeated leaving shows up.
        LeaveCount++;
        foreach (var copy in remoteCopies)
            if (!copy.IsDestroyed) copy.Scene?.Destroy(copy);
        remoteCopies.Clear();
        // The connection itself stays up; only the room and its players are gone.
        InRoom = false;
        CurrentRoom = null;
        others.Clear();
    }

    public void SetRoomProperties(IReadOnlyDictionary<string, object> properties)
    {
        // The write is recorded even without a room. With one, the given keys are merged into its
        // properties and the others stay, but no target is told.
        roomPropertyWrites.Add(properties);
        if (CurrentRoom == null) return;
        foreach (var (k, v) in properties) CurrentRoom.Properties[k] = v;
    }

    public void SetRoomOpen(bool open)
    {
        if (CurrentRoom != null) CurrentRoom.IsOpen = open;
    }

    /// <summary>
    /// The group is not passed on to the spawner.
    /// </summary>
    public SceneObject? SpawnNetworked(Scene scene, string templateName, Vector3 position, Quaternion rotation, byte group) =>
        spawner?.Invoke(scene, templateName, position, rotation);

    /// <summary>
    /// Sent events are not looped back; a test delivers incoming ones with Receive.
    /// </summary>
    public void RaiseEvent(byte code, object[]? content) => sentEvents.Add((code, content));
    public void SendOutgoingNow() { }
    public void AddEventReceiver(Action<RealtimeEvent> receiver) => receivers.Add(receiver);
    public void RemoveEventReceiver(Action<RealtimeEvent> receiver) => receivers.Remove(receiver);
    public void AddCallbackTarget(IRoomCallbacks target) => callbacks.Add(target);
    public void RemoveCallbackTarget(IRoomCallbacks target) => callbacks.Remove(target);
    /// <summary>Milliseconds the server clock moves on each frame.</summary>
    public int clockStepPerFrame;

    /// <summary>
    /// Only the clock moves, as no events are queued. The sum wraps around, so a test can carry the
    /// timestamp past int.MaxValue into negative values.
    /// </summary>
    public void DeliverPending() => ServerTimestamp = unchecked(ServerTimestamp + clockStepPerFrame);
    public void OnSceneUnloading() { }
    public void OnSceneLoaded() { }

    public void Receive(byte code, params object[] content)
    {
        // Hands the event to the receivers at once, without waiting for DeliverPending.
        foreach (var r in receivers.ToArray()) r(new RealtimeEvent(code, content, 2));
    }

    public void RoomPropertiesChanged(string key, object value)
    {
        // Needs a current room. The property is stored before the targets are told, so a handler
        // that reads the room sees the new value; the update itself names only the changed key.
        CurrentRoom!.Properties[key] = value;
        foreach (var c in callbacks.ToArray()) c.OnRoomPropertiesUpdate(new Dictionary<string, object> { [key] = value });
    }

    // The matchmaking side: the menu's calls are recorded in order; the test plays the service's answers.

    readonly List<IRealtimeCallbacks> targets = new();
    string chosenRegion = "";

    /// <summary>The matchmaking calls in the order made: "Connect", "Disconnect", "ChosenRegion eu", "JoinLobby", "JoinRoom name", "CreateRoom name".</summary>
    public readonly List<string> calls = new();
    public readonly List<IReadOnlyDictionary<string, object>> playerPropertyWrites = new();
    public readonly List<(string name, RealtimeRoomOptions options)> createdRooms = new();

    public string CurrentRegion { get; set; } = "";
    public string Nickname { get; set; } = "";

    /// <summary>
    /// Each assignment is logged, even of an unchanged value, so a test can check its order
    /// relative to Connect.
    /// </summary>
    public string ChosenRegion
    {
        get => chosenRegion;
        set
        {
            chosenRegion = value;
            calls.Add("ChosenRegion " + value);
        }
    }

    public bool Connect()
    {
        // True only means that the request was accepted; IsConnected stays as it was until
        // Connected is called.
        calls.Add("Connect");
        return true;
    }

    /// <summary>Drops the connection at once; the test reports it with Disconnected, as the service does later.</summary>
    public void Disconnect()
    {
        calls.Add("Disconnect");
        IsConnected = InLobby = InRoom = false;
        CurrentRoom = null;
    }

    /// <summary>
    /// Stores a copy, so the caller may reuse its dictionary without altering the record, unlike in
    /// SetRoomProperties.
    /// </summary>
    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object> properties) =>
        playerPropertyWrites.Add(new Dictionary<string, object>(properties));

    public bool JoinLobby()
    {
        calls.Add("JoinLobby");
        return true;
    }

    public bool CreateRoom(string name, RealtimeRoomOptions options)
    {
        calls.Add("CreateRoom " + name);
        // No room exists yet; the test answers with RoomJoined or RoomCreationFailed.
        createdRooms.Add((name, options));
        return true;
    }

    public bool JoinRoom(string name)
    {
        calls.Add("JoinRoom " + name);
        return true;
    }

    public void AddCallbackTarget(IRealtimeCallbacks target)
    {
        targets.Add(target);
        // A target that also handles room updates goes into both lists, or RoomPropertiesChanged
        // would not reach it. RemoveCallbackTarget has to undo both.
        if (target is IRoomCallbacks room) callbacks.Add(room);
    }

    public void RemoveCallbackTarget(IRealtimeCallbacks target)
    {
        targets.Remove(target);
        if (target is IRoomCallbacks room) callbacks.Remove(room);
    }

    public void Connected()
    {
        // The flag is set first, so a handler that checks IsConnected already sees true. Only
        // targets that implement the matching interface are told.
        IsConnected = true;
        foreach (var t in targets.OfType<IConnectionCallbacks>().ToArray()) t.OnConnected();
    }

    public void LobbyJoined()
    {
        InLobby = true;
        foreach (var t in targets.OfType<ILobbyCallbacks>().ToArray()) t.OnLobbyJoined();
    }

    public void ListRooms(params RealtimeRoomInfo[] rooms)
    {
        // Passes the rooms on exactly as given and keeps no list of its own.
        foreach (var t in targets.OfType<ILobbyCallbacks>().ToArray()) t.OnRoomListUpdate(rooms);
    }

    /// <summary>Puts the client in the room (created or joined) and reports it.</summary>
    public void RoomJoined(RealtimeRoom room)
    {
        // Entering a room ends the lobby stay. The list of other players is left alone, so a test
        // that needs some adds them itself.
        InLobby = false;
        InRoom = true;
        CurrentRoom = room;
        foreach (var t in targets.OfType<IMatchmakingCallbacks>().ToArray()) t.OnRoomJoined();
    }

    public void RoomCreationFailed(short code, string message)
    {
        // Only reports the failure; lobby and connection flags stay as they were.
        foreach (var t in targets.OfType<IMatchmakingCallbacks>().ToArray()) t.OnRoomCreationFailed(code, message);
    }

    public void Disconnected(RealtimeDisconnectCause cause)
    {
        // The state is cleared before the targets are told. This also serves for a connection lost
        // without a call to Disconnect.
        IsConnected = InLobby = InRoom = false;
        CurrentRoom = null;
        foreach (var t in targets.OfType<IConnectionCallbacks>().ToArray()) t.OnDisconnected(cause);
    }
}
