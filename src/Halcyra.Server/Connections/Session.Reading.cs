using System.Net.WebSockets;
using System.Threading.Channels;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Connections.Transports;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Connections;

internal sealed partial class Session
{
    readonly object refusals = new();
    // What one client may make the server log about its refused messages (held under the refusals lock).
    readonly LogThrottle refusalLog = new(inFull: 3, TimeSpan.FromSeconds(10));
    long lastHeardTicks;

    // Checked messages wait here for the dispatcher, which handles them one at a time in order;
    // a null message is the cluster's reminder to make sure the lobby still knows this connection.
    // PERF: an idle dispatcher runs on the reader's thread, so a state message is relayed without a thread hop.
    readonly Channel<(ClientMessage? Message, byte[] Frame)> received =
        Channel.CreateBounded<(ClientMessage?, byte[])>(new BoundedChannelOptions(64) { SingleReader = true, AllowSynchronousContinuations = true });

    async Task ReadLoop()
    {
        // The view ids of the state frame being read; an array, since the loop awaits.
        var viewIds = new int[Limits.MaxStateEntries];
        while (!closing)
        {
            var inbound = await transport.ReceiveAsync();
            if (inbound.Kind == InboundKind.Closed) return;
            Volatile.Write(ref lastHeardTicks, time.NowMs());
            metrics.MessageIn();
            if (inbound.Kind == InboundKind.Oversized)
            {
                Refuse(0, ErrorCode.TooLarge, $"a message may not exceed {Limits.MaxClientFrameBytes} bytes");
                continue;
            }
            if (inbound.Kind != InboundKind.Binary)
            {
                Refuse(0, ErrorCode.Malformed, "only binary messages are accepted");
                continue;
            }
            if (!rate.TryTake())
            {
                Refuse(0, ErrorCode.RateLimited, $"more than {options.MessagesPerSecond} messages a second");
                continue;
            }
            var frame = inbound.Bytes;
            // Pings are answered here, so a slow room operation ahead of them does not inflate the round trip.
            if (hello != null && PingReply.TryRead(frame, out var clientTime))
            {
                SendPong(clientTime);
                continue;
            }
            // PERF: most frames are state; one that passes the lean check is relayed straight from the receive buffer.
            if (StateCheck.TryRead(frame, viewIds, out var entries) && TryStreamHere(frame, viewIds.AsSpan(0, entries))) continue;
            // PERF: an event that passes its lean check is passed on from the receive buffer too.
            if (EventCheck.IsChecked(frame) && TryRaiseHere(frame)) continue;
            if (!Wire.TryDecodeClient(frame, out var message, out var error))
            {
                Refuse(0, error!.Code, error.Message);
                continue;
            }
            if (message is Ping ping && hello != null)
            {
                SendPong(ping.ClientTime);
                continue;
            }
            Interlocked.Increment(ref waitingForDispatch);
            await received.Writer.WriteAsync((message!, frame.ToArray()));
        }
    }

    // PERF: a wait and a take, not an async enumeration: every connection's dispatcher waits here for its life,
    // and an enumerator with its own state machine held about 220 bytes more on each.
    async Task DispatchLoop()
    {
        while (await received.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (received.Reader.TryRead(out var item))
            {
                var (message, frame) = item;
                if (closing)
                {
                    if (message != null) Interlocked.Decrement(ref waitingForDispatch);
                    continue;
                }
                if (message == null)
                {
                    await RefreshLobby();
                    continue;
                }
                await Dispatch(message, frame);
                Interlocked.Decrement(ref waitingForDispatch);
            }
        }
    }

    /// <summary>Says goodbye to a connection that has been silent too long: before its hello, or since its last message.</summary>
    public void CloseIfSilent(long nowTicks)
    {
        if (closing) return;
        var greeted = hello != null;
        var limit = TimeSpan.FromSeconds(greeted ? options.IdleTimeoutSeconds : options.HandshakeTimeoutSeconds);
        if (nowTicks - Volatile.Read(ref lastHeardTicks) < limit.TotalMilliseconds) return;
        log.LogInformation("Connection {Connection} closed: silent for {Seconds} s", Id, limit.TotalSeconds);
        SayGoodbye(GoodbyeCause.IdleTimeout, greeted ? $"nothing heard for {limit.TotalSeconds} s" : $"no hello within {limit.TotalSeconds} s",
            WebSocketCloseStatus.PolicyViolation);
    }

    /// <summary>
    /// Answers a refused message with the reason; repeated refusals close the connection. A refusal that is not
    /// the client's fault (the server failed, or it dropped the client from a room with messages still on the way)
    /// is answered all the same but not held against the client.
    /// </summary>
    void Refuse(int kind, ErrorCode code, string reason, bool strike = true)
    {
        metrics.Refused();
        lock (refusals)
        {
            LogRefusal(kind, code, reason);
            if (closing) return;
            Send(new ErrorMessage { Code = code, Message = reason, About = kind });
            if (!strike || !strikes.Add()) return;
            log.LogWarning("Connection {Connection} closed after {Count} refused messages", Id, options.MaxErrors);
            SayGoodbye(GoodbyeCause.TooManyErrors, $"{options.MaxErrors} refused messages in {options.ErrorWindowSeconds} s", WebSocketCloseStatus.PolicyViolation);
        }
    }

    /// <summary>A connection's first refusals are logged in full, then one an interval with the count held back.</summary>
    void LogRefusal(int kind, ErrorCode code, string reason)
    {
        if (!refusalLog.Admit(time.NowMs(), out var heldBack)) return;
        if (heldBack == 0) log.LogInformation("Connection {Connection} refused a message of kind {Kind}: {Code} {Reason}", Id, kind, code, reason);
        else log.LogInformation("Connection {Connection} refused a message of kind {Kind}: {Code} {Reason} ({HeldBack} more refusals not logged before it)",
            Id, kind, code, reason, heldBack);
    }

    void LogHeldBackRefusals()
    {
        int heldBack;
        lock (refusals) heldBack = refusalLog.TakeHeldBack();
        if (heldBack > 0) log.LogInformation("Connection {Connection}: {HeldBack} more refusals were not logged", Id, heldBack);
    }
}
