namespace Ventrosk.Halcyra.Simulation;

/// <summary>
/// Works a car's time slip out of its telemetry. Crossing times are interpolated between the two steps either side
/// of the distance, so a split is not rounded to a step.
/// </summary>
public static class SlipCalculator
{
    public const float TrapLength = 40f;
    static readonly float[] splits = [50f, 100f, 200f];

    public static IReadOnlyList<float> SplitDistances => splits;

    /// <param name="finishDistance">The distance from the start at which the race counts the car as finished.</param>
    public static CarSlip For(CarTrace trace, float finishDistance)
    {
        var samples = trace.Samples;
        var step = trace.StepSeconds;
        var finish = CrossingTime(samples, step, finishDistance);
        var trapStart = CrossingTime(samples, step, finishDistance - TrapLength);
        float? trap = finish is { } f && trapStart is { } s && f > s ? TrapLength / (f - s) / Drivetrain.DistanceCovered(1f, 1f) : null;

        // Past the line the car brakes: top speed and nitro count up to the step that crossed it.
        var end = finish == null ? samples.Length : FirstAtOrBeyond(samples, finishDistance) + 1;
        var top = 0f;
        var nitroSteps = 0;
        for (var i = 0; i < end; i++)
        {
            top = MathF.Max(top, samples[i].Speed);
            if (samples[i].Nitro && i < end - 1) nitroSteps++;
        }

        var launch = new TraceEvent(0f, TraceEventKind.Launch, 0f, 0f);
        var shifts = new List<TraceEvent>();
        foreach (var e in trace.Events)
        {
            if (e.Kind == TraceEventKind.Launch) launch = e;
            else if (e.Kind == TraceEventKind.Shift && (finish == null || e.Time <= finish)) shifts.Add(e);
        }
        var perfect = shifts.Count(e => e.Verdict == ShiftVerdict.Perfect);
        return new CarSlip(launch.Launch, launch.Tacho, CrossingTime(samples, step, splits[0]),
            CrossingTime(samples, step, splits[1]), CrossingTime(samples, step, splits[2]), finish, trap, top, shifts,
            perfect, nitroSteps * step);
    }

    /// <summary>Seconds from the launch at which the distance was first reached, linear between steps; null if never.</summary>
    public static float? CrossingTime(ReadOnlySpan<TelemetrySample> samples, float stepSeconds, float distance)
    {
        var i = FirstAtOrBeyond(samples, distance);
        if (i < 0) return null;
        if (i == 0) return 0f;
        var before = samples[i - 1].Distance;
        var fraction = (distance - before) / (samples[i].Distance - before);
        return (i - 1 + fraction) * stepSeconds;
    }

    static int FirstAtOrBeyond(ReadOnlySpan<TelemetrySample> samples, float distance)
    {
        for (var i = 0; i < samples.Length; i++)
            if (samples[i].Distance >= distance) return i;
        return -1;
    }
}
