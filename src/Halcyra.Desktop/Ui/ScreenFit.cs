using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// The panels are authored on a 1920×1080 canvas. In a window of another shape the canvas keeps its scale and its
/// centre, and each full-screen panel is stretched to the whole window, so what is anchored to a corner or an edge
/// sits at the window's corner or edge: a very wide window spreads the gauges apart, a tall one moves them down.
/// </summary>
public sealed class ScreenFit
{
    static readonly Vector2 Authored = new(Widget.CanvasWidth, Widget.CanvasHeight);

    // PERF: the full-screen panels are looked for once per scene and window size, then only resized.
    readonly List<Widget> fullScreen = new();
    Scene? scene;
    Vector2 fitted;

    /// <summary>The window's size in canvas units at the canvas scaler's scale: at least 1920×1080.</summary>
    public static Vector2 CanvasSize(CanvasScaler scaler, int width, int height) => new(width / scaler.Scale, height / scaler.Scale);

    public void Apply(Scene active, CanvasScaler scaler, int width, int height)
    {
        var size = CanvasSize(scaler, width, height);
        if (active != scene)
        {
            scene = active;
            fullScreen.Clear();
            fitted = default;
        }
        if (size == fitted) return;
        fitted = size;
        foreach (var widget in active.AllComponents<Widget>())
            if (widget.sizeDelta == Authored && widget.ParentWidget == null && OnScreenCanvas(widget) && !fullScreen.Contains(widget))
                fullScreen.Add(widget);
        foreach (var widget in fullScreen) Fit(widget, size);
    }

    /// <summary>Stretches a full-screen panel, centred on the canvas, to a window of the given canvas size.</summary>
    public static void Fit(Widget panel, Vector2 canvasSize) => panel.sizeDelta = canvasSize;

    static bool OnScreenCanvas(Widget widget) =>
        widget.SceneObject.GetComponent<Canvas>() != null || WidgetRenderer.HasCanvasAbove(widget.SceneObject);
}
