/*
 * Checks that telemetry samples and trace events give back what their constructors were given.
 * Floats must survive bit for bit, while gears outside the stored range are clamped to its nearest
 * end. Gear, nitro, verdict and launch are read back together, so a value spilling into its
 * neighbour would show. The last test covers equality, which must tell apart values that differ in
 * a single packed field.
 */
namespace Ventrosk.Halcyra.Simulation.Tests;

/// <summary>Samples and events are held in few bytes: what goes in reads back exactly, floats to the bit.</summary>
public class CompactTelemetryTests
{
    /// <summary>
    /// Includes both zeros, the smallest and largest magnitudes, the infinities and two NaNs. The
    /// second NaN carries extra bits that a conversion might lose, and its constant needs unchecked
    /// because it does not fit a positive int.
    /// </summary>
    public static TheoryData<float> EdgeFloats => new()
    {
        0f, -0f, 1.5f, -400.25f, float.Epsilon, float.MaxValue, float.MinValue,
        float.NaN, BitConverter.Int32BitsToSingle(unchecked((int)0xFFC0_1234)), float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    // Neutral, every gear of the box, reverse, and the ends of what the sample holds.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(-64)]
    [InlineData(63)]
    public void A_sample_reads_back_its_gear_with_either_nitro(int gear)
    {
        // Both flags are tried for each gear, since a negative gear sets high bits that could be
        // mistaken for the flag or overwrite it.
        foreach (var nitro in new[] { false, true })
        {
            var sample = new TelemetrySample(12.5f, 80f, -30f, gear, nitro);
            Assert.Equal((gear, nitro), (sample.Gear, sample.Nitro));
            // The three values differ, so floats stored in each other's place would show.
            Assert.Equal((12.5f, 80f, -30f), (sample.Distance, sample.Speed, sample.Tacho));
        }
    }

    [Theory]
    // A gear past what the sample holds reads back as the nearest it does, and never disturbs the nitro flag.
    [InlineData(64, 63)]
    [InlineData(200, 63)]
    [InlineData(int.MaxValue, 63)]
    [InlineData(-65, -64)]
    [InlineData(int.MinValue, -64)]
    public void A_gear_beyond_the_sample_reads_back_as_the_nearest_it_holds(int gear, int readBack)
    {
        // Clamping is what these rows tell from cutting bits off: 64 cut to seven signed bits
        // would read back as -64, not 63.
        Assert.Equal((readBack, false), (new TelemetrySample(0f, 0f, 0f, gear, false).Gear, new TelemetrySample(0f, 0f, 0f, gear, false).Nitro));
        Assert.Equal((readBack, true), (new TelemetrySample(0f, 0f, 0f, gear, true).Gear, new TelemetrySample(0f, 0f, 0f, gear, true).Nitro));
    }

    [Theory]
    [MemberData(nameof(EdgeFloats))]
    public void A_sample_passes_any_float_through_to_the_bit(float value)
    {
        var sample = new TelemetrySample(value, value, value, 3, true);
        Assert.All(new[] { sample.Distance, sample.Speed, sample.Tacho }, read => Assert.Equal(Bits(value), Bits(read)));
        // Gear and nitro are checked beside each float, so a NaN or an infinity must not disturb
        // them.
        Assert.Equal((3, true), (sample.Gear, sample.Nitro));
    }

    [Theory]
    [MemberData(nameof(EdgeFloats))]
    public void An_event_passes_any_float_through_to_the_bit(float value)
    {
        var e = new TraceEvent(value, TraceEventKind.Shift, value, value, 5, 6, ShiftVerdict.Late, LaunchKind.Good);
        // Compares bit patterns, because float equality would let a lost sign of zero or changed
        // NaN bits pass.
        Assert.All(new[] { e.Time, e.Speed, e.Tacho }, read => Assert.Equal(Bits(value), Bits(read)));
        Assert.Equal((TraceEventKind.Shift, 5, 6, ShiftVerdict.Late, LaunchKind.Good), (e.Kind, e.FromGear, e.ToGear, e.Verdict, e.Launch));
    }

    [Theory]
    [InlineData(1, 2, ShiftVerdict.Perfect, LaunchKind.Perfect)]
    [InlineData(6, 6, ShiftVerdict.Refused, LaunchKind.None)]
    [InlineData(2, 1, ShiftVerdict.Down, LaunchKind.Good)]
    [InlineData(0, -1, ShiftVerdict.Early, LaunchKind.None)]
    [InlineData(-128, 127, ShiftVerdict.Late, LaunchKind.Perfect)]
    // Past a signed byte: the nearest gear it holds.
    [InlineData(int.MinValue, int.MaxValue, ShiftVerdict.Late, LaunchKind.None)]
    public void An_event_reads_back_its_gears_verdict_and_launch(int from, int to, ShiftVerdict verdict, LaunchKind launch)
    {
        var e = new TraceEvent(1.25f, TraceEventKind.Shift, 90f, 40f, from, to, verdict, launch);
        // The clamp leaves gears from -128 to 127 as they are, so only the last row is altered, to
        // -128 and 127.
        Assert.Equal((Math.Clamp(from, -128, 127), Math.Clamp(to, -128, 127), verdict, launch), (e.FromGear, e.ToGear, e.Verdict, e.Launch));
        Assert.Equal((1.25f, TraceEventKind.Shift, 90f, 40f), (e.Time, e.Kind, e.Speed, e.Tacho));
    }

    [Fact]
    public void Samples_and_events_equal_exactly_when_what_went_in_is_equal()
    {
        Assert.Equal(new TelemetrySample(1f, 2f, 3f, 4, true), new TelemetrySample(1f, 2f, 3f, 4, true));
        Assert.NotEqual(new TelemetrySample(1f, 2f, 3f, 4, true), new TelemetrySample(1f, 2f, 3f, 4, false));
        // A gear of 4 against -4 shows that the sign takes part in equality.
        Assert.NotEqual(new TelemetrySample(1f, 2f, 3f, 4, true), new TelemetrySample(1f, 2f, 3f, -4, true));
        Assert.Equal(new TraceEvent(1f, TraceEventKind.Finish, 2f, 3f), new TraceEvent(1f, TraceEventKind.Finish, 2f, 3f));
        // The same two gears swapped must differ, so equality has to respect which one was left
        // and which was entered.
        Assert.NotEqual(new TraceEvent(1f, TraceEventKind.Shift, 2f, 3f, 1, 2), new TraceEvent(1f, TraceEventKind.Shift, 2f, 3f, 2, 1));
    }

    /// <summary>
    /// Tells 0 from -0 and one NaN from another, which float.Equals does not.
    /// </summary>
    static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
