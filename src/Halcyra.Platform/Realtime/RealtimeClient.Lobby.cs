/*
 * Tracks lobby membership and the rooms listed there. JoinLobby and LeaveLobby only queue
 * requests; the state changes when the server's answer arrives through Handle, and each change is
 * made before the callbacks run.
 */
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

public sealed partial class RealtimeClient
{
    /// <summary>
    /// Ordinal keys keep names that differ only in case as separate rooms.
    /// </summary>
    readonly Dictionary<string, RealtimeRoomInfo> listedRooms = new(StringComparer.Ordinal);
    bool inLobby;

    public bool InLobby => inLobby;
    /// <summary>
    /// Builds a new list on each read, so a caller's copy does not follow later updates.
    /// </summary>
    public IReadOnlyList<RealtimeRoomInfo> RoomList => listedRooms.Values.ToList();

    public bool JoinLobby()
    {
        // True means the request was queued, not that the lobby was joined; OnLobbyJoined reports
        // that.
        if (!connected || room != null || awaitingLeft || inLobby) return false;
        Queue(new JoinLobby());
        return true;
    }

    public bool LeaveLobby()
    {
        if (!inLobby) return false;
        Queue(new LeaveLobby());
        return true;
    }

    void EnterLobby()
    {
        inLobby = true;
        // Lists are applied as changes, so they must start from an empty table.
        listedRooms.Clear();
        ForEach<ILobbyCallbacks>(t => t.OnLobbyJoined());
    }

    void ExitLobby()
    {
        ForgetLobby();
        ForEach<ILobbyCallbacks>(t => t.OnLobbyLeft());
    }

    void ForgetLobby()
    {
        inLobby = false;
        listedRooms.Clear();
    }

    /// <summary>Every room list, the first after joining too, is applied as changes: a long list arriving in pages adds up.</summary>
    void UpdateRoomList(RoomList list)
    {
        // Drops a list that arrives after leaving, which would otherwise refill the cleared table.
        if (!inLobby) return;
        var changed = new List<RealtimeRoomInfo>(list.Rooms.Length);
        foreach (var listing in list.Rooms)
        {
            var info = new RealtimeRoomInfo(listing.Name, listing.Removed ? 0 : listing.PlayerCount, listing.MaxPlayers,
                listing.IsOpen, listing.IsVisible, listing.Removed, Values.FromWire(listing.Properties));
            if (listing.Removed) listedRooms.Remove(listing.Name);
            else listedRooms[listing.Name] = info;
            // Removed rooms are reported too, with a player count of 0, so targets can take them
            // off their display.
            changed.Add(info);
        }
        ForEach<ILobbyCallbacks>(t => t.OnRoomListUpdate(changed));
    }
}
