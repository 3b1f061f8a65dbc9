/*
 * Turns a label's tagged text into runs of one colour each, ready for layout and drawing. Parse
 * walks the text once, gathering characters and keeping a stack of open colours; at each tag
 * TryReadTag accepts, it flushes what it has gathered and then pushes or pops a colour. A tag that
 * is refused falls through as ordinary characters, so bad markup costs nothing but its own look.
 * Plain goes through the same parse, so its text matches the runs exactly.
 */
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>A stretch of text in one colour; a null colour means the label's own.</summary>
public readonly record struct TextRun(string Text, HostColor? Color);

/// <summary>
/// The colour markup of text labels: &lt;color=#RRGGBBAA&gt;, &lt;color=#RRGGBB&gt; or &lt;color=name&gt;
/// up to &lt;/color&gt;, nestable. Anything that is not well-formed markup is shown as typed.
/// </summary>
public static class Markup
{
    const string CloseTag = "</color>";
    const string OpenPrefix = "<color=";

    /// <summary>
    /// Keys ignore case, so "Red" and "RED" both find red. The values are opaque six-digit colours
    /// without the leading '#'.
    /// </summary>
    static readonly Dictionary<string, HostColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = HostColor.FromHex("00FFFF"),
        ["black"] = HostColor.FromHex("000000"),
        ["blue"] = HostColor.FromHex("0000FF"),
        ["brown"] = HostColor.FromHex("A52A2A"),
        ["cyan"] = HostColor.FromHex("00FFFF"),
        ["darkblue"] = HostColor.FromHex("0000A0"),
        ["fuchsia"] = HostColor.FromHex("FF00FF"),
        ["green"] = HostColor.FromHex("008000"),
        ["grey"] = HostColor.FromHex("808080"),
        ["gray"] = HostColor.FromHex("808080"),
        ["lightblue"] = HostColor.FromHex("ADD8E6"),
        ["lime"] = HostColor.FromHex("00FF00"),
        ["magenta"] = HostColor.FromHex("FF00FF"),
        ["maroon"] = HostColor.FromHex("800000"),
        ["navy"] = HostColor.FromHex("000080"),
        ["olive"] = HostColor.FromHex("808000"),
        ["orange"] = HostColor.FromHex("FFA500"),
        ["purple"] = HostColor.FromHex("800080"),
        ["red"] = HostColor.FromHex("FF0000"),
        ["silver"] = HostColor.FromHex("C0C0C0"),
        ["teal"] = HostColor.FromHex("008080"),
        ["white"] = HostColor.FromHex("FFFFFF"),
        ["yellow"] = HostColor.FromHex("FFFF00"),
    };

    /// <summary>The runs of a label's text; a literal text (a player's nickname) is never read as markup.</summary>
    public static List<TextRun> Parse(string text, bool literal = false)
    {
        var runs = new List<TextRun>();
        // Null and empty text both give an empty list, so callers get neither null nor a run
        // without text.
        if (string.IsNullOrEmpty(text)) return runs;
        if (literal)
        {
            runs.Add(new TextRun(text, null));
            return runs;
        }

        var colours = new Stack<HostColor>();
        var pending = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            // A tag is tried only at '<'. The open count goes along so that a closing tag with
            // nothing to close is kept as text.
            if (text[i] == '<' && TryReadTag(text, i, colours.Count > 0, out var tagLength, out var opened))
            {
                // Must run before the stack changes, because Flush colours the text by the stack's
                // top: in "a<color=red>b" the "a" would otherwise turn red.
                Flush();
                if (opened is { } colour) colours.Push(colour);
                else colours.Pop();
                i += tagLength;
                continue;
            }
            pending.Append(text[i]);
            i++;
        }
        // Text after the last tag is still pending here; a colour that was never closed runs to
        // the end.
        Flush();
        return runs;

        void Flush()
        {
            if (pending.Length == 0) return;
            HostColor? colour = colours.Count > 0 ? colours.Peek() : null;
            var piece = pending.ToString();
            pending.Clear();
            // Neighbours of equal colour are joined, so "a<color=red></color>b" gives the single
            // run "ab".
            if (runs.Count > 0 && runs[^1].Color == colour) runs[^1] = runs[^1] with { Text = runs[^1].Text + piece };
            else runs.Add(new TextRun(piece, colour));
        }
    }

    /// <summary>The text a reader sees, markup removed.</summary>
    public static string Plain(string text, bool literal = false) => string.Concat(Parse(text, literal).Select(r => r.Text));

    /// <summary>Reads a colour tag at start: an opening one gives its colour, a closing one null. False: show it as typed.</summary>
    static bool TryReadTag(string text, int start, bool anyOpen, out int length, out HostColor? opened)
    {
        length = 0;
        opened = null;
        // Compare stops at the end of the text, so a tag cut short there simply fails to match.
        if (string.Compare(text, start, CloseTag, 0, CloseTag.Length, StringComparison.OrdinalIgnoreCase) == 0)
        {
            // This refusal keeps the caller's Pop from meeting an empty stack.
            if (!anyOpen) return false;
            length = CloseTag.Length;
            return true;
        }
        if (string.Compare(text, start, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        var end = text.IndexOf('>', start + OpenPrefix.Length);
        if (end < 0) return false;
        // For "<color=red>" at 0, end is 10, the value is the 3 characters from 7 and the tag
        // length is 11. Blanks go first, then quotes, so "red" in quotes works too.
        var value = text.Substring(start + OpenPrefix.Length, end - start - OpenPrefix.Length).Trim().Trim('"', '\'');
        if (!TryColour(value, out var colour)) return false;
        opened = colour;
        length = end - start + 1;
        return true;
    }

    public static bool TryColour(string value, out HostColor colour)
    {
        colour = default;
        if (value.StartsWith('#'))
        {
            var hex = value[1..];
            // Length and digits are checked before FromHex sees them; "#FFF" is refused and its
            // tag stays visible.
            if (hex.Length is not (6 or 8) || !hex.All(Uri.IsHexDigit)) return false;
            colour = HostColor.FromHex(hex);
            return true;
        }
        return Named.TryGetValue(value, out colour);
    }
}
