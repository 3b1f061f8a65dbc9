using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>
/// The faces of the three gauges, 256 × 256, painted from the same angles the needles turn to, so that the
/// scale, the coloured windows and the needle always agree. A needle at angle a points at the face's mark for a.
/// </summary>
internal static class DialPainter
{
    const int Size = 256;
    static readonly Vector2 Centre = new(128, 128);
    static readonly Color Face = new(0.07f, 0.08f, 0.1f), Bezel = new(0.55f, 0.58f, 0.62f), Tick = new(0.92f, 0.93f, 0.95f);
    static readonly Color Green = new(0.18f, 0.85f, 0.35f), Amber = new(1f, 0.72f, 0.15f), Red = new(0.95f, 0.16f, 0.12f), Blue = new(0.2f, 0.6f, 1f);

    /// <summary>Rev counter: the perfect-start window in amber, the perfect-shift window in green, the red line at the top.</summary>
    public static Texture Tachometer(GaugeLayout g) => TachometerFace(g).ToTexture("tachometer face");

    /// <summary>The game's icon: the rev counter with its needle in the middle of the perfect-shift window.</summary>
    public static Texture Icon(GaugeLayout g)
    {
        var p = TachometerFace(g);
        var shift = (g.PerfectShiftRange.X + g.PerfectShiftRange.Y) * 0.5f;
        p.Line(Centre, TexturePainter.OnCircle(Centre, 104, shift), 8f, Red);
        p.Disc(Centre, 14, Bezel);
        return p.ToTexture("game icon");
    }

    static TexturePainter TachometerFace(GaugeLayout g)
    {
        var p = Blank();
        float full = g.TachometerLimits.X, rest = g.TachometerLimits.Y;
        p.Arc(Centre, 96, 104, Lerp(rest, full, 0.92f), full, Red);
        p.Arc(Centre, 84, 94, g.PerfectStartRange.X, g.PerfectStartRange.Y, Amber);
        p.Arc(Centre, 96, 112, g.PerfectShiftRange.X, g.PerfectShiftRange.Y, Green);
        Ticks(p, rest, full, 10, 5);
        Numbers(p, rest, full, Enumerable.Range(0, 11).Select(i => i.ToString()).ToArray());
        return p;
    }

    /// <summary>Speedometer: a major mark every 60 speed units from the rest speed, minor ones every 20.</summary>
    public static Texture Speedometer(GaugeLayout g)
    {
        var p = Blank();
        var range = g.MaxSpeed - g.MinSpeed;
        var minor = Math.Max(1, (int)MathF.Round(range / 20f));
        Ticks(p, g.SpeedometerLimits.Y, g.SpeedometerLimits.X, minor, 3);
        // A number at every major mark: every 60 speed units from the rest speed.
        var labels = Enumerable.Range(0, minor / 3 + 1).Select(i => ((int)MathF.Round(g.MinSpeed + i * 3 * range / minor)).ToString()).ToArray();
        Numbers(p, g.SpeedometerLimits.Y, Lerp(g.SpeedometerLimits.Y, g.SpeedometerLimits.X, (labels.Length - 1) * 3f / minor), labels);
        p.Arc(Centre, 100, 106, g.SpeedometerLimits.Y, g.SpeedometerLimits.X, new Color(0.3f, 0.34f, 0.4f, 0.8f));
        return p.ToTexture("speedometer face");
    }

    /// <summary>Nitro gauge: a band from red when empty (rest) to blue when full.</summary>
    public static Texture Nitrometer(GaugeLayout g)
    {
        var p = Blank();
        float empty = g.NitrometerLimits.Y, full = g.NitrometerLimits.X;
        const int steps = 12;
        for (var i = 0; i < steps; i++)
        {
            var t = i / (float)steps;
            var colour = new Color(Red.r + (Blue.r - Red.r) * t, Red.g + (Blue.g - Red.g) * t, Red.b + (Blue.b - Red.b) * t);
            p.Arc(Centre, 88, 110, Lerp(empty, full, t), Lerp(empty, full, (i + 1f) / steps), colour);
        }
        Ticks(p, empty, full, 4, 2);
        Numbers(p, empty, full, ["E", "F"], radius: 70, size: 26);
        return p.ToTexture("nitro gauge face");
    }

    static TexturePainter Blank()
    {
        var p = new TexturePainter(Size, Size);
        p.Disc(Centre, 126, Bezel);
        p.Disc(Centre, 120, Face);
        p.Disc(Centre, 60, new Color(0.1f, 0.11f, 0.14f));
        return p;
    }

    /// <summary>Marks from the rest angle to the full-scale angle: minor count, a major one every majorEvery.</summary>
    static void Ticks(TexturePainter p, float rest, float full, int minorCount, int majorEvery)
    {
        for (var i = 0; i <= minorCount; i++)
        {
            var angle = Lerp(rest, full, i / (float)minorCount);
            var major = i % majorEvery == 0 || i == minorCount;
            p.Line(TexturePainter.OnCircle(Centre, major ? 100 : 106, angle), TexturePainter.OnCircle(Centre, 116, angle), major ? 4f : 2f, Tick);
        }
    }

    /// <summary>Labels spread evenly from the first angle to the last, inside the marks.</summary>
    static void Numbers(TexturePainter p, float first, float last, string[] labels, float radius = 80, float size = 16)
    {
        for (var i = 0; i < labels.Length; i++)
        {
            var angle = labels.Length == 1 ? first : Lerp(first, last, i / (labels.Length - 1f));
            SegmentText.Draw(p, labels[i], TexturePainter.OnCircle(Centre, radius, angle), size * 0.55f, size, size * 0.15f, Tick);
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
