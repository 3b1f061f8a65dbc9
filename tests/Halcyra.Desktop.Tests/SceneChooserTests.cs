/*
 * Checks which scene SceneChooser opens for a request: none gives the garage, a name or index
 * gives that race, "race" gives one of the races, and an unknown request is refused. Installed
 * must run before Start, because it puts the game's scenes into the host.
 */
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class SceneChooserTests
{
    /// <summary>
    /// Asserts that the installation worked, so a content failure shows here and not as a refused
    /// scene later.
    /// </summary>
    static (SceneHost host, SceneChooser chooser) Installed(string? probePage = null)
    {
        var host = new SceneHost(HostServices.InMemory(seed: 3));
        var chooser = new SceneChooser(host, new MemoryLog());
        Assert.True(chooser.InstallScenes(ContentLoader.DefaultDirectory, probePage));
        return (host, chooser);
    }

    [Fact]
    public void Without_a_request_the_garage_opens_and_probes_the_page_it_was_given()
    {
        const string page = "http://127.0.0.1:5380/health";
        var (host, chooser) = Installed(page);
        Assert.True(chooser.Start(null));
        host.RunFrame(1f / 60f);
        Assert.Equal(0, host.ActiveScene!.BuildIndex);
        var menu = host.ActiveScene.FindComponent<MenuManager>();
        Assert.NotNull(menu);
        // The address is only compared with the menu's field; the test does not wait for an answer
        // from it.
        Assert.Equal(page, menu.checkConnectionServer);
        Assert.True(menu.currentUIManager!.menuUI.mainMenu.startGameButton!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Night Harbour", "Night Harbour")]
    [InlineData("2", "Night Harbour")]
    [InlineData("desert strip", "Desert Strip")]
    public void A_race_asked_for_by_name_or_index_starts_with_the_selected_car_handed_over(string request, string expected)
    {
        // "2" is taken as a build index, and "desert strip" shows that case does not matter in a
        // name.
        var (host, chooser) = Installed();
        Assert.True(chooser.Start(request));
        Assert.Equal(expected, host.ActiveScene!.Name);
        var assets = host.LoadResource<GameAssets>(GameAssets.ResourceName)!;
        var car = assets.carsList[0].carController!;
        // With a new save the first car is the selected one; its speed must be in the preferences
        // under its tag once the race starts.
        Assert.Equal(car.carInfo.MaxSpeed, host.Preferences.GetInt(ProfileKeys.Speed("car" + car.SceneObject.Tag)));
    }

    [Fact]
    public void Any_race_is_one_of_the_race_scenes()
    {
        var (host, chooser) = Installed();
        // The window tests' scenes come after the game's: "race" never picks one of them.
        DemoHost.DemoScenes.Install(host);
        Assert.True(chooser.Start("race"));
        // The garage has index 0, so a race's index is at least 1.
        Assert.True(host.ActiveScene!.BuildIndex >= 1);
        Assert.False(DemoHost.DemoScenes.IsDemo(host.ActiveScene.Name));
    }

    [Theory]
    [InlineData("Moon Base")]
    [InlineData("99")]
    [InlineData("demo")]
    [InlineData("Demo Day")]
    public void An_unknown_scene_is_refused(string request)
    {
        // The demo scenes are not installed here, so "demo" is as unknown as a made-up name or an
        // index past the end.
        var (_, chooser) = Installed();
        Assert.False(chooser.Start(request));
    }
}
