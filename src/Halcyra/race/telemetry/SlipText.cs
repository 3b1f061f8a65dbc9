/*
 * Turns a TimeSlip into display text and keeps no state between calls. Rows builds the table of
 * captions and figures, Margin words the result, and Lines joins both into padded plain text,
 * produced lazily as the caller enumerates. Times, speeds and tachometer readings go through
 * Figure, which uses the invariant culture, so the decimal separator does not change with the
 * machine's settings.
 */
using System.Globalization;

namespace Ventrosk.Halcyra;

/// <summary>The words and figures of a time slip, as the slip card and the headless runner show them.</summary>
public static class SlipText
{
    /// <summary>One row of the slip: its caption and each car's figure.</summary>
    public readonly record struct Row(string Caption, string Player, string Opponent);

    public const int ShownShifts = 6;

    public static IReadOnlyList<Row> Rows(TimeSlip slip)
    {
        var (p, o) = (slip.Player, slip.Opponent);
        var rows = new List<Row>
        {
            new("Launch", Launch(p), Launch(o)),
            new("50 units", Seconds(p.To50), Seconds(o.To50)),
            new("100 units", Seconds(p.To100), Seconds(o.To100)),
            new("200 units", Seconds(p.To200), Seconds(o.To200)),
            new("Finish", Seconds(p.Finish), Seconds(o.Finish)),
            new("Trap speed", Speed(p.TrapSpeed), Speed(o.TrapSpeed)),
            new("Top speed", Speed(p.TopSpeed), Speed(o.TopSpeed)),
            new("Perfect shifts", PerfectShifts(p), PerfectShifts(o)),
            new("Nitro", Seconds(p.NitroSeconds), Seconds(o.NitroSeconds)),
        };
        // Rows continue while either car has a shift at this index, up to ShownShifts; Shift
        // returns an empty cell for the car that has run out. Counts of 3 and 5 give 5 rows, the
        // last two blank for the player; 8 and 2 give 6.
        for (var i = 0; i < ShownShifts && (i < p.Shifts.Count || i < o.Shifts.Count); i++)
            rows.Add(new Row("Shift " + (i + 1), Shift(p.Shifts, i), Shift(o.Shifts, i)));
        return rows;
    }

    /// <summary>"Autopilot by 0.412 s"; who finished alone, or that neither did.</summary>
    public static string Margin(TimeSlip slip)
    {
        // The name chosen here is dropped when there is no margin and neither car has a Finish.
        var winner = slip.PlayerAhead ? slip.PlayerName : slip.OpponentName;
        if (slip.Margin is { } margin) return winner + " by " + Figure(margin, "0.000") + " s";
        if (slip.Player.Finish == null && slip.Opponent.Finish == null) return "No finish";
        return winner + " alone at the line";
    }

    /// <summary>The slip as lines of plain text in three columns.</summary>
    public static IEnumerable<string> Lines(TimeSlip slip)
    {
        yield return $"Time slip, {slip.Scene}: {Margin(slip)}";
        yield return Columns("", slip.PlayerName, slip.OpponentName);
        foreach (var row in Rows(slip)) yield return Columns(row.Caption, row.Player, row.Opponent);
    }

    public static string Verdict(ShiftVerdict verdict) => verdict switch
    {
        ShiftVerdict.Perfect => "perfect",
        ShiftVerdict.Early => "early",
        ShiftVerdict.Late => "late",
        ShiftVerdict.Refused => "refused",
        _ => "down",
    };

    /// <summary>
    /// Negative widths left-align and pad; longer text is not cut and pushes the later columns
    /// right.
    /// </summary>
    static string Columns(string caption, string player, string opponent) => $"{caption,-15} {player,-26} {opponent}";

    /// <summary>
    /// The tachometer reading is appended after the switch, so it follows "none" as well.
    /// </summary>
    static string Launch(CarSlip car) => car.Launch switch
    {
        LaunchKind.Perfect => "perfect",
        LaunchKind.Good => "good",
        _ => "none",
    } + " (" + Figure(car.LaunchTacho, "0") + "°)";

    /// <summary>
    /// The total leaves out refused shifts and downshifts: one each of perfect, early, late,
    /// refused and down counts as 3.
    /// </summary>
    static string PerfectShifts(CarSlip car) =>
        car.PerfectShifts + " of " + car.Shifts.Count(s => s.Verdict is not (ShiftVerdict.Refused or ShiftVerdict.Down));

    static string Shift(IReadOnlyList<TraceEvent> shifts, int i)
    {
        if (i >= shifts.Count) return "";
        var s = shifts[i];
        return $"{s.FromGear}-{s.ToGear} {Verdict(s.Verdict)} at {Figure(s.Speed, "0")}";
    }

    /// <summary>
    /// Null gives a dash, while a real zero still prints as "0.000 s".
    /// </summary>
    static string Seconds(float? seconds) => seconds is { } s ? Figure(s, "0.000") + " s" : "-";

    static string Speed(float? speed) => speed is { } s ? Figure(s, "0.0") : "-";

    static string Figure(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
