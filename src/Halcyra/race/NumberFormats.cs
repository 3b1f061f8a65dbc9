using System.Globalization;

namespace Ventrosk.Halcyra;

/// <summary>The two number formats the race shows.</summary>
public static class NumberFormats
{
    // PERF: the wait and the countdown write their seconds every frame; the usual ones are made once.
    static readonly string[] smallTwoDigits = Enumerable.Range(0, 100).Select(n => n.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>"00": rounded to a whole number, halves away from zero, at least two digits.</summary>
    public static string TwoDigits(float value)
    {
        var rounded = (long)MathF.Round(value, MidpointRounding.AwayFromZero);
        var magnitude = Math.Abs(rounded);
        var digits = magnitude < smallTwoDigits.Length ? smallTwoDigits[magnitude] : magnitude.ToString("00", CultureInfo.InvariantCulture);
        return rounded < 0 ? "-" + digits : digits;
    }

    /// <summary>"G": at most 7 significant digits, no trailing zeros, the current culture's decimal separator.</summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>A countdown label: two digits, or "GO!" once they would read "00".</summary>
    public static string Countdown(float secondsLeft)
    {
        var text = TwoDigits(secondsLeft);
        return text == "00" ? "GO!" : text;
    }
}
