namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>Counts refusals in a sliding window; too many and the connection is closed.</summary>
internal sealed class StrikeCounter(int max, TimeSpan window, TimeProvider time)
{
    readonly Queue<long> strikes = new();

    /// <summary>Records a refusal; true when the limit is reached.</summary>
    public bool Add()
    {
        var now = time.GetTimestamp();
        var oldest = now - (long)(window.TotalSeconds * time.TimestampFrequency);
        while (strikes.Count > 0 && strikes.Peek() < oldest) strikes.Dequeue();
        strikes.Enqueue(now);
        return strikes.Count >= max;
    }
}
