/*
 * Follows the wait before a race, from the loading of the scene to the cars standing on the grid.
 * What the panel says and how long the wait lasts depend on the client: offline, connected without
 * a room, or alone in a room. These tests call LoadRace and count frames themselves, because
 * RaceFixture.Loaded would run past the wait.
 */
using Ventrosk.Halcyra.Tests.Fakes;

namespace Ventrosk.Halcyra.Tests.Race;

public class PreMatchTests
{
    [Fact]
    public void Offline_wait_explains_the_computer_opponent_and_loads_after_four_seconds()
    {
        var race = new RaceFixture();
        race.LoadRace();
        race.Frames(1);
        var panel = race.Ui.inGameUI.preGameTimer;
        Assert.Equal("No Internet Connection\nStarting a game with AI...", panel.status!.text);
        Assert.Equal("00", panel.timer!.text);
        Assert.True(panel.mainObject!.ActiveSelf);
        // The camera has no shake while waiting; the profile comes back once the cars are loaded.
        Assert.Null(race.Game.virtualCamera!.Noise!.profile);

        // With the frame above this makes 239, one short of four seconds, so the car must still be
        // missing. The next 8 frames cross the limit.
        race.Frames(60 * 4 - 2);
        Assert.Null(race.Game.playerController);
        race.Frames(8);
        Assert.NotNull(race.Game.playerController);
        Assert.NotNull(race.Game.opponentController);
        Assert.False(panel.mainObject.ActiveSelf);
        Assert.True(race.GameUI.mainObject!.ActiveSelf);
        Assert.NotNull(race.Game.virtualCamera.Noise.profile);
        Assert.Same(race.Game.playerController!.transform, race.Game.virtualCamera.Follow);
    }

    /// <summary>
    /// The rows bracket each change: without a room the cars load between 3 and 4.2 s; alone in a
    /// room the search gives up between 7 and 10.5 s and the cars load by 12.2 s. A null status
    /// means the panel is not read.
    /// </summary>
    [Theory]
    [InlineData(false, 3.0f, "No Connection to the Server\nStarting a game with AI...", false)]
    [InlineData(false, 4.2f, null, true)]
    [InlineData(true, 3.0f, "Finding an opponent...", false)]
    [InlineData(true, 7.0f, "Finding an opponent...", false)]
    [InlineData(true, 10.5f, "Opponent has not been founded! \nStarting a game with AI...", false)]
    [InlineData(true, 12.2f, null, true)]
    public void Connected_wait_follows_the_room(bool inRoom, float seconds, string? status, bool loaded)
    {
        var client = new FakeRealtimeClient { IsConnected = true };
        if (inRoom) client.JoinRoom(master: true);
        var race = new RaceFixture(online: client);
        client.spawner = (scene, name, pos, rot) => scene.Spawn(race.carTemplate, pos, rot).SceneObject;
        race.LoadRace();
        race.Frames((int)(seconds * 60));
        Assert.Equal(loaded, race.Game.playerController != null);
        if (status != null) Assert.Equal(status, race.Ui.inGameUI.preGameTimer.status!.text);
    }

    [Fact]
    public void Missing_spawn_points_log_the_warning_and_load_no_car()
    {
        var race = new RaceFixture(withSpawnPoints: false);
        race.LoadRace();
        // Five seconds is longer than the offline wait of four, so loading has been tried by then.
        race.Frames(60 * 5);
        Assert.Contains("warning: There are not spawn points in the scene. Set them in the [GameManager] script.", race.log.Lines);
        Assert.Null(race.Game.playerController);
    }
}
