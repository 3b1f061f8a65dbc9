using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Web;

/// <summary>
/// The leaderboard over HTTP beside the realtime service: a GET off the game thread within one bounded time-out, a body
/// of at most 64 KiB (a full board is about 6 KiB), read and checked by <see cref="LeaderboardJson"/>.
/// </summary>
public sealed class LeaderboardClient : ILeaderboardSource, IDisposable
{
    public const int MaxBodyBytes = 64 * 1024;
    readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };
    readonly Uri board;
    readonly TimeSpan timeout;

    /// <param name="board">The board's address, see <see cref="AddressBeside"/>.</param>
    public LeaderboardClient(Uri board, TimeSpan? timeout = null)
    {
        this.board = board;
        this.timeout = timeout ?? TimeSpan.FromSeconds(4);
    }

    /// <summary>The board beside a service's WebSocket address: ws://host:port/rt → http://host:port/leaderboard.</summary>
    public static Uri AddressBeside(Uri server) => new UriBuilder(server)
    {
        Scheme = server.Scheme == "wss" ? Uri.UriSchemeHttps : Uri.UriSchemeHttp,
        Path = "/leaderboard",
        Query = "",
    }.Uri;

    public LeaderboardRequest Get(string scene, int car, string player)
    {
        var request = new LeaderboardRequest();
        // Every part of the question is escaped: scene names come from content, the id from the profile.
        var query = $"scene={Uri.EscapeDataString(scene)}&car={car}" + (player.Length > 0 ? $"&player={Uri.EscapeDataString(player)}" : "");
        var address = new UriBuilder(board) { Query = query }.Uri;
        _ = Task.Run(() => FetchAsync(address, request));
        return request;
    }

    async Task FetchAsync(Uri address, LeaderboardRequest request)
    {
        // One time-out for the whole answer, body included: a server that stalls mid-body is given up on too.
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                request.Fail($"the service answered {(int)response.StatusCode}");
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var buffer = new byte[MaxBodyBytes + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), deadline.Token).ConfigureAwait(false)) > 0) length += read;
            if (length > MaxBodyBytes)
            {
                request.Fail("the answer is too large");
                return;
            }
            var view = LeaderboardJson.Read(buffer.AsSpan(0, length), out var problem);
            if (view != null) request.Complete(view);
            else request.Fail(problem);
        }
        catch (OperationCanceledException)
        {
            request.Fail("the service did not answer in time");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            request.Fail("the service cannot be reached");
        }
    }

    public void Dispose() => client.Dispose();
}
