using System.Net.WebSockets;
using System.Threading.Channels;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Connections;

internal sealed partial class Session
{
    readonly byte[] receiveBuffer = new byte[Limits.MaxClientFrameBytes];
    readonly object refusals = new();

    // Checked messages wait here for the dispatcher, which handles them one at a time in order.
    readonly Channel<(ClientMessage Message, byte[] Frame)> received =
        Channel.CreateBounded<(ClientMessage, byte[])>(new BoundedChannelOptions(64) { SingleReader = true, SingleWriter = true });

    async Task ReadLoop()
    {
        while (!closing)
        {
            var timeout = TimeSpan.FromSeconds(hello != null ? options.IdleTimeoutSeconds : options.HandshakeTimeoutSeconds);
            using var idle = new CancellationTokenSource(timeout);
            var (length, type, oversized) = await ReceiveFrame(idle.Token);
            if (type == WebSocketMessageType.Close) return;
            metrics.MessageIn();
            if (oversized)
            {
                Refuse(0, ErrorCode.TooLarge, $"a message may not exceed {Limits.MaxClientFrameBytes} bytes");
                continue;
            }
            if (type != WebSocketMessageType.Binary)
            {
                Refuse(0, ErrorCode.Malformed, "only binary messages are accepted");
                continue;
            }
            if (!rate.TryTake())
            {
                Refuse(0, ErrorCode.RateLimited, $"more than {options.MessagesPerSecond} messages a second");
                continue;
            }
            var frame = receiveBuffer.AsMemory(0, length);
            if (!Wire.TryDecodeClient(frame, out var message, out var error))
            {
                Refuse(0, error!.Code, error.Message);
                continue;
            }
            // Pings are answered here, so a slow room operation ahead of them does not inflate the round trip.
            if (message is Ping ping && hello != null) Send(new Pong { ClientTime = ping.ClientTime, ServerTime = clock.Now });
            else await received.Writer.WriteAsync((message!, frame.ToArray()));
        }
    }

    async Task DispatchLoop()
    {
        await foreach (var (message, frame) in received.Reader.ReadAllAsync())
            if (!closing) await Dispatch(message, frame);
    }

    /// <summary>Reads one whole message; a message bigger than the buffer is read to its end and thrown away.</summary>
    async Task<(int Length, WebSocketMessageType Type, bool Oversized)> ReceiveFrame(CancellationToken cancel)
    {
        var length = 0;
        var oversized = false;
        while (true)
        {
            var space = length < receiveBuffer.Length ? receiveBuffer.AsMemory(length) : discard.AsMemory();
            var result = await socket.ReceiveAsync(space, cancel);
            if (result.MessageType == WebSocketMessageType.Close) return (0, result.MessageType, false);
            if (length < receiveBuffer.Length) length += result.Count;
            else oversized = true;
            if (result.EndOfMessage) return (length, result.MessageType, oversized || length > Limits.MaxClientFrameBytes);
        }
    }

    static readonly byte[] discard = new byte[4096];

    /// <summary>Answers a refused message with the reason; repeated refusals close the connection.</summary>
    void Refuse(int kind, ErrorCode code, string reason)
    {
        metrics.Refused();
        log.LogInformation("Connection {Connection} refused a message of kind {Kind}: {Code} {Reason}", Id, kind, code, reason);
        lock (refusals)
        {
            if (closing) return;
            Send(new ErrorMessage { Code = code, Message = reason, About = kind });
            if (!strikes.Add()) return;
            log.LogWarning("Connection {Connection} closed after {Count} refused messages", Id, options.MaxErrors);
            SayGoodbye(GoodbyeCause.TooManyErrors, $"{options.MaxErrors} refused messages in {options.ErrorWindowSeconds} s", WebSocketCloseStatus.PolicyViolation);
        }
    }
}
