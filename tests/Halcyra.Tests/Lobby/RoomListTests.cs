namespace Ventrosk.Halcyra.Tests.Lobby;

public class RoomListTests
{
    /// <summary>
    /// Updates separated by "|", the rooms of one update by ","; a room is "name:players".
    /// The result lists the kept rooms in order, each with the player count it was kept with.
    /// </summary>
    [Theory]
    [InlineData("A:1", "A:1")]
    [InlineData("A:2", "")]
    [InlineData("A:2|A:2", "")]
    [InlineData("A:0", "")]
    [InlineData("A:1,B:2,C:1", "A:1,C:1")]
    [InlineData("A:1|A:2", "A:1")]
    [InlineData("A:1|A:1|B:1", "A:1,B:1")]
    [InlineData("A:1,B:1|A:0", "B:1")]
    [InlineData("A:1|A:-1", "")]
    [InlineData("A:1|A:0|A:1", "A:1")]
    [InlineData("B:1|A:1|B:0|B:1", "A:1,B:1")]
    // Not listed and now waiting for a second player: it enters like any other.
    [InlineData("A:2|A:1", "A:1")]
    public void Only_rooms_reported_with_one_player_enter_and_only_an_empty_report_removes_them(string updates, string kept)
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby();

        foreach (var update in updates.Split('|'))
            lobby.Client.ListRooms(update.Split(',').Select(Parse).ToArray());

        Assert.Equal(kept, string.Join(",", lobby.Menu.allMultiplayerRooms.Select(r => r.Name + ":" + r.PlayerCount)));
    }

    [Fact]
    public void A_kept_room_keeps_the_description_it_entered_with()
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby();
        var first = LobbyMenu.Room("A", 1);

        lobby.Client.ListRooms(first);
        lobby.Client.ListRooms(LobbyMenu.Room("A", 1, open: false, visible: false));

        Assert.Same(first, Assert.Single(lobby.Menu.allMultiplayerRooms));
    }

    static RealtimeRoomInfo Parse(string room)
    {
        var parts = room.Split(':');
        return LobbyMenu.Room(parts[0], int.Parse(parts[1]));
    }
}
