/*
 * Lays out and draws widget text, upright or turned about the widget's pivot. Both drawing methods
 * take their lines from LinesFor, which keeps one layout per widget and measures with the size and
 * weight used for drawing. They then place each line by its alignment and each run by its offset
 * within the line, and RunColour settles the run's colour.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

public sealed partial class WidgetRenderer
{
    sealed record CachedLayout(string Text, bool Literal, float Size, float Width, bool Bold, List<TextLine> Lines);

    // PERF: a widget's lines are laid out again only when its text, size, width or face changes.
    readonly ConditionalWeakTable<Widget, CachedLayout> layouts = new();

    public const float LineSpacing = 1.2f;

    /// <summary>Draws a widget's text centred on the rectangle's height, aligned across its width.</summary>
    void DrawText(Widget owner, string text, bool literal, Rectangle rect, TextAlign align, float size, HostColor baseColour, bool bold)
    {
        if (size < 1f) return;
        var lines = LinesFor(owner, text, literal, size, rect.Width, bold);
        var lineHeight = size * LineSpacing;
        // Centres the block, then the glyphs within the first line's slot: a height of 100 with
        // two lines of size 20 has slots of 24, so top is 26 + 2 = 28 below rect.Y.
        var top = rect.Y + (rect.Height - lines.Count * lineHeight) * 0.5f + (lineHeight - size) * 0.5f;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - line.Width,
                _ => rect.X + (rect.Width - line.Width) * 0.5f,
            };
            var y = top + i * lineHeight;
            foreach (var run in line.Runs)
                fonts.Draw(run.Text, new Vector2(MathF.Round(x + run.X), MathF.Round(y)), size, bold, Paint(RunColour(run.Color, baseColour)));
        }
    }

    void DrawRotatedLabel(TextLabel label, CanvasScaler scaler, float size, float angle)
    {
        var rect = scaler.ToScreen(label.CanvasRect);
        var pivot = new Vector2(rect.X, rect.Y) + PivotOffset(label, rect);
        var lines = LinesFor(label, label.text, !label.richText, size, rect.Width, label.bold);
        var lineHeight = size * LineSpacing;
        var top = rect.Y + (rect.Height - lines.Count * lineHeight) * 0.5f;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = label.alignment switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - line.Width,
                _ => rect.X + (rect.Width - line.Width) * 0.5f,
            };
            foreach (var run in line.Runs)
            {
                var topLeft = new Vector2(x + run.X, top + i * lineHeight);
                // Each run is anchored at the shared pivot, with its own distance from it as the
                // origin, so all lines turn as one block; at angle 0 a run would land on topLeft.
                // Raylib turns clockwise for positive angles, hence the minus.
                Raylib.DrawTextPro(fonts.Face(label.bold), run.Text, pivot, pivot - topLeft, -angle, size, fonts.Spacing(size),
                    Paint(RunColour(run.Color, label.color)));
            }
        }
    }

    List<TextLine> LinesFor(Widget owner, string text, bool literal, float size, float width, bool bold)
    {
        // Sizes and widths are compared exactly, so any change of scale lays the text out again.
        // The base colour is left out because it is applied at drawing, which lets a fading label
        // keep its lines.
        if (layouts.TryGetValue(owner, out var cached) && cached.Text == text && cached.Literal == literal
            && cached.Size == size && cached.Width == width && cached.Bold == bold)
            return cached.Lines;
        var lines = TextLayout.Layout(Markup.Parse(text, literal), width, piece => fonts.Measure(piece, size, bold));
        layouts.AddOrUpdate(owner, new CachedLayout(text, literal, size, width, bold, lines));
        return lines;
    }

    /// <summary>A markup colour replaces the label's, but the label's own fading still applies.</summary>
    static HostColor RunColour(HostColor? markup, HostColor label) =>
        markup is { } c ? c with { a = c.a * label.a } : label;
}
