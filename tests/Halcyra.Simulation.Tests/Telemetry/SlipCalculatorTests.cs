namespace Ventrosk.Halcyra.Simulation.Tests;

public class SlipCalculatorTests
{
    const float Step = 0.02f;

    [Theory]
    // Constant speed: 25 units a second reaches 50 units at exactly 2 s, 60 units at 2.4 s.
    [InlineData(0f, 25f, 50f, 2f)]
    [InlineData(0f, 25f, 60f, 2.4f)]
    // Constant acceleration of 10 units/s² from rest: d = 5 t², so 50 units at √10 s and 200 at √40 s,
    // neither a whole number of steps.
    [InlineData(10f, 0f, 50f, 3.16227766f)]
    [InlineData(10f, 0f, 200f, 6.32455532f)]
    public void A_crossing_is_interpolated_between_steps(float acceleration, float speed, float distance, float expected)
    {
        var samples = new TelemetrySample[600];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i * Step;
            samples[i] = new TelemetrySample(0.5f * acceleration * t * t + speed * t, 0f, 0f, 1, false);
        }
        var crossing = SlipCalculator.CrossingTime(samples, Step, distance)!.Value;
        // The chord of d = 5 t² between steps errs by at most a h² / 8 = 0.0005 units, 2e-5 s at these speeds.
        Assert.Equal(expected, crossing, 0.0001f);
    }

    [Fact]
    public void A_distance_never_reached_has_no_time_and_no_trap()
    {
        var trace = new CarTrace(Step);
        // 0.5 units a step for 120 steps: 50 units at step 100, never 100.
        for (var i = 0; i < 120; i++) trace.Add(new TelemetrySample(i * 0.5f, 100f, 0f, 4, false));
        var slip = SlipCalculator.For(trace, 399f);
        Assert.Equal(100 * Step, slip.To50!.Value, 0.0001f);
        Assert.Null(slip.To100);
        Assert.Null(slip.Finish);
        Assert.Null(slip.TrapSpeed);
    }

    [Fact]
    public void A_full_buffer_drops_what_comes_after()
    {
        var trace = new CarTrace(Step, maxSamples: 3);
        for (var i = 0; i < 3; i++) Assert.True(trace.Add(new TelemetrySample(i, 0f, 0f, 1, false)));
        Assert.False(trace.Add(new TelemetrySample(3f, 0f, 0f, 1, false)));
        Assert.Equal(3, trace.Samples.Length);
        for (var i = 0; i < CarTrace.MaxEvents; i++) Assert.True(trace.Mark(new TraceEvent(0f, TraceEventKind.NitroOn, 0f, 0f)));
        Assert.False(trace.Mark(new TraceEvent(0f, TraceEventKind.NitroOff, 0f, 0f)));
    }

    [Theory]
    // The gauge of the race panel: rest 120, full scale -120, perfect window -108..-72, given in either order.
    [InlineData(false, -40f, -108f, -72f, ShiftVerdict.Early)]
    [InlineData(false, -40f, -72f, -108f, ShiftVerdict.Early)]
    [InlineData(false, -90f, -108f, -72f, ShiftVerdict.Late)]
    [InlineData(false, -119f, -108f, -72f, ShiftVerdict.Late)]
    [InlineData(true, -90f, -108f, -72f, ShiftVerdict.Perfect)]
    public void A_shift_without_the_boost_is_early_short_of_the_window_and_late_past_its_near_edge(
        bool boosted, float tacho, float from, float to, ShiftVerdict expected) =>
        Assert.Equal(expected, Drivetrain.JudgeShift(boosted, tacho, from, to, 120f));
}
