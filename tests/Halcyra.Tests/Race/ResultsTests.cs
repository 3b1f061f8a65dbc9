/*
 * Checks what the end of a race shows and pays. Most tests set the cars, times or preferences
 * directly on a loaded race and call ShowMenu with the outcome, then compare the results screen
 * with the saved score, money and level. The network tests instead start ShowGameOverMenu, which
 * has to work out the winner from the two times, and may have to wait for the opponent before it
 * can.
 */
using System.Numerics;
using Ventrosk.Halcyra.Tests.Fakes;

namespace Ventrosk.Halcyra.Tests.Race;

public class ResultsTests
{
    /// <summary>
    /// The distance bonus is 2 points and $4 per unit between the cars. At 12.6 that is 25.2
    /// points, shown as 25 and paid as 25. At 12.75 it is 25.5, shown as 26 but still paid as 25,
    /// which is why the total below is 175 in both cases.
    /// </summary>
    [Theory]
    [InlineData(12.6f, "25", "50")]
    [InlineData(12.75f, "26", "51")]
    public void Worked_example_shows_the_rounded_bonus_and_pays_the_truncated_one(float apart, string shownPoints, string shownMoney)
    {
        var race = RaceFixture.Loaded();
        var game = race.Game;
        game.playerGoodStart = true;
        game.perfectShifts = 3;
        game.playerCar!.Position = Vector3.Zero;
        game.opponentCar!.Position = new Vector3(0f, 0f, apart);
        race.Prefs.SetInt("CurrentScore", 0);
        race.Prefs.SetInt("CurrentMoney", 0);

        game.ShowMenu(true);

        var over = race.GameOver;
        Assert.Equal("Victory", over.result!.text);
        Assert.Equal("Distance Bonus: <color=#00FF21FF>" + shownPoints + " points</color><color=#FFFFFFFF> | </color><color=#00FF21FF>$" + shownMoney + "</color>", over.distanceBonus!.text);
        // 100 for the win, 20 for the good start, 3 x 10 for the shifts and 25 for the distance.
        Assert.Equal(175, race.Prefs.GetInt("CurrentScore"));
        // Money follows the same parts: 40 + 60 + 200, plus the truncated distance, so 350 at 12.6
        // and 351 at 12.75.
        Assert.Equal(20 * 2 + 60 + 200 + (int)(apart * 4), race.Prefs.GetInt("CurrentMoney"));
        Assert.Equal("Good Start: <color=#00FF21FF>20 points</color><color=#FFFFFFFF> | </color><color=#00FF21FF>$40</color>", over.perfectStart!.text);
        Assert.Equal("Perfect Shifts: <color=#00FF21FF>x3</color><color=#FFFFFFFF> - </color><color=#00FF21FF>30 points</color><color=#FFFFFFFF> | </color><color=#00FF21FF>$60</color>", over.perfectShifts!.text);
        Assert.Equal("Race Profit: <color=#00FF21FF>100 points</color><color=#FFFFFFFF> | </color><color=#00FF21FF>$200</color>", over.raceProfit!.text);
        Assert.Equal("<color=#00FF21FF>+ 175 points</color><color=#FFFFFFFF> | </color><color=#00FF21FF>$" + race.Prefs.GetInt("CurrentMoney") + "</color>", over.generalRaceProfit!.text);
    }

