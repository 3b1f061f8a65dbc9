namespace Ventrosk.Halcyra.Host;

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
