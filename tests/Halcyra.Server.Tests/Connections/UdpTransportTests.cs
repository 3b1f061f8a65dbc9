/*
 * Checks the inbound side of UdpTransport: what handing over a frame costs, and where a backlog is
 * cut off. The tests call Deliver themselves, so no frame crosses the network; LoopbackPair is
 * there to supply the connected peer that the transport wraps. One test keeps a read waiting
 * before each delivery, the other delivers everything before it reads.
 */
using System.Net;
using LiteNetLib;
using Ventrosk.Halcyra.Protocol.Udp;
using Ventrosk.Halcyra.Server.Connections.Transports;

namespace Ventrosk.Halcyra.Server.Tests.Connections;

/// <summary>A UDP peer's frames on their way to its reader, over a real pair of loopback peers.</summary>
public class UdpTransportTests
{
    [Fact]
    public async Task A_frame_handed_to_a_waiting_reader_allocates_nothing_and_stays_whole_until_the_next_read()
    {
        // The pair is polled only while it opens, so nothing from the network interferes with the
        // count below.
        await using var pair = await LoopbackPair.Open();
        var transport = new UdpTransport(pair.ServerSide, TimeProvider.System);
        var frame = Wire.Encode(new SendState { Entries = new[] { new StateEntry { ViewId = 1001, Values = new object?[] { 1f, 2f, 3f, 4f, 5 } } } });
        var read = 0;
        var whole = 0;
        // The reader waits before each frame arrives, and the delivery wakes it on this same thread: all of it is counted here.
        void DeliverToWaitingReader()
        {
            // The read has to come first: a frame delivered with no reader waiting would take the
            // queued way instead.
            var waiting = transport.ReceiveAsync();
            transport.Deliver(frame);
            // A read not completed by the time Deliver returns is left out of the count, so the
            // check on the number read fails instead of the allocation figure missing work done
            // elsewhere.
            if (!waiting.IsCompleted) return;
            read++;
            if (waiting.Result.Bytes.Span.SequenceEqual(frame)) whole++;
        }
        // Warm-up, so that first-call costs such as JIT compilation stay out of the measured
        // rounds.
        for (var i = 0; i < 300; i++) DeliverToWaitingReader();

        const int frames = 2000;
        read = whole = 0;
        // The counter belongs to the current thread, so there must be no await between the two
        // readings: the test could resume on another thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) DeliverToWaitingReader();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(frames, read);
        Assert.Equal(frames, whole);
        Assert.True(allocated == 0, $"{allocated / (double)frames:F1} bytes allocated per frame");
    }

    /// <summary>Frames of a size a peer floods with, and how many wait for a reader that never reads before the peer is cut off.</summary>
    public static TheoryData<string, int, int> Floods() => new()
    {
        { "small frames, bound by their number", 4, UdpTransport.InboundFrames },
        { "the largest frames, bound by their bytes", Limits.MaxClientFrameBytes, UdpTransport.InboundBytes / Limits.MaxClientFrameBytes },
        { "oversized frames, bound by their number alone", Limits.MaxClientFrameBytes + 1, UdpTransport.InboundFrames },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public async Task A_reader_that_falls_behind_is_cut_off_at_a_bound_and_still_reads_what_was_taken(string name, int length, int taken)
    {
        await using var pair = await LoopbackPair.Open();
        var transport = new UdpTransport(pair.ServerSide, TimeProvider.System);
        var frame = new byte[length];
        frame[0] = 0x92;
        for (var i = 0; i < taken; i++) Assert.True(transport.Deliver(frame), $"{name}: frame {i}");
        // Exactly the stated number fits: the frame after it is refused, though it is no larger
        // than those before.
        Assert.False(transport.Deliver(frame), name);
        // Called with the backlog still unread: the end must come after the frames already taken,
        // not in place of them.
        transport.Ended();
        for (var i = 0; i < taken; i++)
        {
            var inbound = await transport.ReceiveAsync();
            // An oversized frame keeps its place in the queue as a marker without its bytes, which
            // is why only the number of frames bounds that case.
            if (length > Limits.MaxClientFrameBytes) Assert.Equal(InboundFrame.Oversized, inbound);
            else Assert.Equal(frame, inbound.Bytes.ToArray());
        }
        Assert.Equal(InboundKind.Closed, (await transport.ReceiveAsync()).Kind);
    }

    /// <summary>Two managers on 127.0.0.1, one connected to the other: the accepting side's peer is what a transport wraps.</summary>
    sealed class LoopbackPair : IAsyncDisposable
    {
        readonly EventBasedNetListener serverEvents = new();
        readonly NetManager server;
        /// <summary>
        /// Both managers are given the same channel count. The client's listener has no handlers,
        /// as only the accepting side's events matter.
        /// </summary>
        readonly NetManager client = new(new EventBasedNetListener()) { ChannelsCount = UdpLanes.Count, IPv6Enabled = false };
        /// <summary>
        /// Completed from inside PollEvents; running continuations asynchronously keeps the
        /// awaiting code from going on within that callback.
        /// </summary>
        readonly TaskCompletionSource<NetPeer> accepted = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// The handlers are attached before Open starts the managers, so neither the request nor
        /// the connection can be missed.
        /// </summary>
        LoopbackPair()
        {
            server = new NetManager(serverEvents) { ChannelsCount = UdpLanes.Count, IPv6Enabled = false };
            serverEvents.ConnectionRequestEvent += request => request.Accept();
            serverEvents.PeerConnectedEvent += peer => accepted.TrySetResult(peer);
        }

        public NetPeer ServerSide { get; private set; } = null!;

        public static async Task<LoopbackPair> Open()
        {
            var pair = new LoopbackPair();
            // Port 0 lets the system choose a free port, which LocalPort then gives to the client.
            Assert.True(pair.server.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0));
            Assert.True(pair.client.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0));
            pair.client.Connect(new IPEndPoint(IPAddress.Loopback, pair.server.LocalPort), ReadOnlySpan<byte>.Empty);
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (!pair.accepted.Task.IsCompleted)
            {
                Assert.True(DateTime.UtcNow < deadline, "the loopback peers never connected");
                // LiteNetLib raises its events from PollEvents, so without this loop the
                // connection request would never be accepted. Both sides are polled on each pass
                // until the server has its peer or ten seconds are over.
                pair.server.PollEvents();
                pair.client.PollEvents();
                await Task.Delay(10);
            }
            pair.ServerSide = await pair.accepted.Task;
            return pair;
        }

        public ValueTask DisposeAsync()
        {
            client.Stop();
            server.Stop();
            return ValueTask.CompletedTask;
        }
    }
}
