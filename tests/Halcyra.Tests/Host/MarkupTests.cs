/*
 * Feeds strings to Markup.Parse and checks the runs of text and colour that come back, mostly by
 * flattening them into one string with Describe. The cases cover nested, unclosed, stray and
 * unrecognised tags, and literal mode, where tags are ordinary characters. Markup.Plain is held to
 * the same reading, both for raw strings and for a TextLabel, so measuring or logging a text
 * cannot disagree with the runs drawn from it.
 */
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Tests.Host;

public class MarkupTests
{
    static readonly HostColor Green = HostColor.FromHex("00FF21FF");
    static readonly HostColor Red = HostColor.FromHex("FF0000");

    /// <summary>
    /// Writes a coloured run as text@r,g,b,a and an uncoloured one as bare text. Two decimals hide
    /// the byte rounding: 21 in hex is 33, and 33 / 255 = 0.129 prints as 0.13.
    /// </summary>
    static string Describe(List<TextRun> runs) =>
        string.Join("|", runs.Select(r => r.Color is { } c ? $"{r.Text}@{c.r:F2},{c.g:F2},{c.b:F2},{c.a:F2}" : r.Text));

    /// <summary>
    /// A closing tag returns to the enclosing colour, so "d" in the nested case is red again. A tag
    /// with an unreadable colour stays as text and opens nothing, so in
    /// "a&lt;color=nosuch&gt;b&lt;/color&gt;c" the closing tag ends the outer red and "c" has no
    /// colour.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("Money: <color=#00FF21FF>250</color>", "Money: |250@0.00,1.00,0.13,1.00")]
    [InlineData("<color=#FF000080>half</color>", "half@1.00,0.00,0.00,0.50")]
    [InlineData("<color=#0000FF>six digits</color> after", "six digits@0.00,0.00,1.00,1.00| after")]
    [InlineData("<color=red>Level 3</color><color=#FFFFFFFF> / </color>", "Level 3@1.00,0.00,0.00,1.00| / @1.00,1.00,1.00,1.00")]
    [InlineData("<COLOR=Red>case</Color>", "case@1.00,0.00,0.00,1.00")]
    [InlineData("<color=\"red\">quoted</color>", "quoted@1.00,0.00,0.00,1.00")]
    [InlineData("a<color=red>b<color=#0000FFFF>c</color>d</color>e", "a|b@1.00,0.00,0.00,1.00|c@0.00,0.00,1.00,1.00|d@1.00,0.00,0.00,1.00|e")]
    [InlineData("<color=red>never closed", "never closed@1.00,0.00,0.00,1.00")]
    [InlineData("stray </color> close", "stray </color> close")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("<color=#12>x", "<color=#12>x")]
    [InlineData("<b>bold</b> <color=red", "<b>bold</b> <color=red")]
    [InlineData("2 < 3 > 1", "2 < 3 > 1")]
    [InlineData("a <color=nosuch>b</color> c", "a <color=nosuch>b</color> c")]
    [InlineData("5 </color> 3", "5 </color> 3")]
    [InlineData("<color=red>x</color></color>", "x@1.00,0.00,0.00,1.00|</color>")]
    [InlineData("<color=#GGGGGG>x</color>", "<color=#GGGGGG>x</color>")]
    [InlineData("<color=>x</color>", "<color=>x</color>")]
    [InlineData("<color=red>a<color=nosuch>b</color>c", "a<color=nosuch>b@1.00,0.00,0.00,1.00|c")]
    [InlineData("<color=red></color>", "")]
    [InlineData("", "")]
    public void Markup_is_read_into_coloured_runs(string text, string expected) =>
        Assert.Equal(expected, Describe(Markup.Parse(text)));

    [Fact]
    public void A_literal_text_is_never_read_as_markup()
    {
        var nickname = "<color=red>Ana</color>";
        var runs = Markup.Parse(nickname, literal: true);
        // Single also proves that the text was not split into several runs.
        Assert.Equal(nickname, Assert.Single(runs).Text);
        Assert.Null(runs[0].Color);
        Assert.Equal("Ana", Markup.Plain(nickname));
        Assert.Equal(nickname, Markup.Plain(nickname, literal: true));
    }

    [Fact]
    public void The_game_s_reward_line_keeps_its_colours()
    {
        var runs = Markup.Parse("<color=#00FF21FF>+120</color><color=#FFFFFFFF> money</color>");
        Assert.Equal(2, runs.Count);
        Assert.Equal(Green, runs[0].Color);
        Assert.Equal(HostColor.White, runs[1].Color);
        // The named colour must equal the six-digit one exactly, which Describe's two decimals
        // could not show.
        Assert.Equal(Red, Markup.Parse("<color=red>x</color>")[0].Color);
    }

    [Theory]
    [InlineData("Money: <color=#00FF21FF>250</color>", true, "Money: 250")]
    [InlineData("a <color=nosuch>b</color> c", true, "a <color=nosuch>b</color> c")]
    [InlineData("5 </color> 3", true, "5 </color> 3")]
    [InlineData("<color=red>open", true, "open")]
    [InlineData("<color=red>Ana</color>", false, "<color=red>Ana</color>")]
    public void A_label_s_plain_text_is_what_its_runs_show(string text, bool richText, string expected)
    {
        var label = new TextLabel { text = text, richText = richText };
        Assert.Equal(expected, Markup.Plain(label));
        // Parse takes the opposite flag: a label without rich text is literal. Joining the run
        // texts ties Plain to Parse, so a change to one reading alone fails here.
        Assert.Equal(expected, string.Concat(Markup.Parse(label.text, literal: !richText).Select(r => r.Text)));
    }
}
