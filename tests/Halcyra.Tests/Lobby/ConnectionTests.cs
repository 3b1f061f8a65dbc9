/*
 * Follows the lobby menu's connection to the realtime service: starting, joining the lobby,
 * changing region, losing the connection and probing for internet. Creating a LobbyMenu already
 * runs the menu's start, and the tests then raise client events or let scene time pass. They
 * assert on the ordered names of the client calls, the status text and the region dropdown. Since
 * the start itself makes calls, some tests clear the list first so that it holds just the reaction
 * under test.
 */
using Ventrosk.Halcyra.Tests.Fakes;

namespace Ventrosk.Halcyra.Tests.Lobby;

public class ConnectionTests
{
    [Fact]
    public void The_start_fills_the_region_choice_and_connects_with_the_stored_settings_once_the_internet_answers()
    {
        var lobby = new LobbyMenu();

        Assert.Equal(MultiplayerHelper.NetworkRegions, lobby.Regions.options);
        // Connect has been asked for, but the client hasn't reported success, so the status still
        // reads as disconnected.
        Assert.Equal("Disconnected from Server", lobby.Status.text);
        Assert.Equal(new[] { "Connect" }, lobby.Client.calls);
    }

    [Fact]
    public void A_start_still_in_the_room_of_the_last_race_leaves_the_service_before_connecting_again()
    {
        var client = new FakeRealtimeClient();
        // The client has to be in the room before the menu is built, since the menu's start is
        // what reacts to it.
        client.JoinRoom(master: true);

        var lobby = new LobbyMenu(client: client);

        Assert.Equal(new[] { "Disconnect", "Connect" }, lobby.Client.calls);
    }

    [Theory]
    [InlineData(false, new[] { "JoinLobby" })]
    [InlineData(true, new string[0])]
    public void Once_connected_the_menu_joins_the_lobby_unless_it_is_in_it(bool inLobby, string[] expected)
    {
        var lobby = new LobbyMenu();
        // Drops the Connect made by the start.
        lobby.Client.calls.Clear();
        lobby.Client.InLobby = inLobby;

        lobby.Client.Connected();

        Assert.Equal(expected, lobby.Client.calls);
    }

    [Theory]
    [InlineData("jp", 5)]
    [InlineData("usw", 11)]
    [InlineData("asia", 0)]
    [InlineData("mars", 0)]
    public void In_the_lobby_the_menu_shows_the_ping_and_the_region_connected_to_without_changing_region(string region, int shown)
    {
        var lobby = new LobbyMenu();
        lobby.Regions.SceneObject.SetActive(false);

        lobby.EnterLobby(region, roundTrip: 87);

        Assert.Equal("Connected | Ping - 87 ms", lobby.Status.text);
        Assert.True(lobby.Regions.SceneObject.ActiveSelf);
        // A code missing from the list, such as "mars", falls back to index 0, the same entry
        // "asia" shows.
        Assert.Equal(shown, lobby.Regions.value);
        Assert.Equal(MultiplayerHelper.NetworkRegions[shown], lobby.Regions.options[lobby.Regions.value]);
        // Showing the region must not count as the player choosing it, or entering the lobby would
        // set off a disconnect and reconnect.
        Assert.Empty(lobby.Client.calls);
        Assert.True(lobby.Menu._isConnected);
    }

    [Fact]
    public void Choosing_a_region_disconnects_sets_the_region_then_connects()
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby("jp");

        // Index 3 stands for "eu". The region is set between the two other calls so that the new
        // connection uses it.
        lobby.Regions.value = 3;

        Assert.Equal(new[] { "Disconnect", "ChosenRegion eu", "Connect" }, lobby.Client.calls);
    }

    [Fact]
    public void Later_lobby_joins_keep_the_players_choice_and_listen_once()
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby("jp");
        lobby.Regions.value = 8;
        lobby.Client.Disconnected(RealtimeDisconnectCause.ClosedByClient);

        // The service reports "jp" again, which would show index 5; the player's 8 has to survive.
        // A listener added on each join would make one choice reconnect several times, hence the
        // count of 1.
        lobby.EnterLobby("jp", roundTrip: 120);

        Assert.Equal(8, lobby.Regions.value);
        Assert.Equal(1, lobby.Regions.onValueChanged.ListenerCount);
        Assert.Equal("Connected | Ping - 120 ms", lobby.Status.text);
    }

    [Fact]
    public void A_disconnect_with_the_internet_reachable_says_so_and_waits_for_the_player()
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby();

        lobby.Client.Disconnected(RealtimeDisconnectCause.ConnectionLost);
        lobby.Scene.RunSeconds(12);

        Assert.Equal("Disconnected from Server", lobby.Status.text);
        Assert.False(lobby.Menu._isConnected);
        Assert.True(lobby.Regions.SceneObject.ActiveSelf);
        // One probe comes from the start and one from the disconnect. Twelve seconds add no more,
        // because an answered probe ends the asking.
        Assert.Equal(2, lobby.Http.AskedAt.Count);
        Assert.Empty(lobby.Client.calls);
    }

    [Fact]
    public void A_disconnect_without_internet_hides_the_region_choice_and_connects_once_a_retry_answers()
    {
        var lobby = new LobbyMenu();
        lobby.EnterLobby();
        // Queued before the disconnect, as the probe it sets off takes this failed answer.
        lobby.Http.Answers.Enqueue((0, ""));

        lobby.Client.Disconnected(RealtimeDisconnectCause.Unreachable);

        Assert.Equal("No Internet Connection", lobby.Status.text);
        Assert.False(lobby.Regions.SceneObject.ActiveSelf);
        Assert.Empty(lobby.Client.calls);

        // Long enough for the retry, which gets an answer and so connects without the player.
        lobby.Scene.RunSeconds(5.5f);

        Assert.Equal("Disconnected from Server", lobby.Status.text);
        Assert.True(lobby.Regions.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Connect" }, lobby.Client.calls);
    }

    [Fact]
    public void With_probing_switched_off_a_disconnect_does_not_probe()
    {
        // Set while the menu is being built, so the start doesn't probe either and AskedAt stays
        // empty.
        var lobby = new LobbyMenu(author: m => m.checkInternetConnection = false);
        lobby.EnterLobby();

        lobby.Client.Disconnected(RealtimeDisconnectCause.ConnectionLost);

        Assert.Empty(lobby.Http.AskedAt);
        Assert.Equal("Disconnected from Server", lobby.Status.text);
    }

    [Fact]
    public void A_menu_scene_that_has_ended_no_longer_hears_the_service()
    {
        var lobby = new LobbyMenu();
        lobby.Scene.Reload();
        lobby.Client.calls.Clear();

        lobby.Client.Connected();

        // One JoinLobby, from the menu of the reloaded scene; if the ended one were still
        // listening there would be two.
        Assert.Equal(new[] { "JoinLobby" }, lobby.Client.calls);
    }
}
