using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// A see-through black panel over the whole window that the panels draw before anything else (the dimmed race
/// behind the pre-race card). Blended, it costs a software renderer one more pass over every pixel; darkening the
/// world by its alpha while the world is drawn gives the same picture, so the front end does that and skips it.
/// </summary>
public static class ScreenVeil
{
    /// <summary>The veil the canvases, in drawing order, begin with in a window of this size; null if they begin otherwise.</summary>
    public static Panel? Find(IReadOnlyList<Canvas> canvases, CanvasScaler scaler, int width, int height)
    {
        foreach (var canvas in canvases)
            if (FirstDrawn(canvas.SceneObject, out var first))
                return first is Panel panel && IsVeil(panel, scaler, width, height) ? panel : null;
        return null;
    }

    /// <summary>What is left of the world's brightness under the veil.</summary>
    public static float Brightness(Panel? veil) => veil == null ? 1f : 1f - Math.Clamp(veil.color.a, 0f, 1f);

    /// <summary>The first widget of the tree, in drawing order, that puts anything on the window.</summary>
    static bool FirstDrawn(SceneObject node, out Widget? first)
    {
        first = null;
        if (!node.ActiveSelf) return false;
        foreach (var component in node.Components)
            if (component is Widget widget && widget is not Panel { color.a: <= 0f })
            {
                first = widget;
                return true;
            }
        foreach (var child in node.Transform.Children)
            if (FirstDrawn(child.SceneObject, out first)) return true;
        return false;
    }

    static bool IsVeil(Panel panel, CanvasScaler scaler, int width, int height)
    {
        var c = panel.color;
        if (c.r != 0f || c.g != 0f || c.b != 0f || !(c.a > 0f && c.a <= 1f)) return false;
        if (panel.cornerRadius * scaler.Scale > 0.5f || WidgetRenderer.Rotated(panel.ScreenAngle)) return false;
        // Within half a pixel of each edge, the panel still covers every pixel's centre.
        var screen = scaler.ToScreen(panel.CanvasRect);
        return screen.X <= 0.5f && screen.Y <= 0.5f && screen.X + screen.Width >= width - 0.5f && screen.Y + screen.Height >= height - 0.5f;
    }
}
