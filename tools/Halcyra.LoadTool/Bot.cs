using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>
/// One bot's connection: what arrives is counted as it comes for the hot messages (state, events), the rest kept
/// for the script to wait on. Against the bare relay a bot sends what the service would deliver, so its partner
/// reads the same frames either way.
/// </summary>
internal sealed partial class Bot(LoadStats stats, string nickname) : IAsyncDisposable
{
    static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(30);

    readonly List<ServerMessage> inbox = new();
    readonly List<(Func<ServerMessage, bool> Match, TaskCompletionSource<ServerMessage> Done)> waiters = new();
    IBotLink? link;
    bool bareRelay;
    Task pinger = Task.CompletedTask;

    public string Nickname { get; } = nickname;

    public async Task Connect(LoadOptions options, Uri server)
    {
        using var timeout = new CancellationTokenSource(StepTimeout);
        bareRelay = options.Baseline;
        link = options.Transport == LoadTransport.Udp ? new UdpBotLink(Arrived, Lost) : new WebSocketBotLink(Arrived, Lost);
        if (bareRelay)
        {
            await link.Open(server, null, timeout.Token);
            return;
        }
        var hello = new Hello { AppId = options.AppId, AppVersion = "1", ProtocolVersion = Limits.ProtocolVersion, Region = "eu", Nickname = Nickname };
        await link.Open(server, Wire.Encode(hello), timeout.Token);
        stats.CountSent();
        pinger = Task.Run(PingLoop);
        await WaitFor<Welcome>();
    }

    public void Send(ClientMessage message)
    {
        var frame = bareRelay ? AsDelivered(message) : Wire.Encode(message);
        if (frame != null && link != null && link.Send(frame)) stats.CountSent();
    }

    /// <summary>What the service would deliver for a bot's message; the bare relay copies it to the partner as it is.</summary>
    byte[]? AsDelivered(ClientMessage message) => message switch
    {
        SendState state => Wire.Encode(new StateReceived { Sender = Actor, Entries = state.Entries }),
        RaiseEvent raised => Wire.Encode(new EventReceived { Sender = Actor, Code = raised.Code, Content = raised.Content }),
        _ => null,
    };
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

    void Arrived(ReadOnlyMemory<byte> frame)
    {
        // PERF: state, most of what arrives, is timed straight from the frame.
        if (StateStamp.TryRead(frame, out var stamp))
        {
            stats.CountReceived();
            stats.StateArrived(stamp);
            return;
        }
        if (!Wire.TryDecodeServer(frame, out var message, out var error))
        {
            stats.Error($"{Nickname} could not read a server message: {error!.Message}");
            return;
        }
        stats.CountReceived();
        Handle(message!);
    }

    /// <summary>The link ended (with the reason when it was not this side's doing): every wait fails.</summary>
    void Lost(string reason)
    {
        if (reason.Length > 0 && !leaving) stats.Error($"{Nickname} {reason}");
        lock (inbox)
            foreach (var (_, done) in waiters) done.TrySetException(new IOException($"{Nickname}'s connection ended"));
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

    volatile bool leaving;

    /// <summary>A ping a second from the start, as the game's client does (the server answers it without a grain call: the baseline).</summary>
    async Task PingLoop()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        while (!leaving && await timer.WaitForNextTickAsync()) Send(new Ping { ClientTime = LoadClock.NowMicros });
    }

    /// <summary>Closes the connection after what is queued has gone out.</summary>
    public async ValueTask DisposeAsync()
    {
        leaving = true;
        if (link != null) await link.DisposeAsync();
        await pinger;
    }
}
