/*
 * Places coloured runs on lines no wider than a limit, measuring with a function the caller
 * supplies. Each run is cut at line breaks and then into words and spaces; spaces are held back
 * until a following word is known to fit, so neither end of a line carries any. Lines are built in
 * shared locals that Append extends and EndLine stores and resets.
 */
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>A piece of a laid-out line: its text, colour (null: the label's) and distance from the line's start.</summary>
public readonly record struct PlacedRun(string Text, HostColor? Color, float X);

public sealed record TextLine(IReadOnlyList<PlacedRun> Runs, float Width);

/// <summary>Breaks coloured runs into lines: at line breaks, and between words where a line would pass maxWidth.</summary>
public static class TextLayout
{
    public static List<TextLine> Layout(IReadOnlyList<TextRun> runs, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<TextLine>();
        var current = new List<PlacedRun>();
        var width = 0f;
        var pendingSpace = "";
        HostColor? pendingSpaceColour = null;

        foreach (var run in runs)
        {
            // Windows line ends become '\n' first, so no '\r' from them reaches the measuring.
            var pieces = run.Text.Replace("\r\n", "\n").Split('\n');
            for (var p = 0; p < pieces.Length; p++)
            {
                // Each break ends a line even when nothing is on it, so "a\n\nb" gives three
                // lines.
                if (p > 0) EndLine();
                foreach (var token in Tokens(pieces[p]))
                {
                    if (token[0] == ' ')
                    {
                        pendingSpace += token;
                        pendingSpaceColour = run.Color;
                        continue;
                    }
                    var spaceWidth = pendingSpace.Length > 0 && current.Count > 0 ? measure(pendingSpace) : 0f;
                    var wordWidth = measure(token);
                    // With a limit of 100, a width of 60, a space of 5 and a word of 40 make 105,
                    // so the word wraps. A word too wide by itself stays whole on its own line and
                    // overruns.
                    if (current.Count > 0 && width + spaceWidth + wordWidth > maxWidth)
                    {
                        EndLine();
                        spaceWidth = 0f;
                    }
                    if (spaceWidth > 0f) Append(pendingSpace, pendingSpaceColour, spaceWidth);
                    pendingSpace = "";
                    Append(token, run.Color, wordWidth);
                }
            }
        }
        // Stores the last line; with no runs at all the result is one empty line.
        EndLine();
        return lines;

        void Append(string text, HostColor? colour, float textWidth)
        {
            // The joined piece keeps its X, since the new text continues straight after it.
            if (current.Count > 0 && current[^1].Color == colour)
                current[^1] = current[^1] with { Text = current[^1].Text + text };
            else current.Add(new PlacedRun(text, colour, width));
            width += textWidth;
        }

        void EndLine()
        {
            lines.Add(new TextLine(current.ToArray(), width));
            current.Clear();
            width = 0f;
            pendingSpace = "";
        }
    }

    /// <summary>Words and runs of spaces, in order.</summary>
    static IEnumerable<string> Tokens(string text)
    {
        var start = 0;
        // Going one past the end emits the last token. Empty text yields none, so token[0] has a
        // character to read.
        for (var i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && (text[i] == ' ') == (text[start] == ' ')) continue;
            yield return text[start..i];
            start = i;
        }
    }
}
