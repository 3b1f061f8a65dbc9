/*
 * Bots on many threads add to these counters through interlocked operations, and the run's report
 * and verdict read them once the races are over. Failures count even outside the measuring window,
 * since a single one during ramp-up or wind-down already makes the run unclean.
 */
namespace Ventrosk.Halcyra.LoadTool;

/// <summary>What every bot counts, shared by all of them; latencies and throughput only while the run is measuring.</summary>
internal sealed class LoadStats
{
    public readonly LatencyHistogram StateLatency = new();
    public readonly LatencyHistogram EventLatency = new();
    public readonly LatencyHistogram PingRoundTrip = new();
    long sent, received, errors, refusals, goodbyes, unanswered;
    /// <summary>
    /// Volatile, so bots on other threads see the window open and close without a lock.
    /// </summary>
    volatile bool measuring;

    public bool Measuring
    {
        get => measuring;
        set => measuring = value;
    }

    public long Sent => Interlocked.Read(ref sent);
    public long Received => Interlocked.Read(ref received);
    public long Errors => Interlocked.Read(ref errors);
    public long Refusals => Interlocked.Read(ref refusals);
    public long Goodbyes => Interlocked.Read(ref goodbyes);
    public long Unanswered => Interlocked.Read(ref unanswered);

    public void CountSent()
    {
        if (measuring) Interlocked.Increment(ref sent);
    }

    public void CountReceived()
    {
        if (measuring) Interlocked.Increment(ref received);
    }

    /// <summary>
    /// The stamp is the sender's LoadClock reading: sent at 1000 and read at 1850 adds 850 µs.
    /// </summary>
    public void StateArrived(int sentMicros)
    {
        if (measuring) StateLatency.Add(LoadClock.Since(sentMicros));
    }

    public void PongArrived(int sentMicros)
    {
        if (measuring) PingRoundTrip.Add(LoadClock.Since(sentMicros));
    }

    public void EventArrived(int sentMicros)
    {
        if (measuring) EventLatency.Add(LoadClock.Since(sentMicros));
    }

    /// <summary>A failure of the tool's own script: a connection that failed, a time-out, an unexpected answer.</summary>
    public void Error(string what)
    {
        // The increment's own result decides, so ten lines print even when threads collide; the
        // eleventh error is only counted.
        if (Interlocked.Increment(ref errors) <= 10) Console.Error.WriteLine("error: " + what);
    }

    public void Refused(string what)
    {
        if (Interlocked.Increment(ref refusals) <= 10) Console.Error.WriteLine("refused: " + what);
    }

    public void Goodbye(string what)
    {
        if (Interlocked.Increment(ref goodbyes) <= 10) Console.Error.WriteLine("goodbye: " + what);
    }

    /// <summary>
    /// Takes a bot's whole shortfall at once: 7 events raised and 5 answered adds 2.
    /// </summary>
    public void Unanswer(long count) => Interlocked.Add(ref unanswered, count);
}
