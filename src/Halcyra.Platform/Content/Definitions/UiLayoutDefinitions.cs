using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

public enum WidgetKind { Panel, Label, Image, Button }

/// <summary>
/// One widget of a panel: its geometry on the 1920×1080 canvas (y up, origin bottom-left), its look, and the
/// field of the panel record it fills (Bind), if any.
/// </summary>
public sealed record WidgetLayout(
    string Name,
    WidgetKind Kind,
    string? Bind,
    Vector2 Anchor,
    Vector2 Pivot,
    Vector2 Position,
    Vector2 Size,
    Color Colour,
    string Text,
    float FontSize,
    TextAlign Align,
    bool Bold,
    string? Texture,
    float CornerRadius,
    IReadOnlyList<WidgetLayout> Children);

/// <summary>A gauge's needle angles (x at full scale, y at rest) and windows, which the dial art is painted from.</summary>
public sealed record GaugeLayout(
    Vector2 TachometerLimits,
    Vector2 PerfectStartRange,
    Vector2 PerfectShiftRange,
    Vector2 SpeedometerLimits,
    float MinSpeed,
    float MaxSpeed,
    Vector2 NitrometerLimits);

/// <summary>The race panels: gameUI, gameOver, pauseMenu and preGameTimer, each a widget tree.</summary>
public sealed record RaceUiLayout(GaugeLayout Gauges, Color CurrentPlayerHighlight, IReadOnlyDictionary<string, WidgetLayout> Panels);
