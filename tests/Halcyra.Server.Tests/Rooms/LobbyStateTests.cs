/*
 * Follows the lobby's list of rooms as it is told to connections. Publish records a room's
 * listing, or null to take it off; Flush hands out the pending changes, while Join and Leave
 * return their messages at once. Each delivery pairs a message with the connections it goes to.
 * The tests send nothing: they read the returned deliveries, often by index, because their order
 * is part of what is checked.
 */
using Ventrosk.Halcyra.Server.Lobby;

namespace Ventrosk.Halcyra.Server.Tests.Rooms;

public class LobbyStateTests
{
    static RoomListing Listing(string name, int players) => new() { Name = name, PlayerCount = players, MaxPlayers = 2, IsOpen = true, IsVisible = true };

    [Fact]
    public void A_joiner_gets_every_listed_room_and_later_only_changes()
    {
        var lobby = new LobbyState();
        lobby.Publish("a", Listing("a", 1));
        var joined = lobby.Join(7);
        Assert.IsType<JoinedLobby>(joined[0].Message);
        Assert.Equal("a", Assert.Single(Assert.IsType<RoomList>(joined[1].Message).Rooms).Name);

        lobby.Publish("b", Listing("b", 1));
        var change = Assert.Single(lobby.Flush());
        Assert.Equal(new long[] { 7 }, change.Connections);
        Assert.Equal("b", Assert.Single(((RoomList)change.Message).Rooms).Name);
        // Publishing the same listing again is no change, so there is nothing to flush.
        lobby.Publish("b", Listing("b", 1));
        Assert.Empty(lobby.Flush());
    }

    [Fact]
    public void A_room_leaving_the_list_is_announced_once_as_removed_with_no_players()
    {
        var lobby = new LobbyState();
        lobby.Join(7);
        lobby.Publish("a", Listing("a", 1));
        lobby.Flush();
        // Null takes the room off the list; the members get one last entry under its name, with
        // Removed set.
        lobby.Publish("a", null);
        var removed = Assert.Single(((RoomList)Assert.Single(lobby.Flush()).Message).Rooms);
        Assert.True(removed.Removed);
        Assert.Equal(0, removed.PlayerCount);
        // The room is already gone, so a second null must not produce another removal.
        lobby.Publish("a", null);
        Assert.Empty(lobby.Flush());
        Assert.Empty(lobby.Listed);
    }

    [Fact]
    public void A_connection_that_left_hears_nothing_more()
    {
        var lobby = new LobbyState();
        lobby.Join(7);
        lobby.Join(8);
        Assert.IsType<LeftLobby>(Assert.Single(lobby.Leave(7, tell: true)).Message);
        lobby.Publish("a", Listing("a", 1));
        Assert.Equal(new long[] { 8 }, Assert.Single(lobby.Flush()).Connections);
    }

    [Fact]
    public void Changes_between_flushes_reach_the_members_once_in_one_list_and_a_joiner_hears_none_twice()
    {
        var lobby = new LobbyState();
        lobby.Join(7);
        // Four calls leave two entries: a ends with 2 players, its first count dropped, and b,
        // added and withdrawn before a flush, is still told as removed.
        lobby.Publish("a", Listing("a", 1));
        lobby.Publish("b", Listing("b", 1));
        lobby.Publish("a", Listing("a", 2));
        lobby.Publish("b", null);
        // Before the joiner gets the whole list, the members hear what changed, so neither hears a change twice.
        var joined = lobby.Join(8);
        var told = Assert.IsType<RoomList>(joined[0].Message);
        Assert.Equal(new long[] { 7 }, joined[0].Connections);
        Assert.Equal(new[] { ("a", false, 2), ("b", true, 0) }, told.Rooms.Select(r => (r.Name, r.Removed, r.PlayerCount)).OrderBy(r => r.Name));
        Assert.Equal("a", Assert.Single(Assert.IsType<RoomList>(joined[2].Message).Rooms).Name);
        // The join has already handed over the pending changes, so none remain to be flushed.
        Assert.Empty(lobby.Flush());
    }

    /// <summary>A listing carrying all it may: the longest name and lobby properties up to their bytes.</summary>
    static RoomListing Stuffed(int index) => new()
    {
        Name = Stuffing.Text(Limits.MaxIdentifierLength, index.ToString("D4")), PlayerCount = 1, MaxPlayers = Limits.MaxPlayers,
        IsOpen = true, IsVisible = true, Properties = Stuffing.Properties(Limits.MaxListingPropertiesBytes),
    };

    /// <summary>
    /// OfType skips other messages, such as the JoinedLobby among a join's deliveries. Each room's
    /// name carries its index, so finding as many distinct names as rooms proves that paging lost
    /// none.
    /// </summary>
    static void AssertPagesHoldEveryRoom(IEnumerable<LobbyDelivery> deliveries, int rooms)
    {
        var pages = deliveries.Select(d => d.Message).OfType<RoomList>().ToList();
        Assert.True(pages.Count > 1, "a stuffed list goes in several pages");
        Assert.All(pages, page => Assert.InRange(Wire.Encode(page).Length, 1, Limits.RoomListPageBytes));
        Assert.Equal(rooms, pages.SelectMany(p => p.Rooms).Select(r => r.Name).Distinct().Count());
    }

    [Fact]
    public void A_stuffed_list_reaches_a_joiner_and_the_members_in_pages_of_bounded_size()
    {
        var lobby = new LobbyState();
        lobby.Join(7);
        const int rooms = 500;
        for (var i = 0; i < rooms; i++) lobby.Publish("r" + i, Stuffed(i));
        // Flushing first empties the pending changes, so the join below starts with JoinedLobby at
        // index 0 and not with a list for member 7.
        AssertPagesHoldEveryRoom(lobby.Flush(), rooms);
        var joined = lobby.Join(8);
        Assert.IsType<JoinedLobby>(joined[0].Message);
        AssertPagesHoldEveryRoom(joined, rooms);
    }

    [Fact]
    public void An_empty_lobby_still_sends_its_joiner_one_room_list()
    {
        var joined = new LobbyState().Join(7);
        // Single with a condition ignores the other deliveries and fails on no list as well as on
        // two.
        Assert.Empty(Assert.IsType<RoomList>(Assert.Single(joined, d => d.Message is RoomList).Message).Rooms);
    }
}
