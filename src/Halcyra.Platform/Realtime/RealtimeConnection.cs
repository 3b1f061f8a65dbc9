using System.Threading.Channels;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>
/// One connection on background tasks: connect and greet (over UDP when it answers, else the WebSocket), a reader
/// that decodes every frame, one writer loop (a link takes one send at a time), and pings that keep the clock and
/// notice a dead link. Everything it learns is posted as notices; it never touches game state.
/// </summary>
internal sealed class RealtimeConnection
{
    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);
    static readonly TimeSpan PingInterval = TimeSpan.FromSeconds(1);
    static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(10);
    const int QuickPings = 5;

    readonly Channel<byte[]> outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    readonly CancellationTokenSource stop;
    readonly object stopGate = new();
    bool stopDisposed;
    readonly ClockSync clock;
    readonly TimeProvider time;
    readonly Action<Notice> post;
    readonly int id;
    int ended;
    volatile bool welcomed;
    long lastHeard;
    RealtimeDisconnectCause? serverCause;
    string serverReason = "";

    public RealtimeConnection(int id, ClockSync clock, TimeProvider time, Action<Notice> post)
    {
        this.id = id;
        this.clock = clock;
        this.time = time;
        // Made on the connection's clock, so the grace after Close runs on it too.
        stop = new CancellationTokenSource(Timeout.InfiniteTimeSpan, time);
        lastHeard = time.GetTimestamp();
        this.post = post;
    }

    /// <summary>Runs the connection in the background; the task ends when the connection has ended and let go of its resources.</summary>
    public Task Start(Uri address, Hello hello) => Task.Run(() => Run(address, hello));

    /// <summary>Queues a frame; the writer sends it in order.</summary>
    public void Send(byte[] frame) => outgoing.Writer.TryWrite(frame);

    /// <summary>Closes from this side; no notice follows (the client reports the disconnect itself).</summary>
    public void Close()
    {
        Interlocked.Exchange(ref ended, 1);
        outgoing.Writer.TryComplete();
        // The run may have ended on its own already (the game hears of it a frame later): nothing left to stop.
        lock (stopGate)
            if (!stopDisposed) stop.CancelAfter(TimeSpan.FromSeconds(2));
    }

    async Task Run(Uri address, Hello hello)
    {
        IRealtimeLink link;
        try
        {
            using var connectTimeout = new CancellationTokenSource(ConnectTimeout, time);
            using var connecting = CancellationTokenSource.CreateLinkedTokenSource(stop.Token, connectTimeout.Token);
            link = await OpenLink(address, Wire.Encode(hello), connecting.Token);
        }
        catch (OperationCanceledException)
        {
            End(RealtimeDisconnectCause.Unreachable, "closed while connecting");
            DisposeStop();
            return;
        }
        catch (RealtimeLinkException ex)
        {
            End(RealtimeDisconnectCause.Unreachable, ex.Message);
            DisposeStop();
            return;
        }
        var writer = WriteLoop(link);
        var pinger = PingLoop();
        try
        {
            await ReadLoop(link);
            End(RealtimeDisconnectCause.ClosedByServer, serverReason);
        }
        catch (Exception ex)
        {
            // The edge of a background task: whatever broke the link, the game hears of it as a disconnect.
            End(stop.IsCancellationRequested ? RealtimeDisconnectCause.ServerSilent : RealtimeDisconnectCause.ConnectionLost, ex.Message);
        }
        finally
        {
            outgoing.Writer.TryComplete();
            stop.Cancel();
            await Task.WhenAll(writer, pinger);
            link.Dispose();
            DisposeStop();
        }
    }

    /// <summary>Once the run is over nothing waits on the stop source; a later Close finds it gone and does nothing.</summary>
    void DisposeStop()
    {
        lock (stopGate)
        {
            stopDisposed = true;
            stop.Dispose();
        }
    }

    /// <summary>UDP first; when it gives no answer, the WebSocket. Either way the hello is the first frame.</summary>
    async Task<IRealtimeLink> OpenLink(Uri address, byte[] hello, CancellationToken cancel)
    {
        var udp = new UdpLink(time);
        try
        {
            await udp.Open(address, hello, cancel);
            return udp;
        }
        catch (RealtimeLinkException)
        {
            udp.Dispose();
        }
        var webSocket = new WebSocketLink();
        try
        {
            await webSocket.Open(address, hello, cancel);
            return webSocket;
        }
        catch
        {
            webSocket.Dispose();
            throw;
        }
    }

    async Task ReadLoop(IRealtimeLink link)
    {
        while (true)
        {
            if (await link.Receive(stop.Token) is not { } frame) return;
            Volatile.Write(ref lastHeard, time.GetTimestamp());
            if (!Wire.TryDecodeServer(frame, out var message, out var error))
                throw new InvalidDataException("the server sent a message this client cannot read: " + error!.Message);
            switch (message)
            {
                case Pong pong:
                    clock.AddSample(pong.ClientTime, pong.ServerTime);
                    break;
                case Welcome welcome when !welcomed:
                    welcomed = true;
                    clock.Reset();
                    post(new ConnectedNotice(id, welcome));
                    break;
                case Goodbye goodbye:
                    serverCause = CauseOf(goodbye.Cause);
                    serverReason = goodbye.Message;
                    break;
                default:
                    post(new MessageNotice(id, message!));
                    break;
            }
        }
    }

    async Task WriteLoop(IRealtimeLink link)
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync(stop.Token))
                await link.Send(frame, stop.Token);
            await link.Close(stop.Token);
        }
        catch (Exception ex) when (ex is System.Net.WebSockets.WebSocketException or RealtimeLinkException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>A few quick pings to settle the clock, then one a second; silence from the server ends the connection.</summary>
    async Task PingLoop()
    {
        try
        {
            for (var sent = 0; !stop.IsCancellationRequested; sent++)
            {
                Send(Wire.Encode(new Ping { ClientTime = clock.LocalNow }));
                await Task.Delay(sent < QuickPings ? TimeSpan.FromMilliseconds(50) : PingInterval, time, stop.Token);
                if (time.GetElapsedTime(Volatile.Read(ref lastHeard)) > SilenceLimit) stop.Cancel();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Reports the end once: the server's stated cause first; before the welcome, any end is a failed connect.</summary>
    void End(RealtimeDisconnectCause observed, string reason)
    {
        var cause = serverCause ?? (welcomed ? observed : RealtimeDisconnectCause.Unreachable);
        if (Interlocked.Exchange(ref ended, 1) == 0) post(new DisconnectedNotice(id, cause, reason));
    }

    static RealtimeDisconnectCause CauseOf(GoodbyeCause cause) => cause switch
    {
        GoodbyeCause.TooManyErrors => RealtimeDisconnectCause.TooManyRefusals,
        GoodbyeCause.HandshakeRefused => RealtimeDisconnectCause.HandshakeRefused,
        GoodbyeCause.IdleTimeout => RealtimeDisconnectCause.ClientSilent,
        _ => RealtimeDisconnectCause.ClosedByServer,
    };
}
