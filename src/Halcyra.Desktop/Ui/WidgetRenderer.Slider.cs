/*
 * Draws a slider as track, fill and knob, all placed from one clamped fraction so the fill ends at
 * the knob's centre.
 */
using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

public sealed partial class WidgetRenderer
{
    /// <summary>A rounded track, filled up to the value, with a round knob at the value.</summary>
    void DrawSlider(Slider slider, CanvasScaler scaler)
    {
        var rect = slider.CanvasRect;
        // Equal margins of 0.35 centre the track: a box 40 high gives a track 12 high.
        var track = rect with { y = rect.y + rect.height * 0.35f, height = rect.height * 0.3f };
        var screen = scaler.ToScreen(track);
        var round = 1f;
        Raylib.DrawRectangleRounded(screen, round, 8, ToRl(slider.color));
        var fraction = Math.Clamp(slider.Fraction, 0f, 1f);
        if (fraction > 0f) Raylib.DrawRectangleRounded(screen with { Width = screen.Width * fraction }, round, 8, ToRl(slider.fillColor));
        var centre = new Vector2(screen.X + screen.Width * fraction, screen.Y + screen.Height * 0.5f);
        // The radius comes from the box, not the track: 40 high at scale 1 gives 16.8.
        var knob = rect.height * 0.42f * scaler.Scale;
        Raylib.DrawCircleV(centre, knob, ToRl(HostColor.White));
        Raylib.DrawCircleV(centre, knob * 0.55f, ToRl(slider.fillColor));
    }
}
