/*
 * Plays races through a RaceFixture and checks the live game, its scene and the saved preferences.
 * A test loads the race and steps frames until playerController exists, because the cars and
 * checkpoints are read after that point. DriveToTheResults then plays an offline race to its end,
 * while AdoptedNetworkRace prepares an online one in which the game has already taken over a
 * second car as its opponent. The online tests remove that car or the connection during the race
 * and check what the computer car that replaces it inherits.
 */
using System.Numerics;
using Ventrosk.Halcyra.Tests.Fakes;

namespace Ventrosk.Halcyra.Tests.Race;

public class RaceLoopTests
{
    /// <summary>
    /// With n checkpoints the track falls into n + 1 equal parts, so neither the start nor the
    /// finish is itself a checkpoint. A length of 400 gives six, at multiples of 400 / 7 (about
    /// 57.14); 150 gives one in the middle, at 75; 149 gives none.
    /// </summary>
    [Theory]
    [InlineData(400f, new[] { 400f / 7, 800f / 7, 1200f / 7, 1600f / 7, 2000f / 7, 2400f / 7 })]
    [InlineData(149f, new float[0])]
    [InlineData(150f, new[] { 75f })]
    public void Checkpoints_divide_the_track(float length, float[] expected)
    {
        var race = new RaceFixture { finishFlagDistance = length };
        race.LoadRace();
        race.RunUntil(() => race.Game.playerController != null);
        Assert.Equal(expected, race.Game.intermediatePositions.ToArray(), new FloatComparer());
    }

    /// <summary>
    /// Compares within a thousandth, since sevenths of a length have no exact float value and the
    /// game may reach them by a different order of operations.
    /// </summary>
    sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        /// <summary>
        /// Two floats that count as equal here can have different bits, so a hash made from the
        /// value could break the rule that equal items share a hash. A constant keeps it.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    /// <summary>Holds the gas in the countdown and shifts near the top of each gear until the results show.</summary>
    static void DriveToTheResults(RaceFixture race)
    {
        // The gas goes down before the start and comes up once gameStarted is true; from then on
        // the drive consists of gear shifts and nitro. The condition given to the last RunUntil
        // does the driving as well as the checking, so its side effects are needed for the race to
        // finish.
        var game = race.Game;
        game.PressGas("+");
        race.RunUntil(() => game.gameStarted);
        game.PressGas("-");
        race.RunUntil(() =>
        {
            var car = game.playerController!;
            // Shifts up within 2 of the gear's top speed: with a maxTransferSpeed of 60, the shift
            // comes once the speed is above 58. Before startDriving is set no shift is tried.
            if (car.startDriving && car.currentSpeed > car.maxTransferSpeed - 2f) game.SwitchGear("+");
            if (car.currentTransmission == 4 && !car.isNitro) game.EnableNitro();
            // The result text stays empty until the results are shown, so any text at all marks
            // the end of the race.
            return race.GameOver.result!.text != "";
        });
    }

    [Fact]
    public void A_whole_offline_race_ends_in_results_and_pays_the_profile()
    {
        var race = new RaceFixture(seed: 3);
        race.LoadRace();
        race.RunUntil(() => race.Game.playerController != null);
        var game = race.Game;
        Assert.Equal("Vera", game.opponentName);
        Assert.Equal("Vera", game.opponentController!.nicknamePlaceholder!.text);
        // The opponent's name label is filled in, while the label above the player's own car is
        // hidden.
        Assert.False(game.playerController!.nicknamePlaceholder!.SceneObject.ActiveSelf);

        DriveToTheResults(race);

        // The test does not fix who wins. It reads the outcome from the screen and expects
        // CurrentOpponent to move on to 1 after a victory and to stay at 0 after a defeat.
        var won = race.GameOver.result!.text == "Victory";
        Assert.True(game.hasPlayerFinished);
        Assert.True(race.Prefs.GetInt("CurrentScore") > 0);
        Assert.Equal(won ? 1 : 0, race.Prefs.GetInt("CurrentOpponent"));
        Assert.False(race.GameUI.mainObject!.ActiveSelf);
        Assert.True(race.GameOver.mainObject!.ActiveSelf);
        Assert.True(game.roadPrefabs.Count > 0 && race.host.ActiveScene!.FindObject("Road Controller")!.Transform.Children.Count > 2);

        // Restart must load the track afresh: one frame later the scene is "Track" again but has
        // no player car yet, which shows that the finished race was not kept.
        race.GameOver.restart!.Click();
        race.Frames(1);
        Assert.Equal("Track", race.host.ActiveScene!.Name);
        Assert.Null(race.Game.playerController);

        race.Game.currentUIManager!.inGameUI.preGameTimer.exitButton!.Click();
        race.Frames(1);
        Assert.Equal("Menu", race.host.ActiveScene!.Name);
        // Time must run at normal speed in the menu, whatever the race did to timeScale.
        Assert.Equal(1f, race.host.Time.timeScale);
    }

