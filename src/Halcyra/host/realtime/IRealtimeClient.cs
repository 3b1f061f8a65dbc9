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
