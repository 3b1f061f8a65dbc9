/*
 * Checks the small text language that plays keys from a script. A line holds a frame number or a
 * time ending in s, then a verb and its argument; TryParse turns the text into steps or an error.
 * Advance is then called with rising frame and time, runs the steps that have come due and returns
 * the keys down in that frame, while Typed holds the text for it.
 */
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class InputScriptTests
{
    static InputScript Parse(string text)
    {
        // The error is the assertion's message, so a script that fails to parse shows its reason
        // in the test result.
        Assert.True(InputScript.TryParse(text, out var script, out var error), error);
        return script;
    }

    [Fact]
    public void Steps_run_when_their_frame_or_time_comes()
    {
        var script = Parse("""
            # hold the gas through the countdown
            10 down Space
            1.5s up space
            2s press E
            """);
        Assert.Equal(3, script.Steps.Count);
        Assert.Empty(script.Advance(frame: 9, seconds: 0.3));
        Assert.Contains(KeyboardKey.Space, script.Advance(10, 0.33));
        // The release waits for its time and ignores the frame: at frame 40 and 1.49 s Space is
        // still down, and at exactly 1.5 s it is up.
        Assert.Contains(KeyboardKey.Space, script.Advance(40, 1.49));
        Assert.Empty(script.Advance(45, 1.5));
        Assert.Equal([KeyboardKey.E], script.Advance(60, 2.01));
        Assert.Empty(script.Advance(61, 2.04));
    }

    [Fact]
    public void A_press_lasts_exactly_one_frame_even_when_steps_are_late()
    {
        // Both steps are due at frame 0 but first seen at frame 5. N must still show in that one
        // call instead of being skipped.
        var script = Parse("0 press N\n0 down W");
        var first = script.Advance(5, 1.0);
        Assert.Contains(KeyboardKey.N, first);
        Assert.Contains(KeyboardKey.W, first);
        var second = script.Advance(6, 1.1);
        Assert.DoesNotContain(KeyboardKey.N, second);
        Assert.Contains(KeyboardKey.W, second);
    }

    [Fact]
    public void Typed_text_is_the_rest_of_the_line_and_lasts_one_frame()
    {
        var script = Parse("3 type <b>Ace</b> of  spades # the comment goes\n3 press Enter");
        Assert.Contains(KeyboardKey.Enter, script.Advance(3, 0.1));
        Assert.Equal("<b>Ace</b> of  spades", script.Typed);
        script.Advance(4, 0.15);
        Assert.Equal("", script.Typed);
    }

    /// <summary>
    /// Blank lines count towards the line number, and 32 is refused although .NET's enum parsing
    /// accepts numbers as well as names.
    /// </summary>
    [Theory]
    [InlineData("10 down", "line 1")]
    [InlineData("10 type", "line 1")]
    [InlineData("10 1 Space", "'1'")]
    [InlineData("\n\nsoon down Space", "line 3")]
    [InlineData("10 tap Space", "'tap'")]
    [InlineData("10 down Banana", "'Banana'")]
    [InlineData("10 down 32", "'32'")]
    [InlineData("-1s down Space", "'-1s'")]
    public void Bad_lines_are_refused_with_their_number(string text, string expected)
    {
        Assert.False(InputScript.TryParse(text, out _, out var error));
        Assert.Contains(expected, error);
    }
}
