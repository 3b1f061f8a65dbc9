using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>
/// The realtime multiplayer client as the logic sees it. Every callback and message reaches the game
/// on the game thread, between frames (DeliverPending).
/// </summary>
public interface IRealtimeClient
{
    bool IsConnected { get; }
    bool InRoom { get; }
    bool InLobby { get; }
    bool IsMasterClient { get; }

    /// <summary>The server clock in milliseconds; it wraps around the int range.</summary>
    int ServerTimestamp { get; }

    int RoundTripTime { get; }
    RealtimeRoom? CurrentRoom { get; }
    RealtimePlayer? LocalPlayer { get; }

    /// <summary>The room's players other than this client, in join order.</summary>
    IReadOnlyList<RealtimePlayer> OtherPlayers { get; }

    void LeaveRoom(bool becomeInactive);
    void SetRoomProperties(IReadOnlyDictionary<string, object> properties);
    void SetRoomOpen(bool open);

    /// <summary>Spawns a template (by its object name) on every client in the room; this client owns it.</summary>
    SceneObject? SpawnNetworked(Scene scene, string templateName, Vector3 position, Quaternion rotation, byte group);

    /// <summary>Sends an event to the other players of the room: reliable, not cached.</summary>
    void RaiseEvent(byte code, object[]? content);

    /// <summary>Sends every queued outgoing message now.</summary>
    void SendOutgoingNow();

    void AddEventReceiver(Action<RealtimeEvent> receiver);
    void RemoveEventReceiver(Action<RealtimeEvent> receiver);
    void AddCallbackTarget(IRoomCallbacks target);
    void RemoveCallbackTarget(IRoomCallbacks target);

    /// <summary>Delivers what arrived since the last frame. Called by the host at the start of a frame.</summary>
    void DeliverPending();

    /// <summary>Hold messages while a scene loads; they reach the new scene.</summary>
    void OnSceneUnloading();
    void OnSceneLoaded();

    // The members below serve the menu's matchmaking; a client without a service keeps their defaults.

    /// <summary>Connects with the stored settings (application, version, fixed region); false when already connected or connecting.</summary>
    bool Connect() => false;

    /// <summary>Closes the connection; the disconnect is reported to the connection callbacks.</summary>
    void Disconnect() { }

    /// <summary>The region codes the settings know, in their order.</summary>
    IReadOnlyList<string> Regions => Array.Empty<string>();

    /// <summary>The region of the current connection; empty while not connected.</summary>
    string CurrentRegion => "";

    /// <summary>The region the next connection uses (part of the stored settings).</summary>
    string ChosenRegion { get => ""; set { } }

    /// <summary>Why the last connection ended.</summary>
    RealtimeDisconnectCause LastDisconnectCause => RealtimeDisconnectCause.None;

    /// <summary>The local player's name on the service; sent with every create or join.</summary>
    string Nickname { get => ""; set { } }

    /// <summary>Sets (a null value removes) properties of the local player, inside or outside a room.</summary>
    void SetLocalPlayerProperties(IReadOnlyDictionary<string, object> properties) { }

    /// <summary>Every player of the room, this client included, in join order.</summary>
    IReadOnlyList<RealtimePlayer> PlayerList => Array.Empty<RealtimePlayer>();

    bool JoinLobby() => false;
    bool LeaveLobby() => false;

    /// <summary>The rooms the lobby lists now (open, visible, not full).</summary>
    IReadOnlyList<RealtimeRoomInfo> RoomList => Array.Empty<RealtimeRoomInfo>();

    /// <summary>Asks to create a room; the outcome reaches the matchmaking callbacks. False when it cannot be asked now.</summary>
    bool CreateRoom(string name, RealtimeRoomOptions options) => false;

    /// <summary>Asks to join the named room; the outcome reaches the matchmaking callbacks.</summary>
    bool JoinRoom(string name) => false;

    void SetRoomVisible(bool visible) { }

    /// <summary>Sends the record of the race this client just finished, for the service to verify; false outside a room.</summary>
    bool SubmitRun(byte[] record, string playerId) => false;

    /// <summary>The service's result of the race this client sent a record of, once, when it has come; null until then.</summary>
    RaceVerification? TakeVerification() => null;

    /// <summary>Registers a target for every callback interface it implements.</summary>
    void AddCallbackTarget(IRealtimeCallbacks target)
    {
        if (target is IRoomCallbacks room) AddCallbackTarget(room);
    }

    void RemoveCallbackTarget(IRealtimeCallbacks target)
    {
        if (target is IRoomCallbacks room) RemoveCallbackTarget(room);
    }
}

/// <summary>The base of the callback interfaces; a target may implement any of them.</summary>
public interface IRealtimeCallbacks
{
}

public interface IConnectionCallbacks : IRealtimeCallbacks
{
    /// <summary>Connected and outside any room (after connecting, and again after leaving a room).</summary>
    void OnConnected() { }

    void OnDisconnected(RealtimeDisconnectCause cause) { }
}

public interface ILobbyCallbacks : IRealtimeCallbacks
{
    void OnLobbyJoined() { }
    void OnLobbyLeft() { }

    /// <summary>Rooms whose listing changed; a room that left the list comes with RemovedFromList and no players.</summary>
    void OnRoomListUpdate(IReadOnlyList<RealtimeRoomInfo> rooms) { }
}

public interface IMatchmakingCallbacks : IRealtimeCallbacks
{
    void OnRoomCreated() { }
    void OnRoomCreationFailed(short returnCode, string message) { }
    void OnRoomJoined() { }
    void OnRoomJoinFailed(short returnCode, string message) { }
    void OnRoomLeft() { }
}

