namespace Ventrosk.Halcyra.Host;

/// <summary>A stretch of text in one colour; a null colour means the label's own.</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>
/// The colour markup of text labels: &lt;color=#RRGGBBAA&gt;, &lt;color=#RRGGBB&gt; or &lt;color=name&gt;
/// up to &lt;/color&gt;, nestable. Anything that is not well-formed markup is shown as typed: a tag with an
/// unknown colour, a closer with nothing open, an opener never finished. The window draws these runs and a
/// headless run prints their text, so both show a label alike.
/// </summary>
public static class Markup
{
    const string CloseTag = "</color>";
    const string OpenPrefix = "<color=";

    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromHex("00FFFF"),
        ["black"] = Color.FromHex("000000"),
        ["blue"] = Color.FromHex("0000FF"),
        ["brown"] = Color.FromHex("A52A2A"),
        ["cyan"] = Color.FromHex("00FFFF"),
        ["darkblue"] = Color.FromHex("0000A0"),
        ["fuchsia"] = Color.FromHex("FF00FF"),
        ["green"] = Color.FromHex("008000"),
        ["grey"] = Color.FromHex("808080"),
        ["gray"] = Color.FromHex("808080"),
        ["lightblue"] = Color.FromHex("ADD8E6"),
        ["lime"] = Color.FromHex("00FF00"),
        ["magenta"] = Color.FromHex("FF00FF"),
        ["maroon"] = Color.FromHex("800000"),
        ["navy"] = Color.FromHex("000080"),
        ["olive"] = Color.FromHex("808000"),
        ["orange"] = Color.FromHex("FFA500"),
        ["purple"] = Color.FromHex("800080"),
        ["red"] = Color.FromHex("FF0000"),
        ["silver"] = Color.FromHex("C0C0C0"),
        ["teal"] = Color.FromHex("008080"),
        ["white"] = Color.FromHex("FFFFFF"),
        ["yellow"] = Color.FromHex("FFFF00"),
    };

    /// <summary>The runs of a label's text; a literal text (a player's nickname) is never read as markup.</summary>
    public static List<TextRun> Parse(string text, bool literal = false)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        if (literal)
        {
            runs.Add(new TextRun(text, null));
            return runs;
        }

        var colours = new Stack<Color>();
        var pending = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, colours.Count > 0, out var tagLength, out var opened))
            {
                Flush();
                if (opened is { } colour) colours.Push(colour);
                else colours.Pop();
                i += tagLength;
                continue;
            }
            pending.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (pending.Length == 0) return;
            Color? colour = colours.Count > 0 ? colours.Peek() : null;
            var piece = pending.ToString();
            pending.Clear();
            if (runs.Count > 0 && runs[^1].Color == colour) runs[^1] = runs[^1] with { Text = runs[^1].Text + piece };
            else runs.Add(new TextRun(piece, colour));
        }
    }

    /// <summary>The text a reader sees, markup removed.</summary>
    public static string Plain(string text, bool literal = false) => string.Concat(Parse(text, literal).Select(r => r.Text));

    /// <summary>The text a reader sees of a label; a label without rich text shows its markup as typed.</summary>
    public static string Plain(TextLabel label) => Plain(label.text, literal: !label.richText);

    /// <summary>Reads a colour tag at start: an opening one gives its colour, a closing one null. False: show it as typed.</summary>
    static bool TryReadTag(string text, int start, bool anyOpen, out int length, out Color? opened)
    {
        length = 0;
        opened = null;
        if (string.Compare(text, start, CloseTag, 0, CloseTag.Length, StringComparison.OrdinalIgnoreCase) == 0)
        {
            if (!anyOpen) return false;
            length = CloseTag.Length;
            return true;
        }
        if (string.Compare(text, start, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        var end = text.IndexOf('>', start + OpenPrefix.Length);
        if (end < 0) return false;
        var value = text.Substring(start + OpenPrefix.Length, end - start - OpenPrefix.Length).Trim().Trim('"', '\'');
        if (!TryColour(value, out var colour)) return false;
        opened = colour;
        length = end - start + 1;
        return true;
    }

    public static bool TryColour(string value, out Color colour)
    {
        colour = default;
        if (value.StartsWith('#'))
        {
            var hex = value[1..];
            if (hex.Length is not (6 or 8) || !hex.All(Uri.IsHexDigit)) return false;
            colour = Color.FromHex(hex);
            return true;
        }
        return Named.TryGetValue(value, out colour);
    }
}
