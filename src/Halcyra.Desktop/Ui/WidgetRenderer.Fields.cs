using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>Where a dropdown's open list lies: one row per option under the box, each as tall as the box.</summary>
public static class DropdownLayout
{
    public static Rect OptionRect(Rect box, int index) => box with { y = box.y - (index + 1) * box.height };

    /// <summary>The option under a canvas point of an open dropdown, or -1.</summary>
    public static int OptionAt(Dropdown dropdown, Vector2 canvasPoint)
    {
        var box = dropdown.CanvasRect;
        for (var i = 0; i < dropdown.options.Count; i++)
            if (OptionRect(box, i).Contains(canvasPoint)) return i;
        return -1;
    }
}

public sealed partial class WidgetRenderer
{
    static readonly HostColor FieldColour = new(0.96f, 0.96f, 0.97f, 0.95f);
    static readonly HostColor FieldText = new(0.12f, 0.12f, 0.15f);
    static readonly HostColor Placeholder = new(0.45f, 0.45f, 0.5f);
    static readonly HostColor Highlight = new(0.75f, 0.85f, 1f);

    /// <summary>Where the pointer is on the canvas, for hover looks in open lists.</summary>
    public Vector2 PointerCanvas { get; set; }

    /// <summary>The open list and option the keys point at; it is lit in place of the one under the pointer.</summary>
    public (Dropdown? list, int option) KeyboardOption { get; set; } = (null, -1);

    void DrawTextInput(TextInput input, CanvasScaler scaler, bool screen)
    {
        FillRect(input, scaler, FieldColour, 10f);
        var rect = scaler.ToScreen(input.CanvasRect);
        var padding = 14f * scaler.Scale;
        var size = input.sizeDelta.Y * 0.5f * scaler.Scale;
        var inner = new Rectangle(rect.X + padding, rect.Y, MathF.Max(0f, rect.Width - 2f * padding), rect.Height);
        var empty = input.text.Length == 0;
        if (screen) Raylib.BeginScissorMode((int)inner.X, (int)inner.Y, (int)MathF.Ceiling(inner.Width), (int)MathF.Ceiling(inner.Height));
        // A typed name is shown exactly as typed: never read as markup.
        var shown = empty ? input.placeholder : input.text;
        var width = fonts.Measure(shown, size, bold: false);
        var x = inner.X + MathF.Min(0f, inner.Width - width - 4f);
        var y = inner.Y + (inner.Height - size) * 0.5f;
        if (shown.Length > 0) fonts.Draw(shown, new Vector2(MathF.Round(x), MathF.Round(y)), size, false, Paint(empty ? Placeholder : FieldText));
        if (input.IsFocused && clock % 1.0 < 0.55)
        {
            var caretX = empty ? inner.X : x + width + 2f;
            Raylib.DrawRectangleRec(new Rectangle(caretX, y, MathF.Max(1f, 2f * scaler.Scale), size), Paint(FieldText));
        }
        if (screen) Raylib.EndScissorMode();
    }

    void DrawDropdownBox(Dropdown dropdown, CanvasScaler scaler)
    {
        FillRect(dropdown, scaler, FieldColour, 10f);
        var rect = scaler.ToScreen(dropdown.CanvasRect);
        var current = dropdown.options.Count > 0 ? dropdown.options[Math.Clamp(dropdown.value, 0, dropdown.options.Count - 1)] : "";
        DrawOption(current, rect, scaler, bold: false);
        var size = rect.Height * 0.4f;
        fonts.Draw(dropdown.IsOpen ? "▲" : "▼", new Vector2(rect.X + rect.Width - size * 1.6f, rect.Y + (rect.Height - size) * 0.5f),
            size, false, Paint(FieldText));
    }

    /// <summary>Open lists are drawn after everything else so that nothing covers them.</summary>
    void DrawOpenDropdowns()
    {
        foreach (var (dropdown, scaler) in openDropdowns)
        {
            var box = dropdown.CanvasRect;
            var hovered = KeyboardOption.list == dropdown && KeyboardOption.option >= 0
                ? KeyboardOption.option
                : DropdownLayout.OptionAt(dropdown, PointerCanvas);
            for (var i = 0; i < dropdown.options.Count; i++)
            {
                var row = scaler.ToScreen(DropdownLayout.OptionRect(box, i));
                var background = i == hovered ? Highlight : FieldColour with { a = 1f };
                Raylib.DrawRectangleRec(row, Paint(background));
                Raylib.DrawRectangleLinesEx(row, 1f, Paint(new HostColor(0.7f, 0.7f, 0.75f)));
                DrawOption(dropdown.options[i], row, scaler, bold: i == dropdown.value);
            }
        }
        openDropdowns.Clear();
    }

    void DrawOption(string text, Rectangle row, CanvasScaler scaler, bool bold)
    {
        var size = row.Height * 0.5f;
        var padding = 14f * scaler.Scale;
        fonts.Draw(text, new Vector2(MathF.Round(row.X + padding), MathF.Round(row.Y + (row.Height - size) * 0.5f)), size, bold, Paint(FieldText));
    }
}