public enum RealtimeDisconnectCause
{
    None,
    ClosedByClient,
    /// <summary>The server could not be reached or did not answer the greeting.</summary>
    Unreachable,
    /// <summary>The server does not serve this protocol version.</summary>
    HandshakeRefused,
    /// <summary>The connection broke.</summary>
    ConnectionLost,
    /// <summary>Nothing came from the server for too long.</summary>
    ServerSilent,
    /// <summary>The server heard nothing from this client for too long.</summary>
    ClientSilent,
    /// <summary>The server closed the connection after too many refused messages.</summary>
    TooManyRefusals,
    /// <summary>The server closed the connection (shutting down, or this client fell behind).</summary>
    ClosedByServer,
}

/// <summary>A room as the lobby lists it. Two descriptions are equal when their names are.</summary>
public sealed class RealtimeRoomInfo(string name, int playerCount, int maxPlayers, bool isOpen, bool isVisible, bool removedFromList,
    IReadOnlyDictionary<string, object> properties) : IEquatable<RealtimeRoomInfo>
{
    public string Name { get; } = name;
    public int PlayerCount { get; } = playerCount;
    public int MaxPlayers { get; } = maxPlayers;
    public bool IsOpen { get; } = isOpen;
    public bool IsVisible { get; } = isVisible;
    public bool RemovedFromList { get; } = removedFromList;

    /// <summary>The room properties named as lobby-visible at creation.</summary>
    public IReadOnlyDictionary<string, object> Properties { get; } = properties;

    public bool Equals(RealtimeRoomInfo? other) => other != null && other.Name == Name;
    public override bool Equals(object? obj) => Equals(obj as RealtimeRoomInfo);
    public override int GetHashCode() => Name.GetHashCode();
}

/// <summary>Options of a room at its creation.</summary>
public sealed class RealtimeRoomOptions
{
    public int MaxPlayers { get; set; } = 2;
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    public Dictionary<string, object> Properties { get; set; } = new();

    /// <summary>Room property names the lobby shows with the room.</summary>
    public string[] LobbyPropertyNames { get; set; } = Array.Empty<string>();
}

/// <summary>Room notifications a scene component may receive.</summary>
public interface IRoomCallbacks : IRealtimeCallbacks
{
    /// <summary>The changed keys with their new values; a removed key maps to null.</summary>
    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object> changed) { }

    void OnPlayerJoined(RealtimePlayer player) { }
    void OnPlayerLeft(RealtimePlayer player) { }
    void OnMasterChanged(RealtimePlayer newMaster) { }
    void OnPlayerPropertiesUpdate(RealtimePlayer player, IReadOnlyDictionary<string, object> changed) { }
}

public sealed class RealtimeRoom
{
    public string Name { get; init; } = "";
    public int MaxPlayers { get; set; } = 2;
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public int PlayerCount { get; set; }
    public Dictionary<string, object> Properties { get; } = new();
    public int MasterClientId { get; set; }
    public IReadOnlyList<string> PropertiesListedInLobby { get; set; } = Array.Empty<string>();
}

public sealed class RealtimePlayer
{
    public int PlayerId { get; init; }
    public string Nickname { get; set; } = "";
    public Dictionary<string, object> Properties { get; } = new();
    public bool IsLocal { get; init; }
}

public readonly record struct RealtimeEvent(byte Code, object? Content, int SenderActor);

/// <summary>The client of a game that has no multiplayer service: never connected.</summary>
public sealed class OfflineRealtimeClient : IRealtimeClient
{
    public bool IsConnected => false;
    public bool InRoom => false;
    public bool InLobby => false;
    public bool IsMasterClient => false;
    public int ServerTimestamp => 0;
    public int RoundTripTime => 0;
    public RealtimeRoom? CurrentRoom => null;
    public RealtimePlayer? LocalPlayer => null;
    public IReadOnlyList<RealtimePlayer> OtherPlayers => Array.Empty<RealtimePlayer>();
    public void LeaveRoom(bool becomeInactive) { }
    public void SetRoomProperties(IReadOnlyDictionary<string, object> properties) { }
    public void SetRoomOpen(bool open) { }
    public SceneObject? SpawnNetworked(Scene scene, string templateName, Vector3 position, Quaternion rotation, byte group) => null;
    public void RaiseEvent(byte code, object[]? content) { }
    public void SendOutgoingNow() { }
    public void AddEventReceiver(Action<RealtimeEvent> receiver) { }
    public void RemoveEventReceiver(Action<RealtimeEvent> receiver) { }
    public void AddCallbackTarget(IRoomCallbacks target) { }
    public void RemoveCallbackTarget(IRoomCallbacks target) { }
    public void DeliverPending() { }
    public void OnSceneUnloading() { }
    public void OnSceneLoaded() { }
}

/// <summary>Marks an object whose state is shared through the multiplayer service.</summary>
public sealed class NetworkView : Component
{
    public int viewId;
    public int ownerActor;
    public bool isMine = true;

    /// <summary>The component whose state is streamed (a car).</summary>
    public IStreamedState? observed;
}

public interface IStreamedState
{
    void serializeState(StateStream stream, object? info);
}

/// <summary>The values of one state update, written and read in order.</summary>
public sealed class StateStream
{
    readonly List<object> values = new();
    int readIndex;

    public StateStream(bool isWriting) => IsWriting = isWriting;

    public bool IsWriting { get; private set; }
    public int Count => values.Count;
    public IReadOnlyList<object> Values => values;

    public void SendNext(object value) => values.Add(value);

    public object? ReceiveNext() => readIndex < values.Count ? values[readIndex++] : null;

    /// <summary>Reuses the stream for another update.</summary>
    public void Reset(bool isWriting, IEnumerable<object>? received = null)
    {
        IsWriting = isWriting;
        values.Clear();
        readIndex = 0;
        if (received != null) values.AddRange(received);
    }
}
