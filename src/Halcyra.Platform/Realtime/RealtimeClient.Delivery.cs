/*
 * Moves queued notices from the background side into client state and callbacks on the thread that
 * calls DeliverPending. Deliver matches each notice against the current connection, Handle routes
 * its server message, and HandleInRoom takes those that only make sense inside a room. The holding
 * flag, set and cleared around a scene change, stops the flow while leaving the queue intact.
 */
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

public sealed partial class RealtimeClient
{
    public void DeliverPending()
    {
        if (holding) return;
        // The loop tests holding again for each notice, since a callback may start a scene change;
        // the remaining notices then stay queued in order.
        MaterializeRemoteObjects();
        while (!holding && incoming.TryDequeue(out var notice)) Deliver(notice);
        CollectState();
        FlushOutbox();
    }

    /// <summary>While a scene loads nothing is delivered; what arrives meanwhile reaches the new scene.</summary>
    public void OnSceneUnloading() => holding = true;

    /// <summary>
    /// Delivers nothing itself: the backlog goes out on the next DeliverPending.
    /// </summary>
    public void OnSceneLoaded() => holding = false;

    void Deliver(Notice notice)
    {
        // A notice tagged with an earlier connection matches no case and is dropped, so a late
        // message cannot alter the current session.
        switch (notice)
        {
            // A local notice only raises the callback; it leaves the connection state and
            // LastDisconnectCause as they are.
            case DisconnectedNotice n when n.Connection == LocalNotice:
                ForEach<IConnectionCallbacks>(t => t.OnDisconnected(n.Cause));
                break;
            case DisconnectedNotice n when n.Connection == connectionId:
                // State and cause are updated before the targets are called, so a handler reads
                // the new cause.
                ForgetConnection();
                LastDisconnectCause = n.Cause;
                log.Log($"Disconnected from the multiplayer service: {n.Cause} {n.Reason}".TrimEnd());
                ForEach<IConnectionCallbacks>(t => t.OnDisconnected(n.Cause));
                break;
            case ConnectedNotice n when n.Connection == connectionId:
                // Set before the callbacks because JoinLobby refuses while this is false, and
                // OnConnected is a natural place to call it.
                connected = true;
                currentRegion = n.Welcome.Region;
                ForEach<IConnectionCallbacks>(t => t.OnConnected());
                break;
            case MessageNotice n when n.Connection == connectionId:
                Handle(n.Message);
                break;
        }
    }

    void Handle(ServerMessage message)
    {
        switch (message)
        {
            case ErrorMessage m: log.Warning($"The multiplayer service refused a message: {m.Code} {m.Message}"); break;
            case JoinedLobby: EnterLobby(); break;
            case LeftLobby: ExitLobby(); break;
            case RoomList m: UpdateRoomList(m); break;
            case JoinedRoom m: EnterRoom(m); break;
            case RoomOperationFailed m: RoomRequestFailed(m); break;
            case LeftRoom: RoomLeft(); break;
            case RaceVerdict m: Verified(m); break;
            // Room messages that arrive with no room joined are ignored; types that HandleInRoom
            // does not list fall through it without effect.
            default: if (room != null) HandleInRoom(message); break;
        }
    }

    void HandleInRoom(ServerMessage message)
    {
        switch (message)
        {
            case PlayerJoined m: PlayerEntered(m.Player); break;
            case PlayerLeft m: PlayerExited(m.Actor); break;
            case MasterChanged m: MasterSwitched(m.MasterActor); break;
            case RoomPropertiesChanged m: RoomPropertiesUpdated(m); break;
            case PlayerPropertiesChanged m: PlayerPropertiesUpdated(m); break;
            case EventReceived m: EventArrived(m); break;
            case ObjectSpawned m: ObjectArrived(m.Object); break;
            case ObjectRemoved m: ObjectGone(m.ViewId); break;
            case StateReceived m: StateArrived(m); break;
        }
    }
}
