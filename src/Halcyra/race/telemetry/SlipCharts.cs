/*
 * Turns both cars' traces and the slip's judged shifts into the lines, markers, axis ranges and
 * legends of two charts. SlipCard.Fill calls the two chart methods each time the card opens, and
 * they replace the chart's fields outright, so nothing from an earlier filling stays. Both take a
 * shift's shape and colour from Marker, so a verdict looks the same on either chart.
 */
using System.Numerics;

namespace Ventrosk.Halcyra;

/// <summary>Fills the slip card's charts from the telemetry: lines of both cars and a marker per shift, by verdict.</summary>
public static class SlipCharts
{
    /// <summary>The race panel's tachometer: needle angles at rest and at full scale, and the perfect-shift window.</summary>
    public readonly record struct Gauge(float Rest, float FullScale, float WindowFrom, float WindowTo);

    public static readonly Color PlayerColour = new(0.5f, 0.77f, 1f);
    public static readonly Color OpponentColour = new(1f, 0.69f, 0.5f);
    static readonly Color windowColour = new(0.18f, 0.8f, 0.44f, 0.6f);

    /// <summary>Each verdict's marker: a shape of its own, so that the chart reads without colour too.</summary>
    public static (MarkerShape Shape, Color Colour) Marker(ShiftVerdict verdict) => verdict switch
    {
        ShiftVerdict.Perfect => (MarkerShape.Circle, new Color(0.18f, 0.9f, 0.35f)),
        ShiftVerdict.Early => (MarkerShape.Triangle, new Color(1f, 0.85f, 0.2f)),
        ShiftVerdict.Late => (MarkerShape.Square, new Color(1f, 0.35f, 0.25f)),
        ShiftVerdict.Refused => (MarkerShape.Cross, new Color(0.75f, 0.75f, 0.8f)),
        _ => (MarkerShape.Diamond, new Color(0.6f, 0.6f, 1f)),
    };

    public static void SpeedAgainstDistance(Chart chart, TimeSlip slip, CarTrace player, CarTrace opponent)
    {
        chart.xCaption = "distance";
        chart.yCaption = "speed";
        // The added unit undoes the one FinishDistance takes off, then the axis ends on the next
        // multiple of 50: 399 gives 400, and 402 gives 450.
        chart.xRange = new Vector2(0f, MathF.Ceiling((slip.FinishDistance + 1f) / 50f) * 50f);
        var top = MathF.Max(slip.Player.TopSpeed, slip.Opponent.TopSpeed);
        // A tenth of headroom, rounded up to a multiple of 50: a top speed of 180 becomes 198,
        // then 200. The floor of 50 keeps the range from collapsing when neither car has moved.
        chart.yRange = new Vector2(0f, MathF.Max(50f, MathF.Ceiling(top * 1.1f / 50f) * 50f));
        chart.series =
        [
            new ChartSeries(slip.PlayerName, PlayerColour, Points(player, s => s.Speed)),
            new ChartSeries(slip.OpponentName, OpponentColour, Points(opponent, s => s.Speed)),
        ];
        var markers = new List<ChartMarker>();
        AddShiftMarkers(markers, player, slip.Player.Shifts);
        AddShiftMarkers(markers, opponent, slip.Opponent.Shifts);
        chart.markers = markers;
        // Lists every verdict, including those no shift in this race received.
        chart.legend = Enum.GetValues<ShiftVerdict>()
            .Select(v => new ChartLegend(Marker(v).Shape, Marker(v).Colour, SlipText.Verdict(v))).ToArray();
    }

    /// <summary>The player's needle through the race, with the perfect-shift window as two lines.</summary>
    public static void RevsAgainstTime(Chart chart, TimeSlip slip, CarTrace player, Gauge gauge)
    {
        chart.xCaption = "seconds";
        chart.yCaption = "rev needle";
        // At least one second, so a very short trace still has an axis with width. The window
        // lines stop at this time while the axis rounds it up: 12.3 gives an axis to 13.
        var end = MathF.Max(1f, player.Now);
        chart.xRange = new Vector2(0f, MathF.Ceiling(end));
        // Rest at the bottom, full scale at the top, whichever way the gauge turns.
        chart.yRange = new Vector2(gauge.Rest, gauge.FullScale);
        var samples = player.Samples;
        var needle = new Vector2[samples.Length];
        for (var i = 0; i < samples.Length; i++) needle[i] = new Vector2(player.TimeOf(i), samples[i].Tacho);
        chart.series =
        [
            new ChartSeries("window", windowColour, [new(0f, gauge.WindowFrom), new(end, gauge.WindowFrom)]),
            new ChartSeries("window", windowColour, [new(0f, gauge.WindowTo), new(end, gauge.WindowTo)]),
            new ChartSeries(slip.PlayerName, PlayerColour, needle),
        ];
        // Time and needle come from the shift event itself, which holds the reading from before
        // the gear change, so no sample is looked up here.
        chart.markers = slip.Player.Shifts
            .Select(s => new ChartMarker(new Vector2(s.Time, s.Tacho), Marker(s.Verdict).Shape, Marker(s.Verdict).Colour)).ToArray();
        chart.legend = [];
    }

    static Vector2[] Points(CarTrace trace, Func<TelemetrySample, float> value)
    {
        var samples = trace.Samples;
        var points = new Vector2[samples.Length];
        for (var i = 0; i < samples.Length; i++) points[i] = new Vector2(samples[i].Distance, value(samples[i]));
        return points;
    }

    static void AddShiftMarkers(List<ChartMarker> markers, CarTrace trace, IReadOnlyList<TraceEvent> shifts)
    {
        var samples = trace.Samples;
        // A shift can be marked before the first sample; without this return Math.Clamp would get
        // an upper bound of -1, below its lower one, and throw.
        if (samples.Length == 0) return;
        foreach (var shift in shifts)
        {
            // A shift has a time but no distance, so the sample of that step supplies it. Rounding
            // keeps a quotient such as 49.999 from falling to 49. A shift is stamped one step
            // after the latest sample, so one made after the last sample would point past the end
            // and is clamped to it.
            var at = Math.Clamp((int)MathF.Round(shift.Time / trace.StepSeconds), 0, samples.Length - 1);
            var (shape, colour) = Marker(shift.Verdict);
            // The height is the speed from before the gear change, so a marker may sit slightly
            // off the car's line.
            markers.Add(new ChartMarker(new Vector2(samples[at].Distance, shift.Speed), shape, colour));
        }
    }
}
