/*
 * Answers the whole realtime interface with fixed values and empty methods, so a caller can use it
 * without first asking whether there is a network. It holds no state: properties set, events
 * raised and receivers added are dropped, and the queries answer the same before and after. Calls
 * may therefore come in any order, and removing a receiver needs no earlier add.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Host;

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
    /// <summary>
    /// Null on each call, with the scene left untouched, so callers must handle getting no object.
    /// </summary>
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
