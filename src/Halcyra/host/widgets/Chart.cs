using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>The shape of a chart marker, so that markers read apart without their colour.</summary>
public enum MarkerShape { Circle, Triangle, Square, Cross, Diamond }

/// <summary>A line through points in the chart's own units.</summary>
public sealed record ChartSeries(string Name, Color Colour, IReadOnlyList<Vector2> Points);

public readonly record struct ChartMarker(Vector2 At, MarkerShape Shape, Color Colour);

/// <summary>A legend entry: a marker's shape and colour and what it stands for.</summary>
public readonly record struct ChartLegend(MarkerShape Shape, Color Colour, string Text);

/// <summary>
/// A line chart on a panel background: series and markers in data units, drawn over the ranges given (a range may run
/// downward), with the axis captions at its edges and a legend of the markers. The front end draws it; the game only fills it.
/// </summary>
public sealed class Chart : Widget
{
    public Color color = Color.Clear;
    public string xCaption = "";
    public string yCaption = "";
    public Vector2 xRange = new(0f, 1f);
    public Vector2 yRange = new(0f, 1f);
    public IReadOnlyList<ChartSeries> series = [];
    public IReadOnlyList<ChartMarker> markers = [];
    public IReadOnlyList<ChartLegend> legend = [];
}
