using System.Net.WebSockets;
using System.Threading.Channels;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>
/// One bot's connection: a reader that counts the hot messages (state, events) as they come and keeps the
/// rest for the script to wait on, and one writer loop, since a socket takes one send at a time.
/// </summary>
internal sealed partial class Bot(LoadStats stats, string nickname) : IAsyncDisposable
{
    static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(30);

    readonly ClientWebSocket socket = new();
    readonly Channel<byte[]> outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    readonly List<ServerMessage> inbox = new();
    readonly List<(Func<ServerMessage, bool> Match, TaskCompletionSource<ServerMessage> Done)> waiters = new();
    Task reader = Task.CompletedTask, writer = Task.CompletedTask, pinger = Task.CompletedTask;

    public string Nickname { get; } = nickname;

    public async Task Connect(LoadOptions options, Uri server)
    {
        using var timeout = new CancellationTokenSource(StepTimeout);
        await socket.ConnectAsync(server, timeout.Token);
        reader = Task.Run(ReadLoop);
        writer = Task.Run(WriteLoop);
        pinger = Task.Run(PingLoop);
        Send(new Hello { AppId = options.AppId, AppVersion = "1", ProtocolVersion = Limits.ProtocolVersion, Region = "eu", Nickname = Nickname });
        await WaitFor<Welcome>();
    }

    public void Send(ClientMessage message)
    {
        if (outgoing.Writer.TryWrite(Wire.Encode(message))) stats.CountSent();
    }

    /// <summary>The first kept message of that type that matches, already arrived or still to come.</summary>
    public async Task<T> WaitFor<T>(Func<T, bool>? match = null) where T : ServerMessage
    {
        Func<ServerMessage, bool> test = m => m is T t && (match == null || match(t));
        var done = new TaskCompletionSource<ServerMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (inbox)
        {
            var index = inbox.FindIndex(m => test(m));
            if (index >= 0)
            {
                var found = inbox[index];
                inbox.RemoveAt(index);
                return (T)found;
            }
            waiters.Add((test, done));
        }
        var finished = await Task.WhenAny(done.Task, Task.Delay(StepTimeout));
        if (finished != done.Task) throw new TimeoutException($"{Nickname} waited in vain for {typeof(T).Name}");
        return (T)await done.Task;
    }

    async Task ReadLoop()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (length == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close) return;
                    length += result.Count;
                }
                while (!result.EndOfMessage);
                // PERF: state, most of what arrives, is timed straight from the frame.
                if (StateStamp.TryRead(buffer.AsMemory(0, length), out var stamp))
                {
                    stats.CountReceived();
                    stats.StateArrived(stamp);
                    continue;
                }
                if (!Wire.TryDecodeServer(buffer.AsMemory(0, length), out var message, out var error))
                {
                    stats.Error($"{Nickname} could not read a server message: {error!.Message}");
                    continue;
                }
                stats.CountReceived();
                Handle(message!);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            if (!leaving) stats.Error($"{Nickname} lost its connection: {ex.Message}");
        }
        finally
        {
            lock (inbox)
                foreach (var (_, done) in waiters) done.TrySetException(new IOException($"{Nickname}'s connection ended"));
        }
    }

    void Handle(ServerMessage message)
    {
        switch (message)
        {
            case Pong pong:
                stats.PongArrived(pong.ClientTime);
                return;
            case StateReceived state:
                foreach (var entry in state.Entries)
                    if (entry.Values is [_, _, _, _, int stamp]) stats.StateArrived(stamp);
                return;
            case EventReceived received:
                OnRaceEvent(received);
                return;
            case ErrorMessage error:
                stats.Refused($"{Nickname}: {error.Code} {error.Message}");
                return;
            case Goodbye goodbye:
                stats.Goodbye($"{Nickname}: {goodbye.Cause} {goodbye.Message}");
                return;
        }
        lock (inbox)
        {
            var index = waiters.FindIndex(w => w.Match(message));
            if (index < 0)
            {
                inbox.Add(message);
                return;
            }
            var (_, done) = waiters[index];
            waiters.RemoveAt(index);
            done.TrySetResult(message);
        }
    }

    async Task WriteLoop()
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
                await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
            if (socket.State == WebSocketState.Open)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            if (!leaving) stats.Error($"{Nickname} could not send: {ex.Message}");
        }
    }

    volatile bool leaving;

    /// <summary>A ping a second from the start, as the game's client does (the server answers it without a grain call: the baseline).</summary>
    async Task PingLoop()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        while (!leaving && await timer.WaitForNextTickAsync()) Send(new Ping { ClientTime = LoadClock.NowMicros });
    }

    /// <summary>Closes the connection after what is queued has gone out, and waits for the server's close.</summary>
    public async ValueTask DisposeAsync()
    {
        leaving = true;
        outgoing.Writer.TryComplete();
        await Task.WhenAny(Task.WhenAll(writer, reader), Task.Delay(TimeSpan.FromSeconds(10)));
        socket.Abort();
        socket.Dispose();
    }
}
