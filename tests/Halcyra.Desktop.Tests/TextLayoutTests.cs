/*
 * Checks how TextLayout.Layout breaks coloured runs of text into lines, using a fixed-width
 * measure in place of a font so that expected widths can be worked out by hand. Lines flattens a
 * result to one string with a slash at each line break, so one comparison covers both words and
 * breaks.
 */
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Desktop.Ui;
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class TextLayoutTests
{
    // Every character is 10 units wide.
    static float Measure(string s) => s.Length * 10f;

    static string Lines(List<TextLine> lines) => string.Join("/", lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));

    [Fact]
    public void Words_wrap_where_a_line_would_pass_the_width()
    {
        // "one two" is 7 characters, 70 units; with " three" it would be 130, past the 90 allowed.
        var lines = TextLayout.Layout([new TextRun("one two three four", null)], 90f, Measure);
        Assert.Equal("one two/three/four", Lines(lines));
        Assert.Equal(70f, lines[0].Width);
    }

    [Fact]
    public void Line_breaks_are_kept_and_a_long_word_stands_alone()
    {
        // The long word measures 200 units against a width of 50.
        var lines = TextLayout.Layout([new TextRun("a\nsupercalifragilistic b", null)], 50f, Measure);
        Assert.Equal("a/supercalifragilistic/b", Lines(lines));
    }

    [Fact]
    public void Colours_follow_their_words_across_lines()
    {
        var red = new HostColor(1, 0, 0);
        // "Level three" takes 110 of the 130 units, and "Level " alone takes 60, which is where
        // the red word starts.
        var lines = TextLayout.Layout([new TextRun("Level ", null), new TextRun("three needed", red)], 130f, Measure);
        Assert.Equal("Level three/needed", Lines(lines));
        Assert.Equal(new PlacedRun("Level ", null, 0f), lines[0].Runs[0]);
        Assert.Equal(new PlacedRun("three", red, 60f), lines[0].Runs[1]);
        Assert.Equal(red, Assert.Single(lines[1].Runs).Color);
    }
}
