/*
 * Checks how ApplyVerification changes results that have already been shown and paid. Each test
 * first lets the game settle the race through ShowMenu, then passes in a RaceVerification with the
 * winner's id and a check for the racers concerned. Score and money are compared with what the
 * same outcome pays directly, so a payment added on top of the earlier one would be caught.
 */
using Ventrosk.Halcyra.Tests.Fakes;

namespace Ventrosk.Halcyra.Tests.Race;

/// <summary>The service's verdict on an online race: shown beside the results, and where its winner differs, shown and paid instead.</summary>
public class VerificationTests
{
    /// <summary>
    /// A race the game has already settled as a defeat, 21 s against a claimed 19.5 s, with the
    /// loss paid from zero. The player's id is returned because verdicts name racers by id.
    /// </summary>
    static (RaceFixture Race, int Me) Lost()
    {
        var client = new FakeRealtimeClient();
        var race = RaceFixture.Loaded(client);
        race.Prefs.SetInt("CurrentScore", 0);
        race.Prefs.SetInt("CurrentMoney", 0);
        race.Game.playerTime = 21f;
        race.Game.opponentTime = 19.5f;
        race.Game.ShowMenu(false);
        return (race, client.LocalPlayer!.PlayerId);
    }

    /// <summary>What the same race pays when the game itself decides it was won.</summary>
    static (int Score, int Money) PaidForAWin()
    {
        var race = RaceFixture.Loaded(new FakeRealtimeClient());
        race.Prefs.SetInt("CurrentScore", 0);
        race.Prefs.SetInt("CurrentMoney", 0);
        race.Game.ShowMenu(true);
        return (race.Prefs.GetInt("CurrentScore"), race.Prefs.GetInt("CurrentMoney"));
    }

    [Fact]
    public void A_verified_win_over_a_claimed_faster_time_is_shown_and_paid_as_a_win_and_nothing_more()
    {
        var win = PaidForAWin();
        var (race, me) = Lost();
        // Makes sure a win and a loss pay differently; otherwise the comparison after the verdict
        // would prove nothing.
        Assert.NotEqual(win.Score, race.Prefs.GetInt("CurrentScore"));

        race.Game.ApplyVerification(new RaceVerification(me, new[]
        {
            new RacerCheck(me, true, 20.98f, ""),
            new RacerCheck(me + 1, false, 0f, "times disagree: the game claimed 19.500 s, its inputs give 20.500 s"),
        }));

        Assert.Equal("Victory", race.GameOver.result!.text);
        // Equal to a plain win, so the loss payment has been replaced rather than kept beneath it.
        Assert.Equal(win, (race.Prefs.GetInt("CurrentScore"), race.Prefs.GetInt("CurrentMoney")));
        Assert.StartsWith("Verified | ", race.Game.Verification, StringComparison.Ordinal);
        Assert.Contains("unverified: times disagree", race.Game.Verification, StringComparison.Ordinal);
        // The verified 20.98 replaces the game's own 21, and the player moves to the winner's row.
        Assert.Contains("Time - 20.98", race.GameOver.firstPlayerStats!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_verified_racer_the_game_s_own_result_stands()
    {
        var (race, me) = Lost();
        var score = race.Prefs.GetInt("CurrentScore");
        // Winner 0 goes with a verdict in which no racer was verified, so there is nothing to
        // overrule the game with: result and score stay, and the reason is reported.
        race.Game.ApplyVerification(new RaceVerification(0, new[] { new RacerCheck(me, false, 0f, "record missing: none came within 30 s of the first") }));
        Assert.Equal("Defeat", race.GameOver.result!.text);
        Assert.Equal(score, race.Prefs.GetInt("CurrentScore"));
        Assert.Equal("Unverified: record missing: none came within 30 s of the first", race.Game.Verification);
    }

    [Fact]
    public void A_verified_loss_takes_back_a_win_the_game_paid()
    {
        var client = new FakeRealtimeClient();
        var race = RaceFixture.Loaded(client);
        race.Prefs.SetInt("CurrentScore", 0);
        race.Game.ShowMenu(false);
        // Measures what a defeat pays in this race, then clears the score so that the win below is
        // paid from zero too.
        var lossScore = race.Prefs.GetInt("CurrentScore");
        race.Prefs.SetInt("CurrentScore", 0);
        race.Game.ShowMenu(true);
        var me = client.LocalPlayer!.PlayerId;

        // Both racers pass, and the opponent wins with 21 against 22. The score must fall back to
        // the amount for a loss, and with no failed check the text is just "Verified".
        race.Game.ApplyVerification(new RaceVerification(me + 1, new[] { new RacerCheck(me, true, 22f, ""), new RacerCheck(me + 1, true, 21f, "") }));

        Assert.Equal("Defeat", race.GameOver.result!.text);
        Assert.Equal(lossScore, race.Prefs.GetInt("CurrentScore"));
        Assert.Equal("Verified", race.Game.Verification);
    }
}
