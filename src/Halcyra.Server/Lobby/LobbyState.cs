using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Lobby;

/// <summary>Messages for some lobby members, by connection.</summary>
internal sealed record LobbyDelivery(IReadOnlyList<long> Connections, ServerMessage Message);

/// <summary>
/// The rooms a lobby lists (open, visible, not full, not empty: the rooms decide and publish) and the
/// connections that hear of changes. A room leaving the list is announced once as removed, with no players.
/// Changes wait for <see cref="Flush"/>, so the members hear of many in one message; a long list goes in pages.
/// </summary>
internal sealed class LobbyState
{
    readonly Dictionary<string, RoomListing> listed = new(StringComparer.Ordinal);
    // The latest change of each room since the last flush; a room listed and removed in between is announced as removed.
    readonly Dictionary<string, RoomListing> changes = new(StringComparer.Ordinal);
    readonly HashSet<long> members = new();

    public IReadOnlyCollection<RoomListing> Listed => listed.Values;
    public bool IsIdle => listed.Count == 0 && members.Count == 0 && changes.Count == 0;
    public bool HasChanges => changes.Count > 0;

    /// <summary>Tells the members what changed so far, then gives the joiner the whole list.</summary>
    public List<LobbyDelivery> Join(long connectionId)
    {
        var deliveries = Flush();
        members.Add(connectionId);
        var to = new[] { connectionId };
        deliveries.Add(new(to, new JoinedLobby()));
        foreach (var page in RoomListPages.Of(listed.Values)) deliveries.Add(new(to, page));
        return deliveries;
    }

    public List<LobbyDelivery> Leave(long connectionId, bool tell)
    {
        var wasMember = members.Remove(connectionId);
        return wasMember && tell ? new List<LobbyDelivery> { new(new[] { connectionId }, new LeftLobby()) } : new List<LobbyDelivery>();
    }

    /// <summary>A room's new listing, or null when it is no longer to be listed; the change waits for the next flush.</summary>
    public void Publish(string roomName, RoomListing? listing)
    {
        if (listing != null)
        {
            if (listed.TryGetValue(roomName, out var old) && SameListing(old, listing)) return;
            listed[roomName] = listing;
            changes[roomName] = listing;
            return;
        }
        if (!listed.Remove(roomName, out var removed)) return;
        changes[roomName] = new RoomListing { Name = roomName, MaxPlayers = removed.MaxPlayers, Removed = true };
    }

    /// <summary>The changes since the last flush, in room lists (one unless they are many) for every member.</summary>
    public List<LobbyDelivery> Flush()
    {
        var deliveries = new List<LobbyDelivery>();
        if (changes.Count == 0) return deliveries;
        if (members.Count > 0)
        {
            var everyone = members.ToArray();
            foreach (var page in RoomListPages.Of(changes.Values)) deliveries.Add(new(everyone, page));
        }
        changes.Clear();
        return deliveries;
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
