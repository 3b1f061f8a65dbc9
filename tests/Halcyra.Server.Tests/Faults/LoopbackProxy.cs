using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Ventrosk.Halcyra.Server.Tests.Faults;

/// <summary>How the proxy treats each chunk of bytes: a delay with jitter, and now and then a longer stall.</summary>
public sealed record LinkShape(double DelayMs, double JitterMs, double StallChance, double StallMs);

/// <summary>
/// A TCP proxy on 127.0.0.1 in front of a server, delaying every chunk in both directions. TCP cannot lose bytes
/// without breaking the connection, so loss shows as what retransmission looks like: a stall, then everything at once.
/// Bytes keep their order, as on a real link.
/// </summary>
public sealed class LoopbackProxy : IDisposable
{
    readonly TcpListener listener;
    // The game tries UDP on the port number of its address first: holding that UDP port keeps another test's
    // server from answering there, so the race goes through this proxy, the TCP way, as the test means it to.
    readonly UdpClient heldUdpPort;
    readonly int targetPort;
    readonly LinkShape shape;
    readonly Random random;
    readonly CancellationTokenSource stop = new();
    readonly List<TcpClient> connections = new();

    public LoopbackProxy(int targetPort, LinkShape shape, int seed)
    {
        this.targetPort = targetPort;
        this.shape = shape;
        random = new Random(seed);
        (listener, heldUdpPort) = ListenWithUdpHeld();
        _ = AcceptLoop();
    }

    static (TcpListener, UdpClient) ListenWithUdpHeld()
    {
        for (var attempt = 0; ; attempt++)
        {
            var tcp = new TcpListener(IPAddress.Loopback, 0);
            tcp.Start();
            try
            {
                return (tcp, new UdpClient(new IPEndPoint(IPAddress.Loopback, ((IPEndPoint)tcp.LocalEndpoint).Port)));
            }
            catch (SocketException) when (attempt < 20)
            {
                tcp.Stop();
            }
        }
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public Uri Address => new($"ws://127.0.0.1:{Port}/rt");
    public int Stalls { get; private set; }

    async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                var server = new TcpClient();
                await server.ConnectAsync(IPAddress.Loopback, targetPort, stop.Token);
                client.NoDelay = server.NoDelay = true;
                lock (connections) connections.AddRange(new[] { client, server });
                _ = Forward(client.GetStream(), server.GetStream());
                _ = Forward(server.GetStream(), client.GetStream());
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Reads chunks as they come and writes each at its due time; a due time never precedes the one before.</summary>
    async Task Forward(NetworkStream from, NetworkStream to)
    {
        var due = Channel.CreateUnbounded<(long DueTicks, byte[] Bytes)>();
        var writer = Task.Run(async () =>
        {
            await foreach (var (dueTicks, bytes) in due.Reader.ReadAllAsync(stop.Token))
            {
                var wait = TimeSpan.FromTicks(dueTicks - Stopwatch.GetElapsedTime(0).Ticks);
                if (wait > TimeSpan.Zero) await Task.Delay(wait, stop.Token);
                await to.WriteAsync(bytes, stop.Token);
            }
        });
        var buffer = new byte[16 * 1024];
        long lastDue = 0;
        try
        {
            while (true)
            {
                var read = await from.ReadAsync(buffer, stop.Token);
                if (read == 0) break;
                lastDue = Math.Max(lastDue, Stopwatch.GetElapsedTime(0).Ticks + TimeSpan.FromMilliseconds(NextDelayMs()).Ticks);
                due.Writer.TryWrite((lastDue, buffer[..read]));
            }
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException)
        {
        }
        due.Writer.TryComplete();
        try
        {
            await writer;
            to.Socket.Shutdown(SocketShutdown.Send);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    double NextDelayMs()
    {
        lock (random)
        {
            var delay = shape.DelayMs + (random.NextDouble() * 2 - 1) * shape.JitterMs;
            if (random.NextDouble() < shape.StallChance)
            {
                Stalls++;
                delay += shape.StallMs;
            }
            return Math.Max(0, delay);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        heldUdpPort.Dispose();
        lock (connections)
            foreach (var connection in connections) connection.Dispose();
    }
}
