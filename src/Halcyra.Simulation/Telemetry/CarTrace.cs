namespace Ventrosk.Halcyra.Simulation;

/// <summary>
/// One car's telemetry of a race: a sample per physics step from the launch and the events between them. Sample i is
/// the car after i steps, i steps of StepSeconds after the launch. The sample buffer starts at the length of a usual
/// race and grows, by doubling, up to maxSamples; a full buffer keeps what it has and takes no more. The events grow
/// alike up to MaxEvents. A recorder that must not allocate while it samples makes room beforehand (Reserve,
/// ReserveEvents).
/// </summary>
public sealed class CarTrace(float stepSeconds, int maxSamples = CarTrace.DefaultMaxSamples)
{
    /// <summary>Five minutes of 0.02 s steps: far longer than any race to 400 units.</summary>
    public const int DefaultMaxSamples = 15000;
    /// <summary>A little over 20 s of 0.02 s steps: the shipped cars' races to 400 units fit in it.</summary>
    public const int InitialSamples = 1024;
    public const int MaxEvents = 128;
    /// <summary>A usual race's launch, shifts, nitro and finish, with room left for what one frame's steps may mark.</summary>
    public const int InitialEvents = 64;

    TelemetrySample[] samples = new TelemetrySample[Math.Min(InitialSamples, maxSamples)];
    TraceEvent[] events = new TraceEvent[InitialEvents];
    int sampleCount;
    int eventCount;

    public float StepSeconds { get; } = stepSeconds;
    public ReadOnlySpan<TelemetrySample> Samples => samples.AsSpan(0, sampleCount);
    public ReadOnlySpan<TraceEvent> Events => events.AsSpan(0, eventCount);

    /// <summary>Seconds from the launch to the latest sample; 0 before the first.</summary>
    public float Now => sampleCount == 0 ? 0f : (sampleCount - 1) * StepSeconds;

    public float TimeOf(int sample) => sample * StepSeconds;

    /// <summary>False once maxSamples are held; the sample is then dropped.</summary>
    public bool Add(in TelemetrySample sample)
    {
        if (sampleCount == samples.Length && !Reserve(1)) return false;
        samples[sampleCount++] = sample;
        return true;
    }

    /// <summary>Makes room for this many more samples, as far as maxSamples allows; false when fewer fit.</summary>
    public bool Reserve(int count) => Grow(ref samples, sampleCount, count, maxSamples);

    /// <summary>False once MaxEvents are held; the event is then dropped.</summary>
    public bool Mark(in TraceEvent traceEvent)
    {
        if (eventCount == events.Length && !ReserveEvents(1)) return false;
        events[eventCount++] = traceEvent;
        return true;
    }

    /// <summary>Makes room for this many more events, as far as MaxEvents allows; false when fewer fit.</summary>
    public bool ReserveEvents(int count) => Grow(ref events, eventCount, count, MaxEvents);

    // Doubles the buffer, or more when more is asked, but never past the limit.
    static bool Grow<T>(ref T[] buffer, int held, int count, int limit)
    {
        var needed = (long)held + Math.Max(count, 0);
        if (needed <= buffer.Length) return true;
        var length = (int)Math.Min(Math.Max(needed, Math.Max(buffer.Length, 1) * 2L), limit);
        if (length > buffer.Length) Array.Resize(ref buffer, length);
        return needed <= limit;
    }
}
