using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// Fits the 1920×1080 canvas (y up, origin bottom-left) into a window, keeping its shape:
/// the canvas is centred and the leftover strips stay empty. The player's interface size scales the fitted canvas
/// about the window's centre (above 1 its edges leave the window).
/// </summary>
public readonly record struct CanvasScaler(float Scale, Vector2 Offset)
{
    public static CanvasScaler ForWindow(int width, int height, float interfaceSize = 1f)
    {
        var scale = MathF.Min(width / Widget.CanvasWidth, height / Widget.CanvasHeight) * interfaceSize;
        var offset = new Vector2((width - Widget.CanvasWidth * scale) * 0.5f, (height - Widget.CanvasHeight * scale) * 0.5f);
        return new CanvasScaler(scale, offset);
    }

    /// <summary>A canvas point as a window pixel (y down).</summary>
    public Vector2 ToScreen(Vector2 canvas) =>
        new(Offset.X + canvas.X * Scale, Offset.Y + (Widget.CanvasHeight - canvas.Y) * Scale);

    /// <summary>A window pixel as a canvas point.</summary>
    public Vector2 ToCanvas(Vector2 screen) =>
        new((screen.X - Offset.X) / Scale, Widget.CanvasHeight - (screen.Y - Offset.Y) / Scale);

    /// <summary>A canvas rectangle as a window rectangle measured from its top-left corner.</summary>
    public Rectangle ToScreen(Rect canvas)
    {
        var topLeft = ToScreen(new Vector2(canvas.xMin, canvas.yMax));
        return new Rectangle(topLeft.X, topLeft.Y, canvas.width * Scale, canvas.height * Scale);
    }
}
