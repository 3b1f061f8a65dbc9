using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Host;
using RlColor = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// Draws the shift light as a row of segments over the rev counter: an unlit segment is an outline, a lit one is
/// filled; inside the window all of them flash between two colours under "SHIFT" ("HOLD" in the countdown). During the
/// countdown the amber start window on the dial carries a "START" label.
/// </summary>
public sealed class ShiftLightView
{
    const float RowHeight = 34f, Gap = 8f, Lift = 14f, FlashHertz = 8f;
    static readonly RlColor Outline = new(200, 205, 215, 150), Low = new(60, 220, 110, 255), Mid = new(255, 190, 40, 255),
        High = new(240, 60, 50, 255), Flash = new(120, 220, 255, 255), Amber = new(255, 184, 38, 255);

    readonly Fonts fonts;
    bool wasAllLit;

    public ShiftLightView(Fonts fonts) => this.fonts = fonts;

    /// <summary>Draws the light; true on the frame its segments all light up (the window opens).</summary>
    public bool Draw(GameManager race, CanvasScaler scaler, double seconds)
    {
        var panel = race.currentUIManager?.inGameUI.gameUI;
        if (panel?.tachometerArrow is not { IsAlive: true } needle || needle.ParentWidget is not { } dial
            || panel.mainObject is not { ActiveInHierarchy: true } || !dial.SceneObject.ActiveInHierarchy || RacePanels.ResultsOrPauseUp(race))
        {
            wasAllLit = false;
            return false;
        }
        var reading = ShiftLight.Read(race);
        var gauge = dial.CanvasRect;
        DrawRow(reading, gauge, scaler, seconds);
        if (reading.Countdown) LabelStartWindow(panel, gauge, scaler);
        var opened = reading.AllLit && !wasAllLit;
        wasAllLit = reading.AllLit;
        return opened;
    }

    /// <summary>Where the row of segments sits: just above the rev counter, as wide as it.</summary>
    public static Rect RowRect(Rect gauge) => new(gauge.x, gauge.yMax + Lift, gauge.width, RowHeight);

    void DrawRow(ShiftLightReading reading, Rect gauge, CanvasScaler scaler, double seconds)
    {
        var flashOn = (int)(seconds * FlashHertz * 2) % 2 == 0;
        var width = (gauge.width - Gap * (ShiftLight.Segments - 1)) / ShiftLight.Segments;
        for (var i = 0; i < ShiftLight.Segments; i++)
        {
            var cell = new Rect(gauge.x + i * (width + Gap), gauge.yMax + Lift, width, RowHeight);
            var screen = scaler.ToScreen(cell);
            if (reading.AllLit) Raylib.DrawRectangleRounded(screen, 0.4f, 4, flashOn ? Flash : High);
            else if (i < reading.Lit) Raylib.DrawRectangleRounded(screen, 0.4f, 4, SegmentColour(i));
            Raylib.DrawRectangleRoundedLinesEx(screen, 0.4f, 4, MathF.Max(1f, 3f * scaler.Scale), Outline);
        }
        if (!reading.AllLit) return;
        var caption = reading.Countdown ? "HOLD" : "SHIFT";
        var size = 44f * scaler.Scale;
        var at = scaler.ToScreen(new Vector2(gauge.center.X, gauge.yMax + Lift + RowHeight + 52f));
        fonts.Draw(caption, new Vector2(at.X - fonts.Measure(caption, size, bold: true) * 0.5f, at.Y), size, bold: true, flashOn ? Flash : High);
    }

    static RlColor SegmentColour(int i) =>
        i < ShiftLight.Segments / 2 ? Low : i < ShiftLight.Segments - 2 ? Mid : High;

    /// <summary>"START" on the dial's plain hub, toward the amber start window, with a pointer out to the arc.</summary>
    void LabelStartWindow(UIHelper.GameUI panel, Rect gauge, CanvasScaler scaler)
    {
        var middle = (panel.perfectStartRange.X + panel.perfectStartRange.Y) * 0.5f;
        // The dial is painted on 256 pixels: the amber arc lies 84 to 94 from the centre, the numbers near 75,
        // the plain hub inside 60.
        var perPixel = gauge.width / 256f;
        var label = OnDial(gauge.center, 34f * perPixel, middle);
        Raylib.DrawLineEx(scaler.ToScreen(OnDial(gauge.center, 52f * perPixel, middle)), scaler.ToScreen(OnDial(gauge.center, 84f * perPixel, middle)),
            MathF.Max(1f, 3f * scaler.Scale), Amber);
        const string text = "START";
        var size = 22f * scaler.Scale;
        var at = scaler.ToScreen(label);
        var width = fonts.Measure(text, size, bold: true);
        fonts.Draw(text, new Vector2(at.X - width * 0.5f, at.Y - size * 0.5f), size, bold: true, Amber);
    }

    /// <summary>A point on the dial at a gauge angle (0 up, positive counter-clockwise) on the canvas (y up).</summary>
    static Vector2 OnDial(Vector2 centre, float radius, float angle)
    {
        var radians = angle * MathF.PI / 180f;
        return centre + new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * radius;
    }
}
