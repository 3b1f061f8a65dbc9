using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>
/// Sends a grain's messages to the processes that hold their recipients: each message is encoded once,
/// grouped per process, and numbered per process so the receiver can restore the order.
/// </summary>
internal sealed class PushSequencer(string source)
{
    readonly long epoch = Random.Shared.NextInt64();
    readonly Dictionary<GrainId, long> nextSequence = new();

    public int FramesSent { get; private set; }

    public void Send(IEnumerable<(IReadOnlyList<ConnectionRef> To, ServerMessage Message)> messages)
    {
        // PERF: one batch per process per operation, whatever the number of messages and recipients.
        var perProcess = new Dictionary<GrainId, (IConnectionPush Target, List<FrameDelivery> Deliveries)>();
        foreach (var (to, message) in messages)
        {
            if (to.Count == 0) continue;
            var frame = Wire.Encode(message);
            foreach (var group in to.GroupBy(c => c.Push.GetGrainId()))
            {
                if (!perProcess.TryGetValue(group.Key, out var entry))
                    perProcess[group.Key] = entry = (group.First().Push, new List<FrameDelivery>());
                entry.Deliveries.Add(new FrameDelivery { Connections = group.Select(c => c.ConnectionId).ToArray(), Frame = frame });
                FramesSent += group.Count();
            }
        }
        foreach (var (process, (target, deliveries)) in perProcess)
        {
            nextSequence.TryGetValue(process, out var sequence);
            nextSequence[process] = sequence + 1;
            _ = target.Push(new FrameBatch { Source = source, Epoch = epoch, Sequence = sequence, Deliveries = deliveries.ToArray() });
        }
    }
}
