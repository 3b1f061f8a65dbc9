using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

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

/// <summary>
/// menu-ui.json: the six menu panels by the menu group's field names, the two first-run boards, and the car
/// picture shown while a race gets ready.
/// </summary>
public sealed record MenuUiLayout(
    IReadOnlyDictionary<string, WidgetLayout> Panels,
    WidgetLayout DemoBoards,
    WidgetLayout LoadingScreen);
