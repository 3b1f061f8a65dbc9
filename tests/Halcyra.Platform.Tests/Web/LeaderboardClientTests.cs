/*
 * Tests LeaderboardClient over real loopback connections: error statuses, bad or oversized bodies,
 * stalls, an absent server, and the exact request line it sends. RawServer reads a request and
 * then lets a writer supplied by the test send the reply byte by byte, which allows answers a
 * proper HTTP server would not give. Ask covers the usual path of one server, one client and one
 * question. Client requests finish in the background, so Wait stands between Get and the
 * assertions.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ventrosk.Halcyra.Platform.Web;

namespace Ventrosk.Halcyra.Platform.Tests.Web;

public class LeaderboardClientTests
{
    /// <summary>
    /// A well-formed board, sent with status 200 for the good case and with 500 to show that the
    /// status alone is enough to fail.
    /// </summary>
    const string Board = """{ "players": 1, "top": [ { "rank": 1, "player": "a1b2c3d4e5f60718", "time": 11.52 } ], "own": null }""";

    /// <summary>A raw HTTP server on loopback: each connection is answered by the given writer, which may stall or lie.</summary>
    sealed class RawServer : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Filled by connection tasks and read by the test thread, hence a concurrent queue.
        /// </summary>
        public readonly ConcurrentQueue<string> RequestLines = new();

        public RawServer(Func<Stream, CancellationToken, Task> answer)
        {
            listener.Start();
            // The listener was made with port 0, so the real port is known only after Start; the
            // address cannot be built earlier.
            Board = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/leaderboard");
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                    catch { return; }
                    // Each connection gets a task of its own, so a writer that stalls does not
                    // stop the server from accepting others.
                    _ = Task.Run(async () =>
                    {
                        using (client)
                        {
                            var stream = client.GetStream();
                            var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                            RequestLines.Enqueue(await reader.ReadLineAsync() ?? "");
                            // Reads the headers up to the blank line that ends them, or to the end
                            // of the stream, so the reply starts after the whole request has come
                            // in.
                            while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                            // The client hanging up or the server being disposed makes the writer
                            // throw; both are expected here and end the connection quietly.
                            try { await answer(stream, stop.Token); } catch { }
                        }
                    });
                }
            });
        }

        /// <summary>
        /// Inside this class the name means the server's address and hides the outer constant with
        /// the JSON text.
        /// </summary>
        public Uri Board { get; }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
        }
    }

    /// <summary>
    /// Content-Length counts the encoded bytes, not the characters, so the client knows where the
    /// body ends even if it holds non-ASCII text.
    /// </summary>
    static Func<Stream, CancellationToken, Task> Answer(int status, string body) => async (stream, token) =>
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head, token);
        await stream.WriteAsync(bytes, token);
    };

    static LeaderboardRequest Wait(LeaderboardRequest request)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!request.Done && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(request.Done);
        return request;
    }

    /// <summary>
    /// Waits for the request to finish before the usings dispose the client and then the server, so
    /// the returned request can be read after both are gone. A null timeout is passed on as it is.
    /// </summary>
    static LeaderboardRequest Ask(Func<Stream, CancellationToken, Task> answer, TimeSpan? timeout = null)
    {
        using var server = new RawServer(answer);
        using var client = new LeaderboardClient(server.Board, timeout);
        return Wait(client.Get("Race 1", 0, ""));
    }

    /// <summary>
    /// The first two cases fail on the status, although the 500 carries a readable board; the last
    /// two have status 200 and fail on the body.
    /// </summary>
    [Theory]
    [InlineData(500, Board, "answered 500")]
    [InlineData(404, "", "answered 404")]
    [InlineData(200, "not json at all", "not JSON")]
    [InlineData(200, """{ "players": 1, "top": [ { "rank": -1, "player": "x", "time": 1 } ] }""", "unreadable")]
    public void An_error_or_a_bad_answer_fails_with_its_reason(int status, string body, string reason)
    {
        var request = Ask(Answer(status, body));
        Assert.Null(request.View);
        Assert.Contains(reason, request.Problem);
    }

    [Fact]
    public void A_body_past_the_bound_is_refused_without_reading_it_all()
    {
        var request = Ask(async (stream, token) =>
        {
            // No Content-Length is sent, so the client cannot refuse from the headers and has to
            // count what it receives.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), token);
            // Far more than the bound, sent until the client hangs up.
            var chunk = Encoding.ASCII.GetBytes(new string(' ', 16 * 1024));
            // The loop could send 4096 × 16 KiB = 64 MiB; it ends sooner when a write fails
            // because the client has hung up.
            for (var i = 0; i < 4096 && !token.IsCancellationRequested; i++) await stream.WriteAsync(chunk, token);
        });
        Assert.Contains("too large", request.Problem);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_never_answers_or_stalls_mid_body_times_out(bool sendHeaders)
    {
        var request = Ask(async (stream, token) =>
        {
            // Promises 500 bytes and sends 11, so the client has its headers and part of a body
            // and is still waiting when the 300 ms run out.
            if (sendHeaders) await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 500\r\n\r\n{ \"players\""), token);
            // The token is cancelled when the server is disposed, so the 30 s are not waited out.
            await Task.Delay(TimeSpan.FromSeconds(30), token);
        }, TimeSpan.FromMilliseconds(300));
        Assert.Contains("did not answer in time", request.Problem);
    }

    [Fact]
    public void No_server_listening_fails_as_unreachable()
    {
        // Takes a free port from the system and lets it go again, which gives an address where no
        // one answers.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var client = new LeaderboardClient(new Uri($"http://127.0.0.1:{port}/leaderboard"));
        Assert.Contains("cannot be reached", Wait(client.Get("Race 1", 0, "")).Problem);
    }

    [Fact]
    public void The_question_is_escaped_and_the_board_read()
    {
        using var server = new RawServer(Answer(200, Board));
        using var client = new LeaderboardClient(server.Board);
        var request = Wait(client.Get("Race 1&car=9", 2, "ab/c"));
        Assert.Equal(new LeaderboardEntry(1, "a1b2c3d4e5f60718", 11.52), Assert.Single(request.View!.Top));
        Assert.True(server.RequestLines.TryDequeue(out var line));
        // Unescaped, the "&car=9" in the scene name would add a second car parameter. As %26 and
        // %3D it stays part of the name, car=2 is the one sent, and the slash in the player
        // becomes %2F.
        Assert.Equal("GET /leaderboard?scene=Race%201%26car%3D9&car=2&player=ab%2Fc HTTP/1.1", line);
    }

    /// <summary>
    /// The scheme turns from ws to http and from wss to https, host and port stay, the path is
    /// replaced and a query such as "?x=1" is dropped.
    /// </summary>
    [Theory]
    [InlineData("ws://127.0.0.1:5380/rt", "http://127.0.0.1:5380/leaderboard")]
    [InlineData("wss://play.example.org/rt?x=1", "https://play.example.org/leaderboard")]
    public void The_board_lies_beside_the_realtime_address(string server, string board) =>
        Assert.Equal(board, LeaderboardClient.AddressBeside(new Uri(server)).ToString());
}
