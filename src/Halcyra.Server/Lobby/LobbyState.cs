using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Lobby;

/// <summary>Messages for some lobby members, by connection.</summary>
internal sealed record LobbyDelivery(IReadOnlyList<long> Connections, ServerMessage Message);

/// <summary>
/// The rooms a lobby lists (open, visible, not full, not empty: the rooms decide and publish) and the
/// connections that hear of changes. A room leaving the list is announced once as removed, with no players.
/// </summary>
internal sealed class LobbyState
{
    readonly Dictionary<string, RoomListing> listed = new(StringComparer.Ordinal);
    readonly HashSet<long> members = new();

    public IReadOnlyCollection<RoomListing> Listed => listed.Values;
    public bool IsIdle => listed.Count == 0 && members.Count == 0;

    public List<LobbyDelivery> Join(long connectionId)
    {
        members.Add(connectionId);
        var to = new[] { connectionId };
        return new List<LobbyDelivery>
        {
            new(to, new JoinedLobby()),
            new(to, new RoomList { Rooms = listed.Values.ToArray() }),
        };
    }

    public List<LobbyDelivery> Leave(long connectionId, bool tell)
    {
        var wasMember = members.Remove(connectionId);
        return wasMember && tell ? new List<LobbyDelivery> { new(new[] { connectionId }, new LeftLobby()) } : new List<LobbyDelivery>();
    }

    /// <summary>A room's new listing, or null when it is no longer to be listed.</summary>
    public List<LobbyDelivery> Publish(string roomName, RoomListing? listing)
    {
        RoomListing change;
        if (listing != null)
        {
            if (listed.TryGetValue(roomName, out var old) && SameListing(old, listing)) return new List<LobbyDelivery>();
            listed[roomName] = listing;
            change = listing;
        }
        else
        {
            if (!listed.Remove(roomName, out var old)) return new List<LobbyDelivery>();
            change = new RoomListing { Name = roomName, MaxPlayers = old.MaxPlayers, Removed = true };
        }
        return members.Count == 0
            ? new List<LobbyDelivery>()
            : new List<LobbyDelivery> { new(members.ToArray(), new RoomList { Rooms = new[] { change } }) };
    }

    static bool SameListing(RoomListing a, RoomListing b) =>
        a.PlayerCount == b.PlayerCount && a.MaxPlayers == b.MaxPlayers && a.IsOpen == b.IsOpen && a.IsVisible == b.IsVisible
        && SameProperties(a.Properties, b.Properties);

    static bool SameProperties(Dictionary<string, object?>? a, Dictionary<string, object?>? b)
    {
        if ((a?.Count ?? 0) != (b?.Count ?? 0)) return false;
        if (a == null || b == null) return true;
        foreach (var (key, value) in a)
            if (!b.TryGetValue(key, out var other) || !Equals(value, other)) return false;
        return true;
    }
}
