using System.Net;
using System.Text.Json;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;

namespace Ventrosk.Halcyra.Server.Tests.Leaderboard;

/// <summary>The leaderboard page of the real server: a sound question is answered, anything else refused with a reason.</summary>
public class LeaderboardEndpointTests(LeaderboardServer server) : IClassFixture<LeaderboardServer>
{
    public static TheoryData<string, string> Hostile() => new()
    {
        { "no question", "leaderboard" },
        { "no car", "leaderboard?scene=Desert%20Strip" },
        { "no scene", "leaderboard?car=0" },
        { "empty scene", "leaderboard?scene=&car=0" },
        { "unknown scene", "leaderboard?scene=Moon&car=0" },
        { "scene twice", "leaderboard?scene=Desert%20Strip&scene=Night%20Harbour&car=0" },
        { "huge scene", "leaderboard?car=0&scene=" + new string('x', 4000) },
        { "injection-looking scene", "leaderboard?car=0&scene=" + Uri.EscapeDataString("Desert Strip' OR '1'='1'; DROP TABLE boards;--") },
        { "path-looking scene", "leaderboard?car=0&scene=" + Uri.EscapeDataString("../../etc/passwd") },
        { "negative car", "leaderboard?scene=Desert%20Strip&car=-1" },
        { "car past the catalogue", "leaderboard?scene=Desert%20Strip&car=99" },
        { "car as text", "leaderboard?scene=Desert%20Strip&car=fast" },
        { "car overflowing", "leaderboard?scene=Desert%20Strip&car=99999999999999999999" },
        { "car with a sign", "leaderboard?scene=Desert%20Strip&car=%2B1" },
        { "empty player", "leaderboard?scene=Desert%20Strip&car=0&player=" },
        { "player with a line break", "leaderboard?scene=Desert%20Strip&car=0&player=a%0Ab" },
        { "player too long", "leaderboard?scene=Desert%20Strip&car=0&player=" + new string('p', 65) },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_hostile_question_is_a_400_with_a_reason(string what, string path)
    {
        var (response, body) = await server.Fetch(path);
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{what}: {response.StatusCode} {body}");
        Assert.False(string.IsNullOrWhiteSpace(JsonDocument.Parse(body).RootElement.GetProperty("error").GetString()));
        Assert.False(server.HasExited);
    }

    [Fact]
    public async Task A_board_nobody_has_raced_is_empty()
    {
        var (response, body) = await server.Fetch("leaderboard?scene=Night%20Harbour&car=2&player=nobody");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var board = JsonDocument.Parse(body).RootElement;
        Assert.Equal(("Night Harbour", 2, 0), (board.GetProperty("scene").GetString(), board.GetProperty("car").GetInt32(), board.GetProperty("players").GetInt32()));
        Assert.Equal(0, board.GetProperty("top").GetArrayLength());
        Assert.Equal(JsonValueKind.Null, board.GetProperty("own").ValueKind);
    }
}

/// <summary>The real server keeping its leaderboards in a folder of the test's own, which a restart finds again.</summary>
public class LeaderboardServer : ServerProcess, IDisposable
{
    /// <summary>Where the boards are kept; a second server given the same folder is the first one restarted.</summary>
    public string Folder { get; init; } = Directory.CreateTempSubdirectory("halcyra-boards-").FullName;

    /// <summary>Removes the folder; a server restarted on it is given it anew.</summary>
    public void Dispose()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Seconds the service waits for the other racer's record: short, so a test need not wait the default half minute.</summary>
    public const int RunTimeoutSeconds = 8;

    protected override IEnumerable<string> Settings => new[]
    {
        $"--Halcyra:LeaderboardFolder={Folder}", $"--Halcyra:RunTimeoutSeconds={RunTimeoutSeconds}",
    };
}
