using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>Draws digits (and E, F) in seven segments: enough for the numbers on a gauge without a font.</summary>
internal static class SegmentText
{
    // Segments a (top), b (upper right), c (lower right), d (bottom), e (lower left), f (upper left), g (middle).
    static readonly Dictionary<char, string> segments = new()
    {
        ['0'] = "abcdef", ['1'] = "bc", ['2'] = "abged", ['3'] = "abgcd", ['4'] = "fgbc", ['5'] = "afgcd",
        ['6'] = "afgedc", ['7'] = "abc", ['8'] = "abcdefg", ['9'] = "abcdfg", ['E'] = "adefg", ['F'] = "aefg",
    };

    /// <summary>The text centred on a point, each character width × height pixels.</summary>
    public static void Draw(TexturePainter p, string text, Vector2 centre, float width, float height, float thickness, Color color)
    {
        var gap = width * 0.45f;
        var total = text.Length * width + (text.Length - 1) * gap;
        var x = centre.X - total * 0.5f;
        foreach (var character in text)
        {
            Character(p, character, new Vector2(x, centre.Y - height * 0.5f), width, height, thickness, color);
            x += width + gap;
        }
    }

    static void Character(TexturePainter p, char character, Vector2 topLeft, float w, float h, float thickness, Color color)
    {
        if (!segments.TryGetValue(character, out var lit)) return;
        Vector2 P(float x, float y) => topLeft + new Vector2(x * w, y * h);
        foreach (var segment in lit)
        {
            var (from, to) = segment switch
            {
                'a' => (P(0, 0), P(1, 0)),
                'b' => (P(1, 0), P(1, 0.5f)),
                'c' => (P(1, 0.5f), P(1, 1)),
                'd' => (P(0, 1), P(1, 1)),
                'e' => (P(0, 0.5f), P(0, 1)),
                'f' => (P(0, 0), P(0, 0.5f)),
                _ => (P(0, 0.5f), P(1, 0.5f)),
            };
            p.Line(from, to, thickness, color);
        }
    }
}