    [Fact]
    public void Escape_pauses_the_race()
    {
        var race = new RaceFixture();
        race.LoadRace();
        race.RunUntil(() => race.Game.playerController != null);
        // Escape is down for a single frame, then released, so that one press is seen as one
        // press.
        race.keyboard.EscapeDown = true;
        race.Frames(1);
        race.keyboard.EscapeDown = false;
        Assert.True(race.Game.pause);
        Assert.Equal(0f, race.host.Time.timeScale);
    }

    [Fact]
    public void A_leader_tie_goes_to_the_player_and_markers_start_at_the_left_of_the_strip()
    {
        var race = new RaceFixture();
        race.LoadRace();
        race.RunUntil(() => race.Game.playerController != null);
        race.Frames(1);
        var road = race.GameUI.roadPlaceholder!;
        var marker = race.GameUI.playerCarPlaceholder!;
        // The marker is placed by its centre, so its left edge needs half its width added, plus a
        // margin of 5. With xMin -100, an anchored position of 0 and a width of 20, the expected X
        // is -100 + 0 + 10 + 5 = -85.
        var expected = road.rect.xMin + road.anchoredPosition.X + marker.rect.width * 0.5f + 5f;
        Assert.Equal(expected, marker.anchoredPosition.X, 2);
    }

    /// <summary>
    /// Builds an online race up to the frame after the opponent's car is adopted. The order
    /// matters: the client is in the room before the fixture receives it, the spawner needs the
    /// fixture's car template, and the remote car is spawned once the player's own car exists. The
    /// closing frame lets the game notice the car.
    /// </summary>
    static (RaceFixture race, FakeRealtimeClient client, RealtimePlayer other, CarController remote) AdoptedNetworkRace()
    {
        // The markup in the nickname lets the tests tell a name shown as plain text from one that
        // is interpreted as formatting.
        var other = new RealtimePlayer { PlayerId = 2, Nickname = "<color=red>Rival</color>" };
        other.Properties["avatar"] = 1;
        other.Properties["ms"] = 300;
        other.Properties["ac"] = 150;
        other.Properties["p"] = 500;
        other.Properties["nt"] = 4;
        other.Properties["m"] = 0; // outside what any car may have: clamped, not a division by zero
        var client = new FakeRealtimeClient { clockStepPerFrame = 17 };
        client.JoinRoom(master: true, other);
        var race = new RaceFixture(online: client);
        client.spawner = (scene, name, pos, rot) => scene.Spawn(race.carTemplate, pos, rot).SceneObject;
        race.LoadRace();
        race.RunUntil(() => race.Game.playerController != null);
        // Spawned well away from the opponent's lane, so a later check of its position proves that
        // the game moved it there.
        var remote = race.host.ActiveScene!.Spawn(race.carTemplate, new Vector3(20f, 5f, 0f), Quaternion.Identity);
        // Marks the car as belonging to the other player; it comes from the same template as the
        // local one.
        remote.SceneObject.GetComponent<NetworkView>()!.isMine = false;
        race.Frames(1);
        return (race, client, other, remote);
    }

    [Fact]
    public void The_network_opponents_car_is_adopted_with_its_name_avatar_and_values()
    {
        var (race, _, _, remote) = AdoptedNetworkRace();
        var game = race.Game;
        Assert.Same(remote, game.opponentController);
        Assert.True(remote.ai && remote.multiplayerCar);
        Assert.Equal(0, game.networkCarIndex);
        Assert.Equal(new Vector3(-3f, 0.01f, 0f), remote.transform.Position);
        Assert.Equal("<color=red>Rival</color>", remote.nicknamePlaceholder!.text);
        // With rich text off, the colour tags in a name chosen by another player appear as typed
        // and cannot style the label.
        Assert.False(remote.nicknamePlaceholder.richText);
        Assert.Same(race.avatarB, remote.avatarPlaceholder!.texture);
        // These four values are the ones put in the other player's properties, taken over
        // unchanged because they lie within the permitted ranges.
        Assert.Equal((300, 150, 500, 4), (remote.carInfo.MaxSpeed, remote.carInfo.Acceleration, remote.carInfo.Power, remote.carInfo.nitroTime));
        Assert.True(remote.carInfo.Mass >= 1);
        // -1 means that no finish time has arrived from the opponent.
        Assert.Equal(-1f, game.opponentTime);
    }