    [Fact]
    public void A_lost_race_pays_the_loss_and_keeps_the_opponent()
    {
        var race = RaceFixture.Loaded();
        var game = race.Game;
        race.Prefs.SetString("Nickname", "<color=red>Ana</color>");
        game.playerTime = 31.25f;
        game.opponentTime = 30.5f;

        game.ShowMenu(false);

        var over = race.GameOver;
        Assert.Equal("Defeat", over.result!.text);
        Assert.Equal("Distance Bonus: 0 points | $0", over.distanceBonus!.text);
        Assert.Equal("Perfect Start: 0 points | $0", over.perfectStart!.text);
        Assert.Equal("Perfect Shifts: 0 points | $0", over.perfectShifts!.text);
        // The winner takes the first row, so after a defeat the opponent is listed first and the
        // player's highlight colour moves to the second row.
        Assert.Equal(game.opponentName + " |  Time - 30.5", over.firstPlayerStats!.text);
        Assert.Equal("<color=red>Ana</color> |  Time - 31.25", over.secondPlayerStats!.text);
        Assert.False(over.secondPlayerStats.richText);
        Assert.Equal(over.currentPlayerHighlight, over.secondPlayerBackground!.color);
        Assert.Equal(10, race.Prefs.GetInt("CurrentScore"));
        Assert.Equal(0, race.Prefs.GetInt("CurrentOpponent"));
        Assert.Same(race.Game.opponentController!.avatarPlaceholder!.texture, over.firstPlayerAvatarPlaceholder!.texture);
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, false)]
    [InlineData(501, true)]
    public void Level_rises_only_past_the_current_upper_limit(int newScore, bool levelUp)
    {
        var race = RaceFixture.Loaded();
        // A lost race pays 10 points, so the score is set 10 short of the one under test. 490
        // becomes 500 and stays at level 0; 491 becomes 501 and rises to level 1, which the popup
        // counts from one and calls 2.
        race.Prefs.SetInt("CurrentScore", newScore - 10);
        race.Game.ShowMenu(false);
        Assert.Equal(levelUp ? 1 : 0, race.Prefs.GetInt("CurrentLevel"));
        var popup = race.GameOver.newLevelPopup!;
        Assert.Equal(levelUp, popup.SceneObject.ActiveSelf);
        if (levelUp) Assert.Equal("New Level - 2!", popup.text);
    }

    /// <summary>
    /// Gives a race whose opponent is a network car. The car must be marked as not ours before the
    /// frame runs, since that frame is when the game adopts it; the check inside stops a test from
    /// going on with an offline opponent.
    /// </summary>
    static (RaceFixture race, CarController remote) NetworkRace()
    {
        var other = new RealtimePlayer { PlayerId = 2, Nickname = "Rival" };
        var client = new FakeRealtimeClient();
        client.JoinRoom(master: true, other);
        var race = RaceFixture.Loaded(client);
        var remote = race.host.ActiveScene!.Spawn(race.carTemplate, Vector3.Zero, Quaternion.Identity);
        remote.SceneObject.GetComponent<NetworkView>()!.isMine = false;
        race.Frames(1);
        Assert.Same(remote, race.Game.opponentController);
        return (race, remote);
    }

    /// <summary>
    /// The cases overflow at different steps: adding a huge win to money already held, multiplying
    /// a huge shift bonus by three shifts, and both at once. A sum that wrapped would turn
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 20, 970)]
    [InlineData(200, int.MaxValue, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Money_and_score_stop_at_the_largest_whole_number_instead_of_wrapping(int winRace, int perfectShift, int before)
    {
        var race = RaceFixture.Loaded();
        var game = race.Game;
        race.assets.moneyValues = new GameHelper.ScoreAndMoneyValues { winRace = winRace, perfectShift = perfectShift, distanceBonus = int.MaxValue };
        race.assets.scoreValues = new GameHelper.ScoreAndMoneyValues { winRace = winRace, perfectShift = perfectShift };
        game.perfectShifts = 3;
        race.Prefs.SetInt("CurrentMoney", before);
        // Leaves room for 5 more points, so any normal payment already passes the limit.
        race.Prefs.SetInt("CurrentScore", int.MaxValue - 5);

        game.ShowMenu(true);

        Assert.Equal(int.MaxValue, race.Prefs.GetInt("CurrentMoney"));
        Assert.Equal(int.MaxValue, race.Prefs.GetInt("CurrentScore"));
        // The separator in this text contains a hyphen of its own, so it is removed before looking
        // for a minus sign.
        Assert.DoesNotContain("-", race.GameOver.perfectShifts!.text.Replace("</color><color=#FFFFFFFF> - </color>", ""));
        Assert.DoesNotContain("$-", race.GameOver.generalRaceProfit!.text);
    }

    /// <summary>
    /// The opponent's Z is held between 0 and the finish at 400 before measuring, and the lanes are
    /// 3 apart. From -50 it counts as 0, giving the root of 400² + 3², about 400.01, and a bonus of
    /// $1600. From 4456 it counts as 400, leaving just the 3 between the lanes, or $12.
    /// </summary>
    [Theory]
    [InlineData(4456f, 3f)] // a remote copy driven far past its finish counts as at its finish
    [InlineData(400f, 3f)]
    [InlineData(-50f, 400.01125f)] // one pushed behind its start counts as at its start
    [InlineData(150f, 250.018f)]
    public void The_distance_bonus_measures_the_opponent_within_its_lane(float opponentZ, float paidApart)
    {
        var race = RaceFixture.Loaded();
        var game = race.Game;
        game.playerCar!.Position = new Vector3(0f, 0f, 400f);
        game.opponentCar!.Position = new Vector3(-3f, 0f, opponentZ);
        race.Prefs.SetInt("CurrentMoney", 0);

        game.ShowMenu(true);

        Assert.Equal(200 + (int)(paidApart * 4), race.Prefs.GetInt("CurrentMoney"));
    }

    /// <summary>
    /// Equal times are a defeat for the player, so a win needs a time that is lower, even if by a
    /// hundredth.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, "Defeat")]
    [InlineData(30f, 30.01f, "Victory")]
    [InlineData(30f, 29.9f, "Defeat")]
    public void Network_winner_is_the_strictly_faster_time(float playerTime, float opponentTime, string expected)
    {
        var (race, _) = NetworkRace();
        var game = race.Game;
        game.playerTime = playerTime;
        game.opponentTime = opponentTime;
        // Both times are known, so the result is there as soon as the sequence starts and no frame
        // has to run.
        game.StartSequence(game.ShowGameOverMenu());
        Assert.Equal(expected, race.GameOver.result!.text);
    }

    [Fact]
    public void Network_results_wait_for_the_finish_or_its_acknowledgement()
    {
        var (race, _) = NetworkRace();
        var game = race.Game;
        // With no time from the opponent the results hold back, here for 30 frames. The
        // acknowledgement then releases them, and the -1 must not be read as a time faster than
        // the player's.
        game.opponentTime = -1f;
        game.StartSequence(game.ShowGameOverMenu());
        race.Frames(30);
        Assert.Equal("", race.GameOver.result!.text);
        game.getEventFromAnotherPlayer = true;
        race.Frames(1);
        Assert.Equal("Victory", race.GameOver.result.text);
    }
}
