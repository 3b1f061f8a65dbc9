using Orleans.Concurrency;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>
/// One per server process: grains push encoded frames here and the process fans them out to its sockets.
/// Pushes are one-way and may overtake each other, so each carries its source's sequence number.
/// </summary>
public interface IConnectionPush : IGrainObserver
{
    [OneWay]
    Task Push(FrameBatch batch);
}

/// <summary>Frames from one grain activation for connections of one process, in the order they were produced.</summary>
[GenerateSerializer, Immutable]
public sealed class FrameBatch
{
    [Id(0)] public string Source { get; init; } = "";
    [Id(1)] public long Epoch { get; init; }
    [Id(2)] public long Sequence { get; init; }
    [Id(3)] public FrameDelivery[] Deliveries { get; init; } = Array.Empty<FrameDelivery>();
}

[GenerateSerializer, Immutable]
public sealed class FrameDelivery
{
    [Id(0)] public long[] Connections { get; init; } = Array.Empty<long>();
    [Id(1)] public byte[] Frame { get; init; } = Array.Empty<byte>();
}

/// <summary>A connection as grains address it: its id, the push target of its process, and the silo of that process.</summary>
[GenerateSerializer, Immutable]
public sealed class ConnectionRef
{
    [Id(0)] public long ConnectionId { get; init; }
    [Id(1)] public IConnectionPush Push { get; init; } = null!;
    [Id(2)] public SiloAddress Silo { get; init; } = null!;
}
