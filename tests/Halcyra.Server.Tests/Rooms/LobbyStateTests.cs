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

        var change = Assert.Single(lobby.Publish("b", Listing("b", 1)));
        Assert.Equal(new long[] { 7 }, change.Connections);
        Assert.Equal("b", Assert.Single(((RoomList)change.Message).Rooms).Name);
        Assert.Empty(lobby.Publish("b", Listing("b", 1)));
    }

    [Fact]
    public void A_room_leaving_the_list_is_announced_once_as_removed_with_no_players()
    {
        var lobby = new LobbyState();
        lobby.Join(7);
        lobby.Publish("a", Listing("a", 1));
        var removed = Assert.Single(((RoomList)Assert.Single(lobby.Publish("a", null)).Message).Rooms);
        Assert.True(removed.Removed);
        Assert.Equal(0, removed.PlayerCount);
        Assert.Empty(lobby.Publish("a", null));
        Assert.Empty(lobby.Listed);
    }

    [Fact]
    public void A_connection_that_left_hears_nothing_more()
    {
        var lobby = new LobbyState();
        lobby.Join(7);
        lobby.Join(8);
        Assert.IsType<LeftLobby>(Assert.Single(lobby.Leave(7, tell: true)).Message);
        Assert.Equal(new long[] { 8 }, Assert.Single(lobby.Publish("a", Listing("a", 1))).Connections);
    }
}
