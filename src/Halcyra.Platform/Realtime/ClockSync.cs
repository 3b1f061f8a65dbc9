namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>
/// The server clock as seen from here, kept from ping round trips: the offset comes from the sample with the
/// shortest round trip of the recent ones (its half-way guess is the tightest). All arithmetic wraps like the clock.
/// Written by the reader thread, read by the game thread.
/// </summary>
internal sealed class ClockSync(TimeProvider time)
{
    const int Window = 8;
    readonly long started = time.GetTimestamp();
    readonly object gate = new();
    readonly (int Rtt, int Offset)[] samples = new (int, int)[Window];
    readonly int[] sorted = new int[Window];
    int count, next, offset, roundTrip;

    /// <summary>This machine's clock in milliseconds, as pings carry it.</summary>
    public int LocalNow => unchecked((int)(long)time.GetElapsedTime(started).TotalMilliseconds);

    public int ServerNow
    {
        get
        {
            lock (gate) return unchecked(LocalNow + offset);
        }
    }

    /// <summary>The median round trip of the recent samples, in milliseconds: one slow answer does not move it.</summary>
    public int RoundTripTime
    {
        get
        {
            lock (gate) return roundTrip;
        }
    }

    public void AddSample(int sentAt, int serverTime)
    {
        var now = LocalNow;
        var rtt = Math.Max(0, unchecked(now - sentAt));
        var sampleOffset = unchecked(serverTime + rtt / 2 - now);
        lock (gate)
        {
            samples[next] = (rtt, sampleOffset);
            next = (next + 1) % Window;
            count = Math.Min(count + 1, Window);
            var best = samples[0];
            for (var i = 0; i < count; i++)
            {
                sorted[i] = samples[i].Rtt;
                if (samples[i].Rtt < best.Rtt) best = samples[i];
            }
            offset = best.Offset;
            Array.Sort(sorted, 0, count);
            roundTrip = sorted[count / 2];
        }
    }

    public void Reset()
    {
        lock (gate)
        {
            count = next = 0;
            roundTrip = 0;
        }
    }
}
