/*
 * Drives the results screen after a headless race: the button that opens the time slip card, the
 * labels and charts on it, the way back, and the mark for a new best.
 * RaceTelemetryTests.RaceToResults supplies the finished race, and the tests then click the real
 * buttons and look objects up by name in the scene. The second test races again on the same host,
 * so the best slip in its preferences carries over.
 */
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Tests.Telemetry;

/// <summary>The results' TIME SLIP and its card on the real race scene and layout.</summary>
public class SlipCardTests
{
    /// <summary>
    /// Copies the strings out of the labels, so a snapshot stays as it was even if the labels are
    /// rewritten later.
    /// </summary>
    static string[] Texts(UIHelper.GameOver over) =>
        new[] { over.result, over.firstPlayerStats, over.secondPlayerStats, over.raceProfit, over.perfectStart, over.perfectShifts,
            over.distanceBonus, over.generalRaceProfit }.Select(l => l!.text).ToArray();

    [Fact]
    public void Time_slip_opens_the_card_in_place_of_the_results_and_back_returns_to_results_left_as_they_were()
    {
        var (host, game) = RaceTelemetryTests.RaceToResults(seed: 2, sceneIndex: 1);
        var over = game.currentUIManager!.inGameUI.gameOver;
        var card = game.TimeSlipCard!;
        var resultsCard = over.mainObject!.Find("Results Card")!;
        Assert.False(card.Card.ActiveInHierarchy);
        Assert.True(card.Open!.SceneObject.ActiveInHierarchy);
        // Texts and money are both taken before the first click and compared after the way back,
        // which would show a prize paid twice or a results text filled in again.
        var before = Texts(over);
        var money = host.Preferences.GetInt(ProfileKeys.CurrentMoney);

        Assert.True(card.Open.Click());

        Assert.True(card.Card.ActiveInHierarchy);
        Assert.False(resultsCard.ActiveInHierarchy);
        var player = card.Card.Find("Slip Player")!.GetComponent<TextLabel>()!.text;
        // The headless race has no nickname typed in: the slip calls the player "You".
        Assert.StartsWith("You\n", player);
        // The leading "You" line is followed by lines ending in seconds, so this shows that times
        // were written and not just the name.
        Assert.Contains(" s\n", player);
        Assert.StartsWith(game.opponentName + "\n", card.Card.Find("Slip Opponent")!.GetComponent<TextLabel>()!.text);
        // The first finish of this car on this track is its best.
        Assert.True(card.Card.Find("Slip Best")!.ActiveSelf);
        var speed = card.Card.Find("Speed Chart")!.GetComponent<Chart>()!;
        Assert.Equal(2, speed.series.Count);
        // Shifts of both cars share one marker list, so the expected count is the sum of the two.
        Assert.Equal(game.TimeSlip()!.Player.Shifts.Count + game.TimeSlip()!.Opponent.Shifts.Count, speed.markers.Count);
        // More than 100 points means the curve was drawn from the trace's steps; a handful of
        // shift points would not be enough.
        Assert.True(card.Card.Find("Rev Chart")!.GetComponent<Chart>()!.series[^1].Points.Count > 100);

        Assert.True(card.Back!.Click());

        Assert.False(card.Card.ActiveInHierarchy);
        Assert.True(resultsCard.ActiveInHierarchy);
        Assert.Equal(before, Texts(over));
        Assert.Equal(money, host.Preferences.GetInt(ProfileKeys.CurrentMoney));
    }

    [Fact]
    public void The_same_race_again_is_no_new_best_and_the_kept_best_stays()
    {
        var (host, game) = RaceTelemetryTests.RaceToResults(seed: 2, sceneIndex: 1);
        var carId = game.playerController!.carId;
        // The first race has already stored its slip by the time the results show, so the read
        // must give a value; the next line ties it to this race.
        var kept = BestSlips.Read(host.Preferences, carId, game.Scene!.Name)!;
        Assert.Equal(game.TimeSlip()!.Player.Finish, kept.Finish);

        // Restart is clicked and one frame runs before the new autopilot is made, so that the
        // pilot meets the restarted race and not the finished one.
        game.currentUIManager!.inGameUI.gameOver.restart!.Click();
        host.RunFrame(1f / 60f);
        Assert.True(HeadlessRunner.RunToResults(host, new Autopilot(host), out _));
        // The manager is looked up again in the active scene, because the one held in game belongs
        // to the first race.
        var again = host.ActiveScene!.FindComponent<GameManager>()!;
        again.TimeSlipCard!.Open!.Click();

        Assert.False(again.TimeSlipCard.Card.Find("Slip Best")!.ActiveSelf);
        // The stored best is read afresh after the second race and must equal the first, so a run
        // that is no improvement leaves it alone.
        Assert.Equal(kept, BestSlips.Read(host.Preferences, carId, again.Scene!.Name));
    }
}
