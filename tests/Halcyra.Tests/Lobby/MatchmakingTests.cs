/*
 * Drives the menu's matchmaking through LobbyMenu: a test puts the fake client into some state,
 * presses start or raises a client event, and then reads the requests the client recorded, the
 * active scene, the log and the status label. StartRace goes online only for a client that is
 * connected and in the lobby, so most tests call EnterLobby first. EnterLobby also empties the
 * recorded calls, which is why the assertions can count requests from zero. Joining a room is a
 * separate step: the fake sends no answer by itself, and the test raises RoomJoined when it wants
 * one.
 */
using Ventrosk.Halcyra.Tests.Garage;

namespace Ventrosk.Halcyra.Tests.Lobby;

public class MatchmakingTests
{
    [Fact]
    public void Starting_from_the_lobby_names_the_player_as_typed_and_sends_the_car_and_avatar_in_one_update()
    {
        var lobby = new LobbyMenu(profile: p =>
        {
            // The spaces and the tags must come through unchanged, so trimming or stripping the
            // name on its way to the client fails the first assertion.
            p.SetString(ProfileKeys.Nickname, " Zoë <b>42</b> ");
            p.SetInt(ProfileKeys.CurrentCarIndex, 1);
            p.SetInt(ProfileKeys.AvatarIndex, 2);
        });
        lobby.EnterLobby();

        lobby.Menu.StartRace();

        Assert.Equal(" Zoë <b>42</b> ", lobby.Client.Nickname);
        // Single fails if the properties go out in more than one write, even when together they
        // hold the right values.
        var sent = Assert.Single(lobby.Client.playerPropertyWrites);
        // Keys and values are compared in order. The closing 1 and 2 of the values are the car and
        // avatar indexes stored in the profile above.
        Assert.Equal(new[] { "ms", "ac", "p", "nt", "m", "car", "avatar" }, sent.Keys);
        Assert.All(sent.Values, v => Assert.IsType<int>(v));
        Assert.Equal(new object[] { 250, 100, 300, 3, 1000, 1, 2 }, sent.Values);
        // Starting online only sends a request; the menu stays until a room is joined.
        Assert.Equal("Menu", lobby.Scene.Host.ActiveScene!.Name);
    }

    [Fact]
    public void Without_a_stored_nickname_the_player_has_an_empty_name()
    {
        var lobby = new LobbyMenu();
        // A name is set beforehand so that the empty result proves StartRace wrote it, not that
        // nobody ever did.
        lobby.Client.Nickname = "left over";
        lobby.EnterLobby();

        lobby.Menu.StartRace();

        Assert.Equal("", lobby.Client.Nickname);
    }

    /// <summary>Rooms kept in the lobby list, in order: "name" or "name/closed" or "name/hidden".</summary>
    [Theory]
    [InlineData("", "CreateRoom ")]
    [InlineData("A", "JoinRoom A")]
    [InlineData("A,B", "JoinRoom A")]
    [InlineData("A/closed,B", "JoinRoom B")]
    [InlineData("A/hidden,B/closed", "CreateRoom ")]
    public void The_first_open_and_visible_waiting_room_is_joined_otherwise_a_room_is_created(string rooms, string expected)
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby();
        // Dropping empty entries turns "" into no rooms at all, the case in which a room must be
        // created. "A/closed,B" gives A with open false and then B, so B is joined.
        foreach (var room in rooms.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = room.Split('/');
            var flag = parts.Length > 1 ? parts[1] : "";
            // Each room comes in an update of its own with one player, the count at which the menu
            // takes a room into its list.
            lobby.Client.ListRooms(LobbyMenu.Room(parts[0], 1, open: flag != "closed", visible: flag != "hidden"));
        }

        lobby.Menu.StartRace();

        var request = Assert.Single(lobby.Client.calls);
        // Only the start is compared because a created room's name is drawn at random.
        Assert.StartsWith(expected, request);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_client_connected_and_in_the_lobby_starts_online(bool connected, bool inLobby, bool online)
    {
        var lobby = new LobbyMenu();
        // The two flags are set directly, not through EnterLobby, so that each can be missing
        // while the other holds.
        lobby.Client.IsConnected = connected;
        lobby.Client.InLobby = inLobby;

        lobby.Menu.StartRace();

        Assert.Equal(online, lobby.Client.playerPropertyWrites.Count == 1);
        // An offline start leaves the menu at once, so a scene other than "Menu" is the sign of
        // it.
        Assert.Equal(online, lobby.Scene.Host.ActiveScene!.Name == "Menu");
    }

