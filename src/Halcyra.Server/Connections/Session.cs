using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using Ventrosk.Halcyra.Server.Connections.Transports;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Grains;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>
/// One client connection, over whichever transport carries it: a reader that checks and dispatches each message
/// in order, and a bounded queue of frames for the transport, sent one at a time (a client that cannot keep up is dropped).
/// </summary>
internal sealed partial class Session
{
    readonly IFrameTransport transport;
    readonly ConnectionHub hub;
    readonly IGrainFactory grains;
    readonly ServerOptions options;
    readonly ServerClock clock;
    readonly TimeProvider time;
    readonly ServerMetrics metrics;
    readonly ILogger log;
    readonly RateLimiter rate;
    readonly StrikeCounter strikes;
    WebSocketCloseStatus closeStatus = WebSocketCloseStatus.NormalClosure;
    string closeReason = "";
    volatile bool closing;

    public Session(IFrameTransport transport, IPAddress remoteAddress, ConnectionHub hub, IGrainFactory grains, ServerOptions options, ServerClock clock,
        TimeProvider time, ServerMetrics metrics, ILogger log)
    {
        this.transport = transport;
        RemoteAddress = remoteAddress;
        this.hub = hub;
        this.grains = grains;
        this.options = options;
        this.clock = clock;
        this.time = time;
        lastHeardTicks = time.NowMs();
        this.metrics = metrics;
        this.log = log;
        Id = BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) & long.MaxValue;
        rate = new RateLimiter(options.MessagesPerSecond, options.MessageBurst, time);
        strikes = new StrikeCounter(options.MaxErrors, TimeSpan.FromSeconds(options.ErrorWindowSeconds), time);
    }

    /// <summary>A random id, unique across processes: grains key their members by it.</summary>
    public long Id { get; }

    /// <summary>The client's address as limits count it (see <see cref="ClientAddress"/>).</summary>
    public IPAddress RemoteAddress { get; }

    ConnectionRef Self => new() { ConnectionId = Id, Push = hub.Reference, Silo = hub.Silo };

    public async Task RunAsync(CancellationToken stopping)
    {
        hub.Register(this);
        metrics.ConnectionOpened();
        log.LogInformation("Connection {Connection} opened from {Address}", Id, RemoteAddress);
        using var onStop = stopping.Register(() => SayGoodbye(GoodbyeCause.ServerShutdown, "the server is shutting down", WebSocketCloseStatus.EndpointUnavailable));
        var dispatcher = Task.Run(DispatchLoop);
        try
        {
            await ReadLoop();
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
            log.LogInformation("Connection {Connection} ended: {Reason}", Id, ex.Message);
        }
        finally
        {
            await Close(dispatcher);
        }
    }

    /// <summary>Leaves the room and lobby, sends what is queued and lets the connection go, whatever failed on the way.</summary>
    async Task Close(Task dispatcher)
    {
        received.Writer.TryComplete();
        try
        {
            await dispatcher;
        }
        catch (Exception ex)
        {
            log.LogError(ex, "Connection {Connection}: its dispatcher failed", Id);
        }
        await LeaveEverything();
        hub.Unregister(this);
        Seal();
        await outputClosed.Task;
        // A frame queued as the output closed is let go too.
        Discard();
        transport.Dispose();
        metrics.ConnectionClosed();
        LogHeldBackRefusals();
        log.LogInformation("Connection {Connection} closed", Id);
    }

    void Send(ServerMessage message) => Enqueue(Wire.Encode(message), sendHere: true);

    /// <summary>PERF: the answer to a ping, written into a pooled frame; every connection pings all the time.</summary>
    void SendPong(int clientTime)
    {
        var pong = SharedFrame.Rent(PingReply.MaxPongBytes);
        pong.Written(PingReply.WritePong(clientTime, clock.Now, pong.Space));
        if (TryQueue(new OutgoingFrame(pong))) Kick(sendHere: true);
        pong.Release();
    }

    /// <summary>Sends a last message and closes the connection once it is out.</summary>
    void SayGoodbye(GoodbyeCause cause, string message, WebSocketCloseStatus status)
    {
        // The reader, the idle watch and shutdown may all decide to close; one goodbye goes out.
        lock (refusals)
        {
            if (closing) return;
            Send(new Goodbye { Cause = cause, Message = message });
            closing = true;
            closeStatus = status;
            closeReason = message;
            Seal();
        }
    }
}
