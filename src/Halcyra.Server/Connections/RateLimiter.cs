namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>A token bucket: a steady rate with room for a burst.</summary>
internal sealed class RateLimiter(double perSecond, int burst, TimeProvider time)
{
    double tokens = burst;
    long lastTicks = time.GetTimestamp();

    public bool TryTake()
    {
        var now = time.GetTimestamp();
        tokens = Math.Min(burst, tokens + (now - lastTicks) * perSecond / time.TimestampFrequency);
        lastTicks = now;
        if (tokens < 1) return false;
        tokens -= 1;
        return true;
    }
}
