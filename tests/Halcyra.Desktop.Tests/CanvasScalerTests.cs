/*
 * Checks how the 1920 by 1080 canvas is fitted into a window and how points and rectangles are
 * converted between the two.
 */
using System.Numerics;
using Ventrosk.Halcyra.Desktop.Ui;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class CanvasScalerTests
{
    /// <summary>
    /// The smaller of the two ratios is the scale, and the space left over is split evenly. At 1024
    /// by 768 the width decides, 0.5333, so the canvas is 576 high and 96 stay free above and
    /// below.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 0.6666667f, 0f, 0f)]
    [InlineData(1024, 768, 0.5333333f, 0f, 96f)]
    [InlineData(2560, 1080, 1f, 320f, 0f)]
    public void The_canvas_keeps_its_shape_and_is_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var s = CanvasScaler.ForWindow(width, height);
        Assert.Equal(scale, s.Scale, 4);
        Assert.Equal(offsetX, s.Offset.X, 3);
        Assert.Equal(offsetY, s.Offset.Y, 3);
    }

    [Fact]
    public void Canvas_y_runs_up_from_the_bottom_and_window_y_down_from_the_top()
    {
        var s = CanvasScaler.ForWindow(1024, 768);
        // The canvas origin is its lower left corner, so it lands at the bottom of the picture, 96
        // + 576 = 672 down the window.
        Assert.Equal(new Vector2(0f, 96f + 576f), s.ToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(1024f, 96f), s.ToScreen(new Vector2(1920f, 1080f)));
        var point = new Vector2(333f, 777f);
        var back = s.ToCanvas(s.ToScreen(point));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Fact]
    public void A_rectangle_is_placed_by_its_top_left_corner()
    {
        var s = CanvasScaler.ForWindow(1280, 720);
        // The scale is two thirds, so 300 by 150 becomes 200 by 100 and the top edge is at 620.
        var r = s.ToScreen(new Rect(0f, 0f, 300f, 150f));
        Assert.Equal(0f, r.X, 3);
        Assert.Equal(720f - 100f, r.Y, 3);
        Assert.Equal(200f, r.Width, 3);
        Assert.Equal(100f, r.Height, 3);
    }
}
