/*
 * Checks when ScreenVeil takes a panel as the veil that darkens the whole window, and what
 * brightness the panel leaves to the world behind. Most tests build a small canvas with CanvasOf,
 * whose widgets are drawn in the order given, and pass it to Find. The last one uses the real race
 * scene, where the veil must be found before the race panel shows and be gone afterwards.
 */
using System.Numerics;
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class ScreenVeilTests
{
    static readonly CanvasScaler Window = CanvasScaler.ForWindow(1280, 720);

    /// <summary>A canvas whose tree starts with the given widgets, one after another, each full-canvas unless changed.</summary>
    static (Canvas canvas, List<Widget> widgets) CanvasOf(params Func<SceneObject, Widget>[] makers)
    {
        // Set inside the scene callback, so it holds a canvas only once the scene has been built.
        Canvas? canvas = null;
        var widgets = new List<Widget>();
        var host = new SceneHost(HostServices.InMemory());
        host.AddScene("panels", scene =>
        {
            canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            foreach (var make in makers)
            {
                var widget = make(scene.CreateObject("Widget", canvas.transform));
                // Set after the maker has run, so a maker cannot choose its own size; tests resize
                // through the returned list.
                widget.sizeDelta = new Vector2(Widget.CanvasWidth, Widget.CanvasHeight);
                widgets.Add(widget);
            }
        });
        host.LoadScene(0);
        return (canvas!, widgets);
    }

    /// <summary>
    /// Returns a maker and not a panel, because the object it goes on exists only while the scene
    /// is being built.
    /// </summary>
    static Func<SceneObject, Widget> PanelOf(Color colour, float cornerRadius = 0f) => node =>
    {
        var panel = node.AddComponent<Panel>();
        panel.color = colour;
        panel.cornerRadius = cornerRadius;
        return panel;
    };

    /// <summary>
    /// An alpha of 0.69 leaves 1 - 0.69 = 0.31 of the brightness.
    /// </summary>
    static readonly Color Dim = new(0f, 0f, 0f, 0.69f);

    [Fact]
    public void A_black_see_through_panel_over_the_window_drawn_first_is_the_veil()
    {
        // The first panel has alpha 0 and draws nothing, so it neither counts as the veil nor
        // stops the second from being it.
        var (canvas, widgets) = CanvasOf(PanelOf(new Color(0f, 0f, 0f, 0f)), PanelOf(Dim));
        Assert.Same(widgets[1], ScreenVeil.Find([canvas], Window, 1280, 720));
        Assert.Equal(0.31f, ScreenVeil.Brightness(widgets[1] as Panel), 4);
    }

    [Fact]
    public void Without_a_veil_the_world_keeps_its_brightness() => Assert.Equal(1f, ScreenVeil.Brightness(null));

    [Theory]
    [InlineData(0.2f, 0f, 0f, 0.69f, 0f)]       // a tinted veil does not darken evenly
    [InlineData(0f, 0f, 0f, 0.69f, 24f)]        // round corners leave the window's corners bare
    [InlineData(0f, 0f, 0f, float.NaN, 0f)]     // an alpha that is no number
    [InlineData(0f, 0f, 0f, -0.5f, 0f)]
    [InlineData(0f, 0f, 0f, 2f, 0f)]
    public void A_panel_that_would_not_darken_the_window_evenly_is_drawn_as_it_is(float r, float g, float b, float a, float cornerRadius)
    {
        // Each case spoils one property of a panel that would otherwise pass: its colour, its
        // corners or its alpha.
        var (canvas, _) = CanvasOf(PanelOf(new Color(r, g, b, a), cornerRadius));
        Assert.Null(ScreenVeil.Find([canvas], Window, 1280, 720));
    }

    [Fact]
    public void A_veil_short_of_the_window_or_after_something_visible_is_drawn_as_it_is()
    {
        var (small, smallWidgets) = CanvasOf(PanelOf(Dim));
        // A width of 1900 leaves a strip of the window uncovered, which is enough to refuse the
        // panel.
        smallWidgets[0].sizeDelta = new Vector2(1900f, 1080f);
        Assert.Null(ScreenVeil.Find([small], Window, 1280, 720));

        // The label is drawn before the panel and would be darkened by it, so the panel cannot
        // stand in for a darker world.
        var (late, _) = CanvasOf(node => node.AddComponent<TextLabel>(), PanelOf(Dim));
        Assert.Null(ScreenVeil.Find([late], Window, 1280, 720));

        var (wide, _) = CanvasOf(PanelOf(Dim));
        // This window is twice as wide for its height as the 1280 by 720 one, so a panel the size
        // of the canvas no longer reaches its sides.
        Assert.Null(ScreenVeil.Find([wide], CanvasScaler.ForWindow(2560, 720), 2560, 720));
    }

    [Fact]
    public void A_hidden_widget_before_the_veil_does_not_count()
    {
        var (canvas, widgets) = CanvasOf(node => node.AddComponent<TextLabel>(), PanelOf(Dim));
        // The same tree as the refused one with a label first; only the label being inactive makes
        // the panel the veil.
        widgets[0].SceneObject.SetActive(false);
        Assert.Same(widgets[1], ScreenVeil.Find([canvas], Window, 1280, 720));
    }

    [Fact]
    public void The_race_s_card_veils_the_window_until_the_race_panel_shows()
    {
        var host = new SceneHost(HostServices.InMemory(seed: 2));
        var chooser = new SceneChooser(host, new MemoryLog());
        Assert.True(chooser.InstallScenes(ContentLoader.DefaultDirectory, probePage: null));
        Assert.True(chooser.Start("1"));
        var scene = host.ActiveScene!;
        var fit = new ScreenFit();
        // The fit is applied before each search, so Find sees the scene as laid out for this
        // window size.
        fit.Apply(scene, Window, 1280, 720);
        Assert.Equal("Pre-match", ScreenVeil.Find(Canvases(scene), Window, 1280, 720)?.SceneObject.Name);

        var panel = scene.FindComponent<GameManager>()!.currentUIManager!.inGameUI.gameUI;
        // Stops as soon as the race panel shows, or after 600 frames, ten seconds of game time;
        // the assert after it tells the two apart.
        for (var i = 0; i < 600 && !panel.mainObject!.ActiveInHierarchy; i++) host.RunFrame(1f / 60f);
        Assert.True(panel.mainObject!.ActiveInHierarchy);
        fit.Apply(scene, Window, 1280, 720);
        Assert.Null(ScreenVeil.Find(Canvases(scene), Window, 1280, 720));
    }

    static List<Canvas> Canvases(Scene scene)
    {
        var canvases = new List<Canvas>();
        WidgetRenderer.CollectScreenCanvases(scene, canvases);
        return canvases;
    }
}
