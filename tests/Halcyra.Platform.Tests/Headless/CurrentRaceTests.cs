/*
 * Follows one CurrentRace through a restart, a hidden controller and the return to the garage,
 * comparing what it finds with a direct search of the active scene.
 */
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Platform.Tests.Headless;

public class CurrentRaceTests
{
    [Fact]
    public void The_race_found_once_is_the_scans_until_a_restart_the_garage_or_a_hidden_controller()
    {
        var host = new SceneHost(HostServices.InMemory(1));
        GameInstaller.Install(host, ContentLoader.Load(ContentLoader.DefaultDirectory));
        var current = new CurrentRace(host);
        host.LoadScene(1);
        var race = current.Find();
        Assert.NotNull(race);
        Assert.Same(host.ActiveScene!.FindComponent<GameManager>(), race);
        host.RunFrame(1f / 60f);
        Assert.Same(race, current.Find());

        // A restart loads a fresh scene with a fresh race controller.
        host.LoadScene(1);
        var restarted = current.Find();
        // A remembered controller from the scene just replaced would fail here.
        Assert.NotSame(race, restarted);
        Assert.Same(host.ActiveScene!.FindComponent<GameManager>(), restarted);

        // Hiding must not make the finder forget for good: once active again, the same controller
        // has to be found.
        restarted!.SceneObject.SetActive(false);
        Assert.Null(current.Find());
        restarted.SceneObject.SetActive(true);
        Assert.Same(restarted, current.Find());

        host.LoadScene(0);
        Assert.Null(current.Find());
    }
}
