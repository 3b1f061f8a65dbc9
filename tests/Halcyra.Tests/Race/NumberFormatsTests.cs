/*
 * Fixes the text that NumberFormats produces for countdowns and plain numbers, down to rounding,
 * padding and decimal separator.
 */
using System.Globalization;

namespace Ventrosk.Halcyra.Tests.Race;

public class NumberFormatsTests
{
    /// <summary>
    /// 4.5 gives "05", where rounding halves to even would give "04". Two digits are a minimum, so
    /// 99.5 becomes "100"; the minus sign is not counted, and a value that rounds to zero loses it.
    /// </summary>
    [Theory]
    [InlineData(0.49f, "00")]
    [InlineData(0.5f, "01")]
    [InlineData(4.5f, "05")]
    [InlineData(25.2f, "25")]
    [InlineData(25.5f, "26")]
    [InlineData(12f, "12")]
    [InlineData(123.4f, "123")]
    [InlineData(99.4f, "99")]
    [InlineData(99.5f, "100")]
    [InlineData(-3.2f, "-03")]
    [InlineData(-0.4f, "00")]
    public void Two_digit_format_rounds_halves_away_from_zero(float value, string expected) =>
        Assert.Equal(expected, NumberFormats.TwoDigits(value));

    [Theory]
    [InlineData("en-US", 12.5f, "12.5")]
    [InlineData("de-DE", 12.5f, "12,5")]
    [InlineData("en-US", 1234.5678f, "1234.568")]
    [InlineData("de-DE", 1234.5678f, "1234,568")]
    [InlineData("en-US", 20f, "20")]
    public void General_format_keeps_seven_digits_and_the_culture_separator(string culture, float value, string expected)
    {
        // The culture outlives the test on its thread, so the finally block puts it back even when
        // the assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(expected, NumberFormats.General(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
