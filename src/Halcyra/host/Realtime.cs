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
}

/// <summary>Room notifications a scene component may receive.</summary>
public interface IRoomCallbacks
{
    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object> changed) { }
}

public sealed class RealtimeRoom
{
    public string Name { get; init; } = "";
    public int MaxPlayers { get; set; } = 2;
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public int PlayerCount { get; set; }
    public Dictionary<string, object> Properties { get; } = new();
}

public sealed class RealtimePlayer
{
    public int ActorNumber { get; init; }
    public string NickName { get; set; } = "";
    public Dictionary<string, object> Properties { get; } = new();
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
    public bool IsReading => !IsWriting;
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
