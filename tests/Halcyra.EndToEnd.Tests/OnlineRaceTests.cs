/*
 * Races separate game processes through a server process and judges them by their exit codes and
 * printed lines. Race is the common path for the UDP and the WebSocket-only test: it starts the
 * server, lets Ana search before Ben joins, compares what both print and returns whether UDP was
 * used. The remaining tests take away a player or the server and expect the games left running to
 * finish.
 */
using System.Globalization;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;

namespace Ventrosk.Halcyra.EndToEnd.Tests;

/// <summary>Two headless games race each other through the real server process on loopback.</summary>
public class OnlineRaceTests
{
    /// <summary>
    /// Limits each wait on its own, not the whole test.
    /// </summary>
    static readonly TimeSpan RaceTime = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Both games get the same seed and differ in profile and nickname, plus whatever extra
    /// arguments follow.
    /// </summary>
    static GameProcess Game(ServerProcess server, string profile, string nickname, params string[] more) =>
        new(new[] { "--races", "1", "--profile", profile, "--nickname", nickname, "--seed", "1", "--server", server.Address.ToString() }
            .Concat(more).ToArray());

    /// <summary>
    /// Parses all that follows the prefix, so "Launch: server time 12345" gives 12345 and any
    /// trailing text would fail.
    /// </summary>
    static int LaunchTime(GameProcess game) =>
        int.Parse(game.WaitFor("Launch: server time ", RaceTime)["Launch: server time ".Length..], CultureInfo.InvariantCulture);

    [Fact]
    public async Task Two_players_meet_in_the_lobby_race_and_agree_on_the_result()
    {
        Assert.True(await Race(new ServerProcess()), "the games should have raced over UDP");
    }

    [Fact]
    public async Task With_the_udp_port_closed_the_games_race_over_the_websocket_and_agree_on_the_result()
    {
        // Race checks both sides show the same result rows; which car wins moves from run to run on a busy machine
        // (an online race runs at real time), so runs are not compared with each other.
        Assert.False(await Race(new WebSocketOnlyServer()), "no connection should have come over UDP");
    }

    /// <summary>Ana and Ben race once through the server and agree on the result; whether any connection came over UDP.</summary>
    static async Task<bool> Race(ServerProcess server)
    {
        await server.InitializeAsync();
        try
        {
            using var ana = Game(server, "ana", "Ana");
            // Ben starts only once Ana is searching, so she is already waiting when he arrives.
            ana.WaitFor("Pre-match: Finding an opponent...");
            using var ben = Game(server, "ben", "Ben", "--no-nitro");

            // In a verbatim string \n is a backslash and an n, so the game must print those two
            // characters on a single line, which is what WaitFor matches.
            const string found = @"Pre-match: Opponent has been founded!\nStarting a game...";
            ana.WaitFor(found);
            ben.WaitFor(found);
            // The unchecked subtraction stays right when the timestamps wrap: 2147483638 and
            // -2147483638 lie 20 apart, and the difference wraps to -20.
            Assert.InRange(Math.Abs(unchecked(LaunchTime(ana) - LaunchTime(ben))), 0, 50);

            // Waiting for the exit also completes the output, so the searches of Lines below see
            // everything the games printed.
            Assert.Equal(0, ana.WaitForExit(RaceTime));
            Assert.Equal(0, ben.WaitForExit(RaceTime));
            // The two cars differ only in the nitro, so their times differ: one wins, the other loses.
            var (winner, loser, winnerName, loserName) = ana.Lines.Any(l => l.Trim() == "Victory") ? (ana, ben, "Ana", "Ben") : (ben, ana, "Ben", "Ana");
            // WaitFor matches only the start of a line; the comparison demands that the line holds
            // nothing else.
            Assert.Equal("Victory", winner.WaitFor("Victory"));
            Assert.Equal("Defeat", loser.WaitFor("Defeat"));
            Assert.DoesNotContain(loser.Lines, l => l.Trim() == "Victory");

            // Each side shows both times; the times agree to the last digit.
            Assert.Equal(ResultRows.TimeOf(winner, winnerName), ResultRows.TimeOf(loser, winnerName));
            Assert.Equal(ResultRows.TimeOf(winner, loserName), ResultRows.TimeOf(loser, loserName));

            foreach (var game in new[] { ana, ben })
            {
                // The pattern [1-9]\d* rejects zero, so each side must have both sent and received
                // checkpoints.
                Assert.Matches(@"^Exchange: checkpoints sent [1-9]\d*, received [1-9]\d*, answered$", game.WaitFor("Exchange: "));
                Assert.Matches(@"^Opponent covered: [1-9]\d*", game.WaitFor("Opponent covered: "));
                Assert.Matches(@"^Profile: money [1-9]\d*", game.WaitFor("Profile: money "));
            }
            // Must be read here, while the server still runs; the finally block stops it.
            return (await server.Metrics()).GetProperty("udpConnectionsTotal").GetInt64() > 0;
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task An_opponent_who_quits_mid_race_is_replaced_by_a_computer_car()
    {
        var server = new ServerProcess();
        await server.InitializeAsync();
        try
        {
            using var ana = Game(server, "ana", "Ana");
            ana.WaitFor("Pre-match: Finding an opponent...");
            using var ben = Game(server, "ben", "Ben");
            // Ben has to be in the race before he is killed, so the test waits for his launch and
            // then two seconds more.
            LaunchTime(ben);
            Thread.Sleep(2000);
            ben.Kill();

            Assert.Equal("Opponent replaced: Ben (AI)", ana.WaitFor("Opponent replaced: ", RaceTime));
            Assert.Equal(0, ana.WaitForExit(RaceTime));
            // Either result will do. The game has exited, so if it printed neither, WaitFor throws
            // at once instead of waiting.
            Assert.Matches("^(Victory|Defeat)$", ana.WaitFor(ana.Lines.Any(l => l.Trim() == "Victory") ? "Victory" : "Defeat"));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public void With_the_server_down_the_game_says_so_and_races_the_computer()
    {
        // No server is started in this test, so the game is pointed at a loopback port where none
        // is expected.
        using var ana = new GameProcess("--races", "1", "--profile", "ana", "--seed", "1", "--server", "ws://127.0.0.1:1/rt");
        Assert.Equal(0, ana.WaitForExit(RaceTime));
        Assert.Contains("No Internet Connection", ana.Output);
        Assert.Matches("^(Victory|Defeat)$", ana.WaitFor(ana.Lines.Any(l => l.Trim() == "Victory") ? "Victory" : "Defeat"));
    }

    [Fact]
    public async Task Stopping_the_server_mid_race_crashes_neither_game()
    {
        var server = new ServerProcess();
        await server.InitializeAsync();
        using var ana = Game(server, "ana", "Ana");
        ana.WaitFor("Pre-match: Finding an opponent...");
        using var ben = Game(server, "ben", "Ben");
        LaunchTime(ana);
        LaunchTime(ben);
        Thread.Sleep(1500);
        // Stopping the server is the event under test, 1.5 seconds after both launches have been
        // seen.
        await server.DisposeAsync();

        Assert.Equal(0, ana.WaitForExit(RaceTime));
        Assert.Equal(0, ben.WaitForExit(RaceTime));
        // Unlike in Race, \d+ accepts zero: the profile line only has to be printed, whatever the
        // race earned.
        foreach (var game in new[] { ana, ben })
            Assert.Matches(@"^Profile: money \d+", game.WaitFor("Profile: money "));
    }
}
