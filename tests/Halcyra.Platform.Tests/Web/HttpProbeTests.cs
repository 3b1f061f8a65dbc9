/*
 * Tests HttpProbe against small servers on loopback: the status and shortened body it returns, the
 * addresses it refuses, and the empty answer it gives on a time-out or a closed port. Get hands
 * back a request object at once and the work ends later, so tests pass it through Wait before
 * reading the result. PageServer answers from a background task until it is disposed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ventrosk.Halcyra.Platform.Web;

namespace Ventrosk.Halcyra.Platform.Tests.Web;

public class HttpProbeTests
{
    /// <summary>A one-page server on loopback that answers every request with the given status and body.</summary>
    sealed class PageServer : IDisposable
    {
        readonly HttpListener listener = new();
        public readonly string address;

        /// <summary>
        /// The listener is started before the constructor returns, so a probe can connect at once
        /// even if the answering task has not run yet. Requests are served one after another, so a
        /// delay holds up the next one too.
        /// </summary>
        public PageServer(int status, string body, TimeSpan delay = default)
        {
            var port = FreePort();
            address = $"http://127.0.0.1:{port}/";
            listener.Prefixes.Add(address);
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext context;
                    // Closing the listener makes this wait throw, and the catch ends the task;
                    // that is how Dispose stops the loop.
                    try { context = await listener.GetContextAsync(); }
                    catch { return; }
                    await Task.Delay(delay);
                    context.Response.StatusCode = status;
                    var bytes = Encoding.UTF8.GetBytes(body);
                    // A probe that timed out may have hung up before the delayed answer is
                    // written, and that failure must not end the loop.
                    try
                    {
                        await context.Response.OutputStream.WriteAsync(bytes);
                        context.Response.Close();
                    }
                    catch { }
                }
            });
        }

        /// <summary>
        /// Port 0 lets the system choose a free port. It is read from a short-lived socket because
        /// the HttpListener prefix is written with a definite number.
        /// </summary>
        static int FreePort()
        {
            var socket = new TcpListener(IPAddress.Loopback, 0);
            socket.Start();
            var port = ((IPEndPoint)socket.LocalEndpoint).Port;
            socket.Stop();
            return port;
        }

        public void Dispose() => listener.Close();
    }

    static HttpProbeRequest Wait(HttpProbeRequest request)
    {
        // The ten-second limit turns a request that never ends into a failed assertion instead of
        // a hanging test run.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!request.Done && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(request.Done);
        return request;
    }

    [Theory]
    [InlineData(200, "")]
    [InlineData(298, "ok")]
    [InlineData(404, "missing")]
    public void The_answer_carries_the_status_and_at_most_80_characters_of_the_body(int status, string body)
    {
        // The padding makes each body longer than the limit: "missing" gives 7 + 200 = 207
        // characters, of which 80 may come back. With the empty body, all 80 are padding.
        using var server = new PageServer(status, body + new string('x', 200));
        using var probe = new HttpProbe();
        var request = Wait(probe.Get(server.address));
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(80, request.BodyStart.Length);
        Assert.StartsWith(body, request.BodyStart);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    public void Addresses_that_are_not_web_pages_are_never_fetched(string address)
    {
        using var probe = new HttpProbe();
        var request = probe.Get(address);
        // There is no Wait here on purpose: a refused address has to be finished when Get returns,
        // before any background work.
        Assert.True(request.Done);
        Assert.Equal((0, ""), (request.StatusCode, request.BodyStart));
    }

    [Fact]
    public void A_stalled_page_ends_in_no_answer_within_the_time_out()
    {
        // The page answers after 5 s, inside the 10 s that Wait allows. Without the probe's 300 ms
        // limit the request would end with status 200, and the comparison would fail.
        using var server = new PageServer(200, "late", delay: TimeSpan.FromSeconds(5));
        using var probe = new HttpProbe(TimeSpan.FromMilliseconds(300));
        var request = Wait(probe.Get(server.address));
        Assert.Equal((0, ""), (request.StatusCode, request.BodyStart));
    }

    [Fact]
    public void A_closed_port_is_no_internet()
    {
        using var probe = new HttpProbe();
        // Relies on nothing listening on port 1 of the machine, so the connection is refused and
        // the status stays 0.
        var request = Wait(probe.Get("http://127.0.0.1:1/"));
        Assert.Equal(0, request.StatusCode);
    }
}
