/*
 * Checks when FocusPause.Apply pauses the active scene: it returns true only if it paused a race,
 * and false for a race already paused, one with a multiplayer opponent, or a scene without a race.
 * Each test builds its own small in-memory host.
 */
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class FocusPauseTests
{
    static (SceneHost host, GameManager race) Race()
    {
        GameManager? race = null;
        var host = new SceneHost(HostServices.InMemory());
        // The callback fills the local variable when the scene is built, so race is set only after
        // LoadScene.
        host.AddScene("race", scene => race = scene.CreateObject("Game Manager").AddComponent<GameManager>());
        host.LoadScene(0);
        return (host, race!);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_race_against_the_computer_once()
    {
        var (host, race) = Race();
        Assert.True(FocusPause.Apply(host.ActiveScene!));
        Assert.True(race.pause);
        Assert.Equal(0f, host.Time.timeScale);
        Assert.True(host.Audio.Paused);
        // A second loss of focus must not act as a toggle and let the race run on.
        Assert.False(FocusPause.Apply(host.ActiveScene!));
        Assert.True(race.pause);
    }

    [Fact]
    public void A_race_against_another_player_goes_on()
    {
        var (host, race) = Race();
        race.opponentController = host.ActiveScene!.CreateObject("Opponent").AddComponent(new CarController { multiplayerCar = true });
        Assert.False(FocusPause.Apply(host.ActiveScene!));
        Assert.False(race.pause);
        Assert.Equal(1f, host.Time.timeScale);
    }

    [Fact]
    public void Outside_a_race_nothing_happens()
    {
        var host = new SceneHost(HostServices.InMemory());
        host.AddScene("menu", _ => { });
        host.LoadScene(0);
        Assert.False(FocusPause.Apply(host.ActiveScene!));
    }
}
