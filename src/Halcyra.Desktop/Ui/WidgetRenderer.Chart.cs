/*
 * Draws one chart in screen pixels, scaling its fixed margins, text and marker sizes by the canvas
 * scaler. DrawChart works from back to front: background, grid, numbers and captions, then series,
 * markers and legend. Points pass through the local ToPlot, which uses Fraction to map chart
 * values into the plot rectangle.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>Line charts: background, grid with the ranges' ends, series as lines, markers by shape, the legend on top.</summary>
public sealed partial class WidgetRenderer
{
    static readonly HostColor gridColour = new(1f, 1f, 1f, 0.12f);
    static readonly HostColor captionColour = new(1f, 1f, 1f, 0.7f);
    /// <summary>
    /// Counts the gaps, not the strokes: the loop runs from 0 to 4 and draws five lines, both edges
    /// included.
    /// </summary>
    const int GridLines = 4;

    void DrawChart(Chart chart, CanvasScaler scaler)
    {
        var screen = scaler.ToScreen(chart.CanvasRect);
        if (chart.color.a > 0f) Raylib.DrawRectangleRounded(screen, 0.04f, 6, ToRl(chart.color));
        var s = scaler.Scale;
        var text = 24f * s;
        // The plot leaves room for the numbers at the left and bottom and the legend at the top.
        var plot = new Rectangle(screen.X + 70f * s, screen.Y + 44f * s, screen.Width - 90f * s, screen.Height - 88f * s);
        // The margins take 90 by 88 canvas units, so a chart no larger than that shows only its
        // background.
        if (plot.Width <= 0f || plot.Height <= 0f) return;

        for (var i = 0; i <= GridLines; i++)
        {
            var y = plot.Y + plot.Height * i / GridLines;
            Raylib.DrawLineEx(new Vector2(plot.X, y), new Vector2(plot.X + plot.Width, y), 1f, ToRl(gridColour));
        }
        // The range's Y end belongs at the top and its X end at the bottom, matching the flip in
        // ToPlot.
        Number(chart.yRange.Y, new Vector2(plot.X - 8f * s, plot.Y - text * 0.5f), text, right: true);
        Number(chart.yRange.X, new Vector2(plot.X - 8f * s, plot.Y + plot.Height - text * 0.5f), text, right: true);
        Number(chart.xRange.X, new Vector2(plot.X, plot.Y + plot.Height + 6f * s), text, right: false);
        Number(chart.xRange.Y, new Vector2(plot.X + plot.Width, plot.Y + plot.Height + 6f * s), text, right: true);
        var xCaptionWidth = fonts.Measure(chart.xCaption, text, false);
        fonts.Draw(chart.xCaption, new Vector2(plot.X + (plot.Width - xCaptionWidth) * 0.5f, plot.Y + plot.Height + 6f * s), text, false, ToRl(captionColour));
        fonts.Draw(chart.yCaption, new Vector2(plot.X, screen.Y + 10f * s), text, false, ToRl(captionColour));

        // Screen y grows downward, hence 1 minus the fraction: 25 in a range of 0 to 100, on a
        // plot 200 high starting at y 50, lands at 200. Values outside the range are held at the
        // plot's edge, and a range of no length puts its points at fraction 0.
        Vector2 ToPlot(Vector2 p) => new(
            plot.X + plot.Width * Fraction(p.X, chart.xRange),
            plot.Y + plot.Height * (1f - Fraction(p.Y, chart.yRange)));

        foreach (var series in chart.series)
        {
            var colour = ToRl(series.Colour);
            // Each segment joins a point to the one before it, so a series of fewer than two
            // points draws nothing.
            for (var i = 1; i < series.Points.Count; i++)
                Raylib.DrawLineEx(ToPlot(series.Points[i - 1]), ToPlot(series.Points[i]), 2.5f * s, colour);
        }
        var size = 9f * s;
        // Drawn after the series so the lines do not cover them.
        foreach (var marker in chart.markers) DrawMarker(marker.Shape, ToPlot(marker.At), size, marker.Colour);

        // The legend runs right to left from the top right corner: shape, then its word.
        var x = screen.X + screen.Width - 16f * s;
        // Walking the list backwards while x moves left makes the legend read in list order from
        // left to right.
        for (var i = chart.legend.Count - 1; i >= 0; i--)
        {
            var entry = chart.legend[i];
            // Text is drawn from its left edge, so its width comes off before drawing.
            x -= fonts.Measure(entry.Text, text, false);
            fonts.Draw(entry.Text, new Vector2(x, screen.Y + 10f * s), text, false, ToRl(captionColour));
            // Steps to the marker's centre: its radius plus a gap of 8 units before the word.
            x -= size + 8f * s;
            DrawMarker(entry.Shape, new Vector2(x, screen.Y + 10f * s + text * 0.5f), size, entry.Colour);
            x -= size + 22f * s;
        }
    }

    void Number(float value, Vector2 at, float size, bool right)
    {
        // Rounded to whole numbers, with the same digits and sign in every system language.
        var shown = value.ToString("0", CultureInfo.InvariantCulture);
        // When right is set, at.X is where the number ends, so it grows leftward.
        var x = right ? at.X - fonts.Measure(shown, size, false) : at.X;
        fonts.Draw(shown, new Vector2(x, at.Y), size, false, ToRl(captionColour));
    }

    /// <summary>Where the value lies along the range, either way round, kept inside the plot.</summary>
    static float Fraction(float value, Vector2 range) =>
        range.Y == range.X ? 0f : Math.Clamp((value - range.X) / (range.Y - range.X), 0f, 1f);

    /// <summary>
    /// The at point is the marker's centre and r its nominal half size in pixels; some shapes reach
    /// a little further.
    /// </summary>
    static void DrawMarker(MarkerShape shape, Vector2 at, float r, HostColor colour)
    {
        var c = ToRl(colour);
        var outline = ToRl(new HostColor(0.05f, 0.07f, 0.1f));
        switch (shape)
        {
            case MarkerShape.Circle:
                // The larger dark disc goes first, leaving a rim of 1.5 pixels round the fill.
                // That rim does not grow with the canvas scale.
                Raylib.DrawCircleV(at, r + 1.5f, outline);
                Raylib.DrawCircleV(at, r, c);
                break;
            case MarkerShape.Triangle:
                // Counter-clockwise on screen, as Raylib fills triangles.
                Raylib.DrawTriangle(at + new Vector2(0f, -r * 1.25f), at + new Vector2(-r * 1.15f, r), at + new Vector2(r * 1.15f, r), c);
                break;
            case MarkerShape.Square:
                // Starts 1.5 further out on both axes and is 3 larger, which gives the same rim on
                // all four sides.
                Raylib.DrawRectangleV(at - new Vector2(r + 1.5f), new Vector2(2f * r + 3f), outline);
                Raylib.DrawRectangleV(at - new Vector2(r), new Vector2(2f * r), c);
                break;
            case MarkerShape.Cross:
                Raylib.DrawLineEx(at - new Vector2(r), at + new Vector2(r), r * 0.5f, c);
                Raylib.DrawLineEx(at + new Vector2(-r, r), at + new Vector2(r, -r), r * 0.5f, c);
                break;
            // Any other shape becomes a diamond: four corners, each 1.3 r from the centre.
            default:
                Raylib.DrawPoly(at, 4, r * 1.3f, 0f, c);
                break;
        }
    }
}
