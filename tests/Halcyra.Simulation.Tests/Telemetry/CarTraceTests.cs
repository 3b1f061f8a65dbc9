namespace Ventrosk.Halcyra.Simulation.Tests;

/// <summary>A trace's sample and event buffers start at a usual race's length and grow as far as their limits, nothing lost on the way.</summary>
public class CarTraceTests
{
    const float Step = 0.02f;

    static TelemetrySample SampleAt(int i) => new(i * 0.5f, i, -i, 1 + i % 6, i % 2 == 0);
    static TraceEvent EventAt(int i) => new(i * Step, TraceEventKind.Shift, i, -i, i % 6, 1 + i % 6, (ShiftVerdict)(i % 5));

    [Theory]
    // Shorter than the first buffer, just over it, several doublings over it, and a limit below the first buffer.
    [InlineData(CarTrace.DefaultMaxSamples, 10, 10)]
    [InlineData(CarTrace.DefaultMaxSamples, CarTrace.InitialSamples + 1, CarTrace.InitialSamples + 1)]
    [InlineData(CarTrace.DefaultMaxSamples, 5000, 5000)]
    [InlineData(CarTrace.DefaultMaxSamples, CarTrace.DefaultMaxSamples + 20, CarTrace.DefaultMaxSamples)]
    [InlineData(3, 10, 3)]
    [InlineData(CarTrace.InitialSamples + 7, 4000, CarTrace.InitialSamples + 7)]
    public void A_trace_keeps_every_sample_in_order_up_to_its_limit(int maxSamples, int added, int kept)
    {
        var trace = new CarTrace(Step, maxSamples);
        var taken = 0;
        for (var i = 0; i < added; i++) taken += trace.Add(SampleAt(i)) ? 1 : 0;

        Assert.Equal(kept, taken);
        Assert.Equal(kept, trace.Samples.Length);
        for (var i = 0; i < kept; i++) Assert.Equal(SampleAt(i), trace.Samples[i]);
        Assert.Equal((kept - 1) * Step, trace.Now, 0.0001f);
    }

    [Theory]
    // Nothing, a negative count, more than the limit, and the largest count there is.
    [InlineData(0, true)]
    [InlineData(-5, true)]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(int.MaxValue, false)]
    public void Room_is_made_only_as_far_as_the_limit(int count, bool fits)
    {
        var trace = new CarTrace(Step, maxSamples: 100);
        Assert.Equal(fits, trace.Reserve(count));

        // Whatever was asked, the trace still takes samples up to its limit and not one more.
        for (var i = 0; i < 100; i++) Assert.True(trace.Add(SampleAt(i)));
        Assert.False(trace.Add(SampleAt(100)));
        Assert.False(trace.Reserve(1));
    }

    [Fact]
    public void Samples_added_into_room_made_beforehand_allocate_nothing()
    {
        var trace = new CarTrace(Step);
        for (var i = 0; i < CarTrace.InitialSamples; i++) trace.Add(SampleAt(i));
        Assert.True(trace.Reserve(500));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++) trace.Add(SampleAt(CarTrace.InitialSamples + i));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(CarTrace.InitialSamples + 500, trace.Samples.Length);
        Assert.Equal(SampleAt(CarTrace.InitialSamples + 499), trace.Samples[^1]);
    }

    [Theory]
    // Fewer than the first buffer holds, exactly it, one past it, the limit, and far past the limit.
    [InlineData(10, 10)]
    [InlineData(CarTrace.InitialEvents, CarTrace.InitialEvents)]
    [InlineData(CarTrace.InitialEvents + 1, CarTrace.InitialEvents + 1)]
    [InlineData(CarTrace.MaxEvents, CarTrace.MaxEvents)]
    [InlineData(CarTrace.MaxEvents * 3, CarTrace.MaxEvents)]
    public void A_trace_keeps_every_event_in_order_up_to_its_limit(int marked, int kept)
    {
        var trace = new CarTrace(Step);
        var taken = 0;
        for (var i = 0; i < marked; i++) taken += trace.Mark(EventAt(i)) ? 1 : 0;

        Assert.Equal(kept, taken);
        Assert.Equal(kept, trace.Events.Length);
        for (var i = 0; i < kept; i++) Assert.Equal(EventAt(i), trace.Events[i]);
    }

    [Theory]
    // Nothing, a negative count, up to the limit, one past it, and the largest count there is.
    [InlineData(0, true)]
    [InlineData(-5, true)]
    [InlineData(CarTrace.MaxEvents, true)]
    [InlineData(CarTrace.MaxEvents + 1, false)]
    [InlineData(int.MaxValue, false)]
    public void Room_for_events_is_made_only_as_far_as_the_limit(int count, bool fits)
    {
        var trace = new CarTrace(Step);
        Assert.Equal(fits, trace.ReserveEvents(count));

        for (var i = 0; i < CarTrace.MaxEvents; i++) Assert.True(trace.Mark(EventAt(i)));
        Assert.False(trace.Mark(EventAt(CarTrace.MaxEvents)));
        Assert.False(trace.ReserveEvents(1));
    }

    [Fact]
    public void Events_marked_into_room_made_beforehand_allocate_nothing()
    {
        var trace = new CarTrace(Step);
        for (var i = 0; i < CarTrace.InitialEvents; i++) trace.Mark(EventAt(i));
        Assert.True(trace.ReserveEvents(40));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++) trace.Mark(EventAt(CarTrace.InitialEvents + i));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(CarTrace.InitialEvents + 40, trace.Events.Length);
        Assert.Equal(EventAt(CarTrace.InitialEvents + 39), trace.Events[^1]);
    }
}
