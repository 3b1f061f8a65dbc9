using System.Net.WebSockets;
using System.Threading.Channels;
using Ventrosk.Halcyra.Server.Connections.Transports;

namespace Ventrosk.Halcyra.Server.Tests.Connections;

/// <summary>
/// A session's link that the test drives by hand: a frame fed in is read by the waiting session on the feeding
/// thread, and every frame the session sends completes at once and is counted by its kind, with the thread it went out on.
/// </summary>
sealed class HandFedTransport : IFrameTransport
{
    // PERF: the channel's own read is reused from one frame to the next, so the link adds nothing to what the test counts.
    readonly Channel<InboundFrame> frames = Channel.CreateUnbounded<InboundFrame>(new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    readonly int[] sentByKind = new int[256];
    int sentElsewhere;

    int feedingThread = -1;
    List<byte[]>? recorded;
    TaskCompletionSource? stalled;

    public int SentOfKind(int kind) => Volatile.Read(ref sentByKind[kind]);

    /// <summary>Sends seen, since <see cref="WatchFromHere"/>, on a thread other than the one that called it.</summary>
    public int SentElsewhere => Volatile.Read(ref sentElsewhere);

    /// <summary>From now on the test feeds from this thread; a send on any other is counted apart.</summary>
    public void WatchFromHere()
    {
        Volatile.Write(ref feedingThread, Environment.CurrentManagedThreadId);
        Volatile.Write(ref sentElsewhere, 0);
    }

    /// <summary>From now on each frame sent is kept, as a copy of its bytes when it went out.</summary>
    public IReadOnlyList<byte[]> Record() => recorded = new List<byte[]>();

    /// <summary>The next send waits, as on a backed-up link, until <see cref="Resume"/>; what follows waits in the session's queue.</summary>
    public void Stall() => stalled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Resume()
    {
        var waiting = stalled!;
        stalled = null;
        waiting.SetResult();
    }

    public void Feed(byte[] frame) => frames.Writer.TryWrite(new InboundFrame(InboundKind.Binary, frame));

    public ValueTask<InboundFrame> ReceiveAsync() => frames.Reader.ReadAsync();

    public ValueTask SendAsync(ReadOnlyMemory<byte> frame)
    {
        // A frame is [kind, body]; the kinds a session sends fit the one-byte form.
        Interlocked.Increment(ref sentByKind[frame.Span[1]]);
        var watching = Volatile.Read(ref feedingThread);
        if (watching != -1 && Environment.CurrentManagedThreadId != watching) Interlocked.Increment(ref sentElsewhere);
        // The session's drain sends one frame at a time, so these are never touched by two threads at once.
        recorded?.Add(frame.ToArray());
        return stalled is { } waiting ? new ValueTask(waiting.Task) : ValueTask.CompletedTask;
    }

    public Task CloseAsync(WebSocketCloseStatus status, string reason)
    {
        Abort();
        return Task.CompletedTask;
    }

    /// <summary>The session reads the end after what was fed.</summary>
    public void Abort() => frames.Writer.TryWrite(InboundFrame.Closed);

    public void Dispose() => Abort();
}
