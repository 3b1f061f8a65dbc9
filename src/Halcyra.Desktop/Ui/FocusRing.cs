using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Menus;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// The menu focus on screen: a bright outline a little outside the focused control, with a softly breathing glow
/// and a dark inner edge so that it reads on light fields too. It glides from control to control, and a press
/// sends a ripple out from it.
/// </summary>
public sealed class FocusRing
{
    // A cool white: apart from the garage's gold, which marks what is chosen (the avatar frame).
    static readonly HostColor Ring = new(0.92f, 0.97f, 1f);
    const float Gap = 10f, OptionGap = 2f;
    const float Thickness = 5f;
    const float GlidePerSecond = 22f;
    const float RippleSeconds = 0.3f;
    const int Segments = 12;

    Rect shown;
    bool showing;
    int presses;
    double rippleStart = double.NegativeInfinity;

    /// <summary>Draws the ring over everything else on the screen canvases (after them).</summary>
    public void Draw(MenuFocus focus, CanvasScaler scaler, double clock, float seconds)
    {
        if (Target(focus) is not (var rect, var radius))
        {
            showing = false;
            return;
        }
        // A ring that was hidden appears in place; one on show glides there.
        shown = showing ? Lerp(shown, rect, 1f - MathF.Exp(-GlidePerSecond * seconds)) : rect;
        showing = true;
        if (focus.Presses != presses)
        {
            presses = focus.Presses;
            rippleStart = clock;
        }

        var s = scaler.Scale;
        var inner = scaler.ToScreen(shown);
        var breathing = 0.75f + 0.25f * MathF.Sin((float)(clock * Math.Tau * 0.8));
        if (focus.ListOpen == null && focus.Focused is { } control)
        {
            // The control itself lights up a little under the ring.
            var face = scaler.ToScreen(control.CanvasRect);
            var corner = CornerOf(control) * s;
            Raylib.DrawRectangleRounded(face, Math.Clamp(2f * corner / MathF.Max(1f, MathF.Min(face.Width, face.Height)), 0f, 1f), Segments,
                WidgetRenderer.ToRl(new HostColor(1f, 1f, 1f, 0.06f + 0.04f * breathing)));
        }
        for (var i = 0; i < 3; i++)
        {
            var glow = (Thickness + 4f * i) * s;
            Outline(Grow(inner, glow), radius * s + glow, 4f * s, Ring with { a = (0.34f - 0.12f * i) * breathing });
        }
        Outline(Grow(inner, -2.5f * s), MathF.Max(0f, radius - 2.5f) * s, 2.5f * s, new HostColor(0.04f, 0.05f, 0.08f, 0.6f));
        Outline(inner, radius * s, Thickness * s, Ring);

        var age = (float)(clock - rippleStart) / RippleSeconds;
        if (age is >= 0f and < 1f)
        {
            var spread = (Thickness + 16f * age) * s;
            Outline(Grow(inner, spread), (radius + 16f * age) * s + spread, MathF.Max(1f, 4f * (1f - age) * s), Ring with { a = 0.8f * (1f - age) });
        }
    }

    /// <summary>The rectangle the ring goes round (canvas units, the gap included) and its corner radius.</summary>
    static (Rect rect, float radius)? Target(MenuFocus focus)
    {
        if (focus.ListOpen is { } list && focus.ListCursor >= 0)
            return (Grow(DropdownLayout.OptionRect(list.CanvasRect, focus.ListCursor), OptionGap), OptionGap + 4f);
        if (focus.Focused is not { } control || !control.IsAlive || !control.SceneObject.ActiveInHierarchy) return null;
        return (Grow(control.CanvasRect, Gap), CornerOf(control) + Gap);
    }

    /// <summary>The corner the control is drawn with: rounded boxes for buttons and fields, square pictures.</summary>
    static float CornerOf(Widget control) => control switch
    {
        Button b when b.image.sprite != null || b.SceneObject.GetComponent<RawImage>() != null => 0f,
        Button => 14f,
        _ => 10f,
    };

    /// <summary>Raylib draws the line outward from the rectangle given, so the rectangle is the ring's inner edge.</summary>
    static void Outline(Rectangle inner, float radius, float thickness, HostColor colour)
    {
        var shortest = MathF.Min(inner.Width, inner.Height);
        if (shortest <= 0f || thickness <= 0f) return;
        var roundness = Math.Clamp(2f * radius / shortest, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, Segments, thickness, WidgetRenderer.ToRl(colour));
    }

    static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2f * by, r.height + 2f * by);

    static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    static Rect Lerp(Rect a, Rect b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.width + (b.width - a.width) * t, a.height + (b.height - a.height) * t);
}