    [Fact]
    public void A_new_room_is_for_two_visible_and_open_on_a_drawn_race_scene()
    {
        var random = new FixedRandom(2);
        var lobby = new LobbyMenu(random: random);
        lobby.EnterLobby();
        // Forgets earlier draws, leaving only those CreateGame makes.
        random.IntRanges.Clear();

        lobby.Menu.CreateGame();

        var (name, options) = Assert.Single(lobby.Client.createdRooms);
        // The map is drawn first, from 1 up to but not including 4, then twenty characters out of
        // 36. The source answers 2 each time, hence map 2 and twenty times "c", the character at
        // position 2.
        Assert.Equal(new[] { (1, 4) }.Concat(Enumerable.Repeat((0, 36), 20)), random.IntRanges);
        Assert.Equal(new string('c', 20), name);
        Assert.Equal(2, options.MaxPlayers);
        Assert.True(options.IsVisible);
        Assert.True(options.IsOpen);
        Assert.Equal(new Dictionary<string, object> { ["map"] = 2, ["st"] = 5 }, options.Properties);
        Assert.All(options.Properties.Values, v => Assert.IsType<int>(v));
        Assert.Equal(new[] { "m", "gm", "e" }, options.LobbyPropertyNames);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void In_a_room_the_menu_loads_the_race_scene_the_room_names(int map)
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby();
        var room = new RealtimeRoom { Name = "room" };
        room.Properties["map"] = map;

        lobby.Client.RoomJoined(room);

        Assert.Equal("Race " + map, lobby.Scene.Host.ActiveScene!.Name);
        // The room's "map" number is itself the build index of the scene to load.
        Assert.Equal(map, lobby.Scene.Host.ActiveScene.BuildIndex);
        // The ended menu is no longer a listener.
        lobby.Client.Disconnected(RealtimeDisconnectCause.ConnectionLost);
    }

    /// <summary>
    /// 0 and 4 lie just outside the valid 1 to 3. The string, long and float hold a fitting 2 in
    /// the wrong type, and null makes the test leave the property out.
    /// </summary>
    public static TheoryData<object?> BadMaps => new() { 0, 4, -1, "2", 2L, 2f, null };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void A_room_that_names_no_race_scene_is_left_and_the_player_told(object? map)
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby();
        var room = new RealtimeRoom { Name = "room" };
        if (map != null) room.Properties["map"] = map;

        lobby.Client.RoomJoined(room);

        Assert.Equal("Menu", lobby.Scene.Host.ActiveScene!.Name);
        Assert.Equal(1, lobby.Client.LeaveCount);
        Assert.Equal("The room names no race track and was left. Press start to try again.", lobby.Status.text);
        Assert.Contains(lobby.Scene.Log.Lines, l => l.StartsWith("warning: Left a room whose \"map\""));
    }

    [Fact]
    public void A_room_left_for_naming_no_race_scene_is_not_joined_again()
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby();
        // "odd" is listed first, so the first start picks it; map 9 then makes the menu leave it.
        // The list is not sent again, so the second start must skip "odd" and find "fine" in what
        // the menu still holds.
        lobby.Client.ListRooms(LobbyMenu.Room("odd", 1), LobbyMenu.Room("fine", 1));
        var odd = new RealtimeRoom { Name = "odd" };
        odd.Properties["map"] = 9;
        lobby.Menu.StartRace();
        lobby.Client.RoomJoined(odd);
        lobby.EnterLobby();

        lobby.Menu.StartRace();

        Assert.Equal(new[] { "JoinRoom fine" }, lobby.Client.calls);
    }

    [Fact]
    public void A_failed_room_creation_is_logged_and_changes_nothing_else()
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby(roundTrip: 55);
        lobby.Menu.StartRace();
        // Removes the request made by StartRace, so the empty list below shows that the failure
        // triggers no new one.
        lobby.Client.calls.Clear();
        var logged = lobby.Scene.Log.Lines.Count;

        lobby.Client.RoomCreationFailed(32766, "A game with this name exists");

        Assert.Equal("Failed create room: 32766\nA game with this name exists", Assert.Single(lobby.Scene.Log.Lines.Skip(logged)));
        Assert.Empty(lobby.Client.calls);
        Assert.Equal("Connected | Ping - 55 ms", lobby.Status.text);
        Assert.Equal("Menu", lobby.Scene.Host.ActiveScene!.Name);
    }
}
