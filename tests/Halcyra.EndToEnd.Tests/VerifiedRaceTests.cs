using System.Globalization;
using System.Text.Json;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;
using Ventrosk.Halcyra.Server.Tests.Leaderboard;

namespace Ventrosk.Halcyra.EndToEnd.Tests;

/// <summary>The service replays both racers' records and both games show the same verified result.</summary>
public class VerifiedRaceTests
{
    static readonly TimeSpan RaceTime = TimeSpan.FromSeconds(120);

    internal static GameProcess Game(ServerProcess server, string profile, string nickname, params string[] more) =>
        new(new[] { "--races", "1", "--profile", profile, "--nickname", nickname, "--seed", "1", "--server", server.Address.ToString() }
            .Concat(more).ToArray());

    /// <summary>
    /// Every player on the boards of the race scene, over every car: (player id, verified time). The verdict goes out
    /// before the times are kept, so this waits a little for at least the given number of entries.
    /// </summary>
    static async Task<List<(string Player, float Time)>> BoardsOf(ServerProcess server, string scene, int atLeast = 0)
    {
        var entries = await AllBoardsOf(server, scene);
        for (var tries = 0; tries < 100 && entries.Count < atLeast; tries++)
        {
            await Task.Delay(100);
            entries = await AllBoardsOf(server, scene);
        }
        return entries;
    }

    static async Task<List<(string Player, float Time)>> AllBoardsOf(ServerProcess server, string scene)
    {
        var entries = new List<(string, float)>();
        for (var car = 0; ; car++)
        {
            var (response, body) = await server.Fetch($"leaderboard?scene={Uri.EscapeDataString(scene)}&car={car}");
            if (response.StatusCode != System.Net.HttpStatusCode.OK) return entries;
            foreach (var entry in JsonDocument.Parse(body).RootElement.GetProperty("top").EnumerateArray())
                entries.Add((entry.GetProperty("player").GetString()!, entry.GetProperty("time").GetSingle()));
        }
    }

    static float RowTime(GameProcess game, string name) => float.Parse(ResultRows.TimeOf(game, name), CultureInfo.InvariantCulture);

    static string SceneOf(GameProcess game) => game.WaitFor("Race 1: ")["Race 1: ".Length..];

    [Fact]
    public async Task An_honest_race_is_verified_on_both_sides_with_the_same_times()
    {
        var server = new LeaderboardServer();
        await server.InitializeAsync();
        try
        {
            using var ana = Game(server, "ana", "Ana");
            ana.WaitFor("Pre-match: Finding an opponent...");
            using var ben = Game(server, "ben", "Ben", "--no-nitro");
            Assert.Equal(0, ana.WaitForExit(RaceTime));
            Assert.Equal(0, ben.WaitForExit(RaceTime));
            foreach (var game in new[] { ana, ben })
                Assert.True(game.WaitFor("Verification: ") == "Verification: Verified", game.Output + "\n" + server.RecentOutput);
            // Each side's rows carry the verified times: the same on both.
            Assert.Equal(ResultRows.TimeOf(ana, "Ana"), ResultRows.TimeOf(ben, "Ana"));
            Assert.Equal(ResultRows.TimeOf(ana, "Ben"), ResultRows.TimeOf(ben, "Ben"));
            Assert.Equal(2, server.RecentOutput.Split('\n').Count(l => l.Contains(" verified at ", StringComparison.Ordinal)));

            // Both verified times are on the leaderboard, and still there once the server has been killed and started again.
            var boards = await BoardsOf(server, SceneOf(ana), atLeast: 2);
            Assert.Equal(new[] { RowTime(ana, "Ana"), RowTime(ana, "Ben") }.Order(), boards.Select(e => e.Time).Order(), new TimeComparer());
            server.Kill();
            var restarted = new LeaderboardServer { Folder = server.Folder };
            await restarted.InitializeAsync();
            try
            {
                Assert.Equal(boards, await BoardsOf(restarted, SceneOf(ana)));
            }
            finally
            {
                await restarted.DisposeAsync();
            }
        }
        finally
        {
            await server.DisposeAsync();
            server.Dispose();
        }
    }

    /// <summary>The rows show five decimals of the time the board keeps.</summary>
    sealed class TimeComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 0.0001f;
        public int GetHashCode(float value) => 0;
    }

    [Theory]
    [InlineData(Cheat.FasterClaim, "times disagree")]
    [InlineData(Cheat.ForeignValues, "values refused")]
    [InlineData(Cheat.CutShort, "cut short")]
    [InlineData(Cheat.NoRecord, "record missing")]
    public async Task A_cheat_is_unverified_with_its_reason_and_the_honest_racer_wins_and_is_paid(Cheat cheat, string reason)
    {
        var server = new LeaderboardServer();
        await server.InitializeAsync();
        try
        {
            // The honest racer fires no nitro: on the games' own reckoning the cheater, with nitro, wins.
            using var ana = Game(server, "ana", "Ana", "--no-nitro");
            ana.WaitFor("Pre-match: Finding an opponent...");
            var cheater = CheatingGame.Race(server.Address, cheat, "Cheat");
            Assert.Equal(0, ana.WaitForExit(RaceTime));

            // The honest side is verified and hears why the other is not.
            var anaSaw = ana.WaitFor("Verification: ");
            Assert.True(anaSaw.StartsWith("Verification: Verified | Cheat unverified: ", StringComparison.Ordinal), ana.Output + "\n" + server.RecentOutput);
            Assert.Contains(reason, anaSaw, StringComparison.Ordinal);
            Assert.Equal("Victory", ana.WaitFor("Victory"));
            Assert.DoesNotContain(ana.Lines, l => l.Trim() == "Defeat");
            // Paid as the winner: the race profit is the win's, and the profile holds it.
            Assert.StartsWith("Race Profit: 120 points | $800", ana.WaitFor("Race Profit: "), StringComparison.Ordinal);
            var total = ana.WaitFor("+ ");
            var profile = ana.WaitFor("Profile: money ");
            Assert.True(int.Parse(profile.Split(' ')[2].TrimEnd(',')) >= int.Parse(total[(total.IndexOf('$') + 1)..]), $"{total} / {profile}");

            var shown = cheater.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("Verification: ", StringComparison.Ordinal));
            Assert.StartsWith("Verification: Unverified: ", shown, StringComparison.Ordinal);
            Assert.Contains(reason, shown, StringComparison.Ordinal);
            Assert.Contains(cheater.Split('\n'), l => l.Trim() == "Defeat");

            // Only the honest time reaches the leaderboard.
            var board = Assert.Single(await BoardsOf(server, SceneOf(ana), atLeast: 1));
            Assert.Equal(RowTime(ana, "Ana"), board.Time, 0.0001f);
        }
        finally
        {
            await server.DisposeAsync();
            server.Dispose();
        }
    }
}
