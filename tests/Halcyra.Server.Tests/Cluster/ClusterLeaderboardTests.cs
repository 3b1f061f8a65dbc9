/*
 * Runs one race between clients on two servers of a cluster, with an honest run and a falsified
 * one, and follows the honest time to the leaderboard. Both servers share a Redis instance and a
 * cluster id; the test waits until they see each other, plays, reads the board through the second
 * server, then stops both and reads it again through a third. The Redis server lives until the
 * test method ends, which is what lets the board outlast the servers.
 */
using System.Text.Json;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;
using Ventrosk.Halcyra.Server.Tests.Verification;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Server.Tests.Cluster;

/// <summary>Racers on two servers of a cluster are verified, and their times kept in the cluster's Redis outlive both servers.</summary>
public class ClusterLeaderboardTests
{
    /// <summary>
    /// Keeps 20 of the 32 hex digits, so that clusters, apps and rooms get names unlikely to meet
    /// those of another run.
    /// </summary>
    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    /// <summary>
    /// Publishes the recorded car's numbers as player properties. Both players announce the same
    /// car because both submit runs made from the same record.
    /// </summary>
    static Dictionary<string, object> Announced(RecordedCar car) => new()
    {
        ["ms"] = car.MaxSpeed, ["ac"] = car.Acceleration, ["p"] = car.Power, ["nt"] = car.NitroTime, ["m"] = car.Mass,
    };

    /// <summary>
    /// Asks one server for the board of the record's scene and car. The player in the query is
    /// Ann's id, so "own" in the answer refers to her, whichever server is asked.
    /// </summary>
    static async Task<JsonElement> Board(ServerProcess node, RaceRecord record)
    {
        var (_, body) = await node.Fetch($"leaderboard?scene={Uri.EscapeDataString(record.Scene)}&car={record.Player.CatalogueIndex}&player=ann-{record.Seed}");
        return JsonDocument.Parse(body).RootElement;
    }

    [RedisFact]
    public async Task Verified_times_from_either_server_are_on_the_board_after_both_servers_are_gone()
    {
        using var redis = new RedisServer();
        var clusterId = "board-" + NewName();
        var first = new ClusterNode(redis.ConnectionString, clusterId);
        var second = new ClusterNode(redis.ConnectionString, clusterId);
        // The servers start side by side, and neither is used until both report a cluster of two.
        await Task.WhenAll(first.InitializeAsync(), second.InitializeAsync());
        var honest = RecordedRaces.Race(2);
        try
        {
            await UntilBothSeeTwoServers(first, second);
            var app = "board-" + NewName();
            // Declared inside the try block, the clients are disposed at its end, before the
            // finally block stops their servers.
            using var ann = new GameSide(first.Address, app, "Ann");
            using var bob = new GameSide(second.Address, app, "Bob");
            GameSide.ConnectToLobby(ann, bob);
            ann.Client.SetLocalPlayerProperties(Announced(honest.Player));
            bob.Client.SetLocalPlayerProperties(Announced(honest.Player));
            var room = NewName();
            Assert.True(ann.Client.CreateRoom(room, new RealtimeRoomOptions { MaxPlayers = 2 }));
            // Bob is on the other server, so the room has to reach his list before he tries to
            // join.
            GameSide.Pump("Ann's room in Bob's list", () => bob.RoomUpdates.Any(r => r.Name == room), ann, bob);
            Assert.True(bob.Client.JoinRoom(room));
            GameSide.Pump("both in the room", () => bob.Client.InRoom && ann.Calls.Contains("entered Bob"), ann, bob);

            // Ann's run is honest; Bob claims two seconds less than his inputs give.
            Assert.True(ann.Client.SubmitRun(RaceRecordCodec.Encode(honest), "ann-" + honest.Seed));
            // Only the claimed time changes; the copy keeps the recorded inputs, so replaying them
            // gives a time two seconds longer than the claim.
            Assert.True(bob.Client.SubmitRun(RaceRecordCodec.Encode(honest with { PlayerTime = honest.PlayerTime - 2f }), "bob-" + honest.Seed));
            RaceVerification? annSaw = null, bobSaw = null;
            // The condition runs many times: ??= keeps the first verdict taken and stops asking
            // that client, and Bob's is asked for only once Ann has hers.
            GameSide.Pump("both verdicts", () => (annSaw ??= ann.Client.TakeVerification()) != null && (bobSaw ??= bob.Client.TakeVerification()) != null,
                TimeSpan.FromSeconds(30), ann, bob);
            Assert.Equal(annSaw!.WinnerActor, bobSaw!.WinnerActor);
            Assert.Equal(ann.Client.LocalPlayer!.PlayerId, annSaw.WinnerActor);
            Assert.Contains("times disagree", bobSaw.Of(bob.Client.LocalPlayer!.PlayerId)!.Reason);

            // The verdict goes out before the time is kept on the board: the board has it a moment later.
            var fromSecond = await Board(second, honest);
            // Waits up to 100 rounds of 100 ms, about ten seconds besides the requests themselves.
            for (var tries = 0; tries < 100 && fromSecond.GetProperty("players").GetInt32() == 0; tries++)
            {
                await Task.Delay(100);
                fromSecond = await Board(second, honest);
            }
            // One player, not two: Bob's refused run must not have been kept.
            Assert.Equal(1, fromSecond.GetProperty("players").GetInt32());
            Assert.Equal(1, fromSecond.GetProperty("own").GetProperty("rank").GetInt32());
        }
        finally
        {
            // Both servers must be gone before the next one starts, or it could be answered from
            // their memory instead of Redis.
            await Task.WhenAll(first.DisposeAsync(), second.DisposeAsync());
        }

        // A new server of the same cluster finds the board in Redis.
        var again = new ClusterNode(redis.ConnectionString, clusterId);
        await again.InitializeAsync();
        try
        {
            var board = await Board(again, honest);
            var entry = Assert.Single(board.GetProperty("top").EnumerateArray());
            Assert.Equal("ann-" + honest.Seed, entry.GetProperty("player").GetString());
            // The time is compared within the judge's own tolerance, since the time on the board
            // need not match the claim to the last bit.
            Assert.Equal(honest.PlayerTime, entry.GetProperty("time").GetSingle(), RunJudgeTolerance);
        }
        finally
        {
            await again.DisposeAsync();
        }
    }

    /// <summary>
    /// Each server is asked separately, as one may see the other first. Gives up after 600 rounds
    /// of 100 ms, at least a minute.
    /// </summary>
    static async Task UntilBothSeeTwoServers(ServerProcess first, ServerProcess second)
    {
        for (var tries = 0; tries < 600; tries++)
        {
            if ((await first.Metrics()).GetProperty("activeServers").GetInt32() == 2
                && (await second.Metrics()).GetProperty("activeServers").GetInt32() == 2)
                return;
            await Task.Delay(100);
        }
        throw new TimeoutException("The two servers did not form one cluster");
    }

    /// <summary>
    /// The name starts at Server because Verification alone would resolve to the tests' own
    /// namespace of that name.
    /// </summary>
    const float RunJudgeTolerance = Server.Verification.RunJudge.TimeTolerance;
}
