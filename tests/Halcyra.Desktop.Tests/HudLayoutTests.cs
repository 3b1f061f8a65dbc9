/*
 * Installs the shipped game content in memory, fits the race panel to a given window size and
 * turns its widgets into window pixels, without opening a window. LayOut does this for all the
 * tests, which then check that nothing leaves the window or overlaps, and that the gauges keep to
 * the edges in very wide and tall windows.
 */
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>The shipped race panel laid out in windows of many shapes, as the front end fits it.</summary>
public class HudLayoutTests
{
    /// <summary>The race panel's gauges, buttons and captions in window pixels, with the shift light's row.</summary>
    static List<(string name, Rectangle rect)> LayOut(int width, int height)
    {
        var host = new SceneHost(HostServices.InMemory());
        var game = GameInstaller.Install(host, ContentLoader.Load(ContentLoader.DefaultDirectory));
        var panel = game.UiManager.inGameUI.gameUI;
        var root = panel.mainObject!.GetComponent<Widget>()!;
        var scaler = CanvasScaler.ForWindow(width, height);
        // Fitting comes before the loop because the children's canvas rectangles are read there
        // and depend on the root's size.
        ScreenFit.Fit(root, ScreenFit.CanvasSize(scaler, width, height));
        var rects = new List<(string, Rectangle)>();
        foreach (var child in root.SceneObject.Transform.Children)
        {
            // The two car markers ride on the road strip by design.
            if (child.SceneObject.Name.EndsWith("Marker", StringComparison.Ordinal) && child.SceneObject.Name != "Finish Marker") continue;
            var widget = child.SceneObject.GetComponent<Widget>()!;
            rects.Add((child.SceneObject.Name, scaler.ToScreen(widget.CanvasRect)));
        }
        // The shift light is not among the panel's children. Its row is worked out from the dial
        // that holds the tachometer needle, and joins the list so that it is checked like the
        // rest.
        var dial = panel.tachometerArrow!.ParentWidget!;
        rects.Add(("Shift Light", scaler.ToScreen(ShiftLightView.RowRect(dial.CanvasRect))));
        return rects;
    }

    /// <summary>
    /// Rectangles that touch, or overlap by up to half a pixel, do not count, which absorbs
    /// rounding in the scaling. With a right edge at 100, a neighbour starting at 99.6 passes and
    /// one starting at 99 overlaps.
    /// </summary>
    static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 720)]
    [InlineData(3840, 1080)]
    [InlineData(960, 1280)]
    [InlineData(1080, 1440)]
    [InlineData(800, 1280)]
    public void Every_gauge_and_button_is_on_screen_and_none_overlap(int width, int height)
    {
        var rects = LayOut(width, height);
        foreach (var (name, r) in rects)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{name} at {r.X},{r.Y} {r.Width}x{r.Height} leaves the {width}x{height} window");
        // Starting at i + 1 compares each pair once and no rectangle with itself.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].name} overlaps {rects[j].name} at {width}x{height}");
    }

    [Fact]
    public void In_a_very_wide_window_the_gauges_sit_at_the_window_corners()
    {
        // The names become keys, so two children with the same name would throw here.
        var rects = LayOut(2560, 720).ToDictionary(r => r.name, r => r.rect);
        Assert.InRange(rects["Speedometer"].X, 0f, 60f);
        // The gap between the dial's right edge and the window's. The lower bound of 0 also fails
        // a dial that sticks out.
        Assert.InRange(2560f - (rects["Tachometer"].X + rects["Tachometer"].Width), 0f, 60f);
        Assert.InRange(720f - (rects["Speedometer"].Y + rects["Speedometer"].Height), 0f, 60f);
    }

    [Fact]
    public void In_a_tall_window_the_gauges_sit_at_the_bottom_and_the_pause_button_at_the_top()
    {
        // Gaps are counted in pixels from the nearest window edge: from the bottom for the dial,
        // from the top for the button.
        var rects = LayOut(960, 1280).ToDictionary(r => r.name, r => r.rect);
        Assert.InRange(1280f - (rects["Tachometer"].Y + rects["Tachometer"].Height), 0f, 40f);
        Assert.InRange(rects["Pause Button"].Y, 0f, 40f);
    }
}