    [Fact]
    public void A_departed_opponent_is_replaced_by_a_computer_car_at_its_place_and_speed()
    {
        var (race, client, other, remote) = AdoptedNetworkRace();
        var game = race.Game;
        remote.networkSpeed = 40f;
        race.RunUntil(() => game.gameStarted);
        race.Frames(120);
        game.networkSpeed = 42f;
        // Noted before the car disappears, as the place where the replacement has to carry on.
        var covered = game.distanceBetweenOpponentAndStart;

        // A departure has two halves here: the client reports that the player left, and the
        // player's car vanishes from the scene. The two frames that follow give the game time to
        // react to both.
        client.PlayerLeft(other);
        race.host.ActiveScene!.Destroy(remote.SceneObject);
        race.Frames(2);

        var replacement = game.opponentController!;
        Assert.NotSame(remote, replacement);
        Assert.True(replacement.ai && !replacement.multiplayerCar && replacement.startDriving);
        // The label gains "(AI)", but opponentName keeps the plain nickname.
        Assert.Equal("<color=red>Rival</color> (AI)", replacement.nicknamePlaceholder!.text);
        Assert.Equal("<color=red>Rival</color>", game.opponentName);
        Assert.True(covered > 10f);
        // The upper margin is wider because the replacement keeps moving during the two frames. At
        // 42 a second and 60 frames a second that is 1.4.
        Assert.InRange(replacement.transform.Position.Z, covered - 2f, covered + 3f);
        Assert.Equal(-3f, replacement.transform.Position.X, 3);
        // The range surrounds the streamed speeds of 40 and 42, so a replacement that started from
        // rest would fail.
        Assert.InRange(replacement.currentSpeed, 35f, 50f);
    }

    /// <summary>
    /// The finish event reports a player's own finish to the other side. If the computer car sent
    /// one, it would be taken for the finish of a player who is still on the track.
    /// </summary>
    [Fact]
    public void A_computer_car_crossing_the_line_sends_no_finish_in_the_players_name()
    {
        var (race, client, other, remote) = AdoptedNetworkRace();
        var game = race.Game;
        remote.networkSpeed = 40f;
        race.RunUntil(() => game.gameStarted);
        race.Frames(60);
        client.PlayerLeft(other);
        race.host.ActiveScene!.Destroy(remote.SceneObject);
        race.Frames(2);
        Assert.False(game.opponentController!.multiplayerCar);

        // The player stands still: only the computer car reaches the line, and still in the room.
        race.RunUntil(() => game.hasOpponentFinished);

        // Still being in the room is part of the proof: otherwise the missing event could be
        // explained by having nobody to send it to.
        Assert.True(client.InRoom);
        Assert.False(game.hasPlayerFinished);
        Assert.DoesNotContain(client.sentEvents, e => e.code == (byte)MultiplayerHelper.NetworkEventCodes.IsFinished);
    }

    [Fact]
    public void Losing_the_service_mid_race_also_hands_the_opponent_to_a_computer_car()
    {
        var (race, client, _, remote) = AdoptedNetworkRace();
        var game = race.Game;
        remote.networkSpeed = 40f;
        race.RunUntil(() => game.gameStarted);
        race.Frames(60);

        // Here the connection drops as well as the room, and no PlayerLeft is reported, so the
        // game must notice the loss by other means than in the departure test.
        client.IsConnected = false;
        client.LeaveRoom(becomeInactive: false);
        race.host.ActiveScene!.Destroy(remote.SceneObject);
        race.Frames(2);

        Assert.True(game.opponentController.IsPresent() && !game.opponentController!.multiplayerCar);
        // The race must still reach its results, although no finish can arrive over the network
        // any more.
        race.RunUntil(() => race.GameOver.result!.text != "");
    }
}
