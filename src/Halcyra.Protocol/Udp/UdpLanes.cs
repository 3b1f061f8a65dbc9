using LiteNetLib;

namespace Ventrosk.Halcyra.Protocol.Udp;

/// <summary>
/// How a frame travels over UDP, the same at both ends: state on its own lane, newest first and a late one
/// dropped; everything else reliable and in order on another. A state frame sent while reliable frames still wait
/// goes behind them, so it never overtakes the spawn or join it depends on.
/// </summary>
public static class UdpLanes
{
    public const byte StateLane = 0;
    public const byte OrderedLane = 1;
    public const int Count = 2;

    /// <summary>Reliable frames an end queues beyond its sending window before it waits (and its own bounds apply).</summary>
    public const int OrderedBacklog = 64;

    static readonly byte SendStateKind = (byte)Wire.KindOf<SendState>();
    static readonly byte StateReceivedKind = (byte)Wire.ServerKindOf<StateReceived>();

    /// <summary>Sends one frame on its lane; it goes out at the manager's next tick (see <see cref="SendNow"/>).</summary>
    public static void Send(NetPeer peer, ReadOnlySpan<byte> frame)
    {
        if (IsState(frame) && peer.GetPacketsCountInReliableQueue(OrderedLane, ordered: true) == 0)
            peer.Send(frame, StateLane, DeliveryMethod.Sequenced);
        else
            peer.Send(frame, OrderedLane, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Sends one frame and wakes the manager to put it out at once: for an end with one peer and a few frames a
    /// second. A server ticks often instead, and each tick puts out what all its peers queued since the last.
    /// </summary>
    public static void SendNow(NetPeer peer, ReadOnlySpan<byte> frame)
    {
        Send(peer, frame);
        peer.NetManager.TriggerUpdate();
    }

    /// <summary>How often a server's manager puts out what was queued: a frame waits at most this long there.</summary>
    public const int ServerTickMilliseconds = 1;

    /// <summary>Whether the peer's reliable lane has more queued than its window can take soon.</summary>
    public static bool IsBackedUp(NetPeer peer) => peer.GetPacketsCountInReliableQueue(OrderedLane, ordered: true) >= OrderedBacklog;

    /// <summary>A state frame of either side: [kind, body] with the kind in its one-byte form.</summary>
    static bool IsState(ReadOnlySpan<byte> frame) =>
        frame.Length >= 2 && frame[0] == 0x92 && (frame[1] == SendStateKind || frame[1] == StateReceivedKind);

    /// <summary>Fragments one end accepts for one message: enough for the largest frame it may be sent, at the smallest packet.</summary>
    public static ushort FragmentsFor(int largestFrameBytes) => (ushort)(largestFrameBytes / 400 + 1);
}
