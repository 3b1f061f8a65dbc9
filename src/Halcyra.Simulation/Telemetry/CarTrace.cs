namespace Ventrosk.Halcyra.Simulation;

/// <summary>
/// One car's telemetry of a race: a sample per physics step from the launch and the events between them, in buffers
/// taken once, so that recording allocates nothing. Sample i is the car after i steps, i steps of StepSeconds after
/// the launch. A full buffer keeps what it has and takes no more.
/// </summary>
public sealed class CarTrace(float stepSeconds, int maxSamples = CarTrace.DefaultMaxSamples)
{
    /// <summary>Five minutes of 0.02 s steps: far longer than any race to 400 units.</summary>
    public const int DefaultMaxSamples = 15000;
    public const int MaxEvents = 128;

    readonly TelemetrySample[] samples = new TelemetrySample[maxSamples];
    readonly TraceEvent[] events = new TraceEvent[MaxEvents];
    int sampleCount;
    int eventCount;

    public float StepSeconds { get; } = stepSeconds;
    public ReadOnlySpan<TelemetrySample> Samples => samples.AsSpan(0, sampleCount);
    public ReadOnlySpan<TraceEvent> Events => events.AsSpan(0, eventCount);

    /// <summary>Seconds from the launch to the latest sample; 0 before the first.</summary>
    public float Now => sampleCount == 0 ? 0f : (sampleCount - 1) * StepSeconds;

    public float TimeOf(int sample) => sample * StepSeconds;

    /// <summary>False once the buffer is full; the sample is then dropped.</summary>
    public bool Add(in TelemetrySample sample)
    {
        if (sampleCount == samples.Length) return false;
        samples[sampleCount++] = sample;
        return true;
    }

    public bool Mark(in TraceEvent traceEvent)
    {
        if (eventCount == events.Length) return false;
        events[eventCount++] = traceEvent;
        return true;
    }
}
