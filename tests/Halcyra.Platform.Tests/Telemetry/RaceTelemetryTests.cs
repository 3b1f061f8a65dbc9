/*
 * Runs whole races headless with the autopilot and compares the time slip and the telemetry trace
 * with the counters and clocks of the GameManager. RaceToResults does the driving and hands back
 * the host and the finished game. The tests then read that game, or change its opponent fields or
 * gears and ask again. TimeSlip is called after such a change, because it has to reflect the state
 * at that moment.
 */
using Ventrosk.Halcyra.Simulation;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Platform.Tests.Telemetry;

/// <summary>The telemetry of whole races through the real race scenes, driven by the autopilot, against what the race itself counted.</summary>
public class RaceTelemetryTests
{
    const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    public void The_slip_agrees_with_the_race_it_was_recorded_in(int seed, int sceneIndex)
    {
        var (host, game) = RaceToResults(seed, sceneIndex);
        var slip = game.TimeSlip()!;
        var player = slip.Player;

        Assert.Equal(LaunchKind.Perfect, player.Launch);
        Assert.Equal(game.perfectShifts, player.PerfectShifts);
        // Counts the same shifts a second way, from the verdicts in the slip's own list, so the
        // total and the list cannot drift apart.
        Assert.Equal(player.Shifts.Count(s => s.Verdict == ShiftVerdict.Perfect), player.PerfectShifts);
        // The race clock counts whole frames up to the frame that saw the car over the line; the slip finds the
        // crossing between two steps of that frame or the one before.
        Assert.InRange(player.Finish!.Value, game.playerTime - 2 * Frame, game.playerTime);
        // These times are nullable, and comparing with null gives false, so a speed mark that was
        // never reached fails here too.
        Assert.True(player.To50 < player.To100 && player.To100 < player.To200 && player.To200 < player.Finish);
        Assert.InRange(player.TrapSpeed!.Value, 1f, player.TopSpeed + 0.01f);
        Assert.Equal(game.opponentName, slip.OpponentName);
        Assert.Equal(host.ActiveScene!.Name, slip.Scene);

        var samples = game.telemetry!.Player.Samples;
        // Distance may fall by at most 0.001 between neighbouring samples, which leaves room for
        // float rounding but not for a car rolling back.
        for (var i = 1; i < samples.Length; i++) Assert.True(samples[i].Distance >= samples[i - 1].Distance - 0.001f);
        // The trace has to run on to the line or past it, otherwise the finish could not have been
        // found between two of its steps.
        Assert.True(samples[^1].Distance >= slip.FinishDistance);
        Assert.Single(game.telemetry.Player.Events.ToArray(), e => e.Kind == TraceEventKind.Finish);
    }

    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(-0.01f, false)]
    public void Against_a_network_car_the_slip_finishes_on_the_times_the_result_compares(float opponentBehind, bool playerAhead)
    {
        var (_, game) = RaceToResults(seed: 2, sceneIndex: 1);
        // The computer car stands in for the other player's: its copy here crossed the line on its own time.
        game.opponentController!.multiplayerCar = true;
        // With +0.01 the opponent is later and the player leads; with -0.01 the order turns round.
        game.opponentTime = game.playerTime + opponentBehind;

        var slip = game.TimeSlip()!;
        // Exact equality is meant: for a network car both finishes are the game's own times, not
        // the crossings found between steps as in a race against the computer.
        Assert.Equal((game.playerTime, game.opponentTime), (slip.Player.Finish, slip.Opponent.Finish));
        Assert.Equal(playerAhead, slip.PlayerAhead);
        // Both cases expect +0.01, so the margin is a size without a sign and PlayerAhead tells
        // whose it is. The tolerance covers the rounding of adding and subtracting floats.
        Assert.Equal(0.01f, slip.Margin!.Value, 0.0001f);
    }

    [Fact]
    public void Against_a_network_car_that_has_not_reported_its_time_the_slip_keeps_what_this_game_saw()
    {
        var (_, game) = RaceToResults(seed: 2, sceneIndex: 1);
        // Taken before the opponent is marked as a network car, so it holds the finishes found
        // from the trace, which the slip must fall back to.
        var seen = game.TimeSlip()!;
        game.opponentController!.multiplayerCar = true;
        // A negative time is how the game shows that the other player has not reported yet.
        game.opponentTime = -1f;

        Assert.Equal((seen.Player.Finish, seen.Opponent.Finish), (game.TimeSlip()!.Player.Finish, game.TimeSlip()!.Opponent.Finish));
    }

    [Fact]
    public void Shifts_through_the_controls_are_noted_as_the_gearbox_took_them()
    {
        var (_, game) = RaceToResults(seed: 4, sceneIndex: 1);
        var player = game.playerController!;
        var events = game.telemetry!.Player;
        // The race has already left events in the trace; this count marks where the shifts made
        // below begin.
        var before = events.Events.Length;
        // The expected gear pairs below all start from fifth, so a race that ended in another gear
        // should fail here with a clear cause.
        Assert.Equal(5, player.currentTransmission);

        game.SwitchGear("-");
        game.SwitchGear("+");
        game.SwitchGear("+");
        // The car is already in sixth: the presses so far went 5 to 4, 4 to 5 and 5 to 6. This one
        // is refused but still leaves an event.
        game.SwitchGear("+");
        while (player.currentTransmission > 1) game.SwitchGear("-");
        var downs = player.currentTransmission;
        game.SwitchGear("-");

        var shifts = events.Events[before..].ToArray();
        Assert.All(shifts, e => Assert.Equal(TraceEventKind.Shift, e.Kind));
        Assert.Equal((5, 4, ShiftVerdict.Down), (shifts[0].FromGear, shifts[0].ToGear, shifts[0].Verdict));
        Assert.Equal((4, 5), (shifts[1].FromGear, shifts[1].ToGear));
        Assert.Equal((5, 6), (shifts[2].FromGear, shifts[2].ToGear));
        // Top gear takes no upshift; first gear takes no downshift, and that is no shift at all.
        Assert.Equal((6, 6, ShiftVerdict.Refused), (shifts[3].FromGear, shifts[3].ToGear, shifts[3].Verdict));
        Assert.Equal(1, downs);
        // Four presses before the loop, then five downshifts from sixth to first. The extra press
        // in first gear would make ten if it were noted.
        Assert.Equal(4 + 5, shifts.Length);
        Assert.All(shifts[4..], e => Assert.Equal(ShiftVerdict.Down, e.Verdict));
    }

    /// <summary>
    /// Shared with SlipCardTests. The game is installed and the selected car's values are stored
    /// before the scene loads, and one frame runs before the autopilot is made. The seed goes to
    /// the host's services and the scene index picks the track. A race that does not reach its
    /// results fails the assertion here, so callers can rely on a finished game.
    /// </summary>
    internal static (SceneHost Host, GameManager Game) RaceToResults(int seed, int sceneIndex)
    {
        var host = new SceneHost(HostServices.InMemory(seed));
        GameInstaller.Install(host, ContentLoader.Load(ContentLoader.DefaultDirectory));
        HeadlessRunner.StoreSelectedCarValues(host);
        host.LoadScene(sceneIndex);
        host.RunFrame(Frame);
        var pilot = new Autopilot(host);
        Assert.True(HeadlessRunner.RunToResults(host, pilot, out _));
        return (host, host.ActiveScene!.FindComponent<GameManager>()!);
    }
}
