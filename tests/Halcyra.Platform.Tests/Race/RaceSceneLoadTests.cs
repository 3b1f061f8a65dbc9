/*
 * Plays whole races without a window, driving the host frame by frame with an autopilot until the
 * results panel has text. One test then clicks restart and compares the new scene's interface with
 * the finished one; the other runs the same seed on a drawing and a non-drawing host and compares
 * the outcomes. Installed builds a separate host for each race, and the loaded content is shared
 * through the class fixture.
 */
using System.Reflection;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Platform.Tests.Content;

namespace Ventrosk.Halcyra.Platform.Tests.Race;

/// <summary>What a race scene's load builds from the shared templates: every object its own, the race as any host plays it.</summary>
public class RaceSceneLoadTests(InstalledContentFixture fixture) : IClassFixture<InstalledContentFixture>
{
    /// <summary>
    /// Simulated time per frame; the races do not wait on the real clock.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Preferences live in memory and the random source is seeded, so hosts made with the same seed
    /// start out alike and leave nothing behind for the next test.
    /// </summary>
    SceneHost Installed(bool drawsFrames, int seed = 1)
    {
        var host = new SceneHost(new HostServices
        {
            Preferences = new InMemoryPreferenceStore(),
            Random = new SeededRandom(seed),
            DrawsFrames = drawsFrames,
        });
        GameInstaller.Install(host, fixture.Content);
        // Runs after the install and before any scene is loaded, so the race finds the selected
        // car's values in the preferences.
        HeadlessRunner.StoreSelectedCarValues(host);
        return host;
    }

    static GameManager RaceToResults(SceneHost host, int sceneIndex)
    {
        host.LoadScene(sceneIndex);
        var pilot = new Autopilot(host);
        var game = host.ActiveScene!.FindComponent<GameManager>()!;
        // An empty result text means the race is still running. The limit of 60 * 120 = 7200
        // frames is 120 simulated seconds and keeps a stuck race from looping for ever.
        for (var frames = 0; game.currentUIManager!.inGameUI.gameOver.result!.text == "" && frames < 60 * 120; frames++)
        {
            pilot.Act();
            host.RunFrame(Frame);
        }
        // Tells a finished race from one that merely ran into the frame limit.
        Assert.NotEqual("", game.currentUIManager.inGameUI.gameOver.result.text);
        return game;
    }

    /// <summary>
    /// Collects the scene objects behind the race panels by reflection, so a widget field added to
    /// a panel later is covered too. Null fields and fields of other types, such as arrays, match
    /// neither pattern and are skipped; a component counts as the object that carries it.
    /// </summary>
    static IEnumerable<SceneObject> RacePanelNodes(UIManager ui)
    {
        var group = ui.inGameUI;
        foreach (var panel in new object[] { group.gameUI, group.gameOver, group.pauseMenu, group.preGameTimer })
            foreach (var field in panel.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (field.GetValue(panel) is SceneObject node) yield return node;
                else if (field.GetValue(panel) is Component component) yield return component.SceneObject;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_restart_after_the_results_brings_a_new_race_ui_of_the_race_panels_alone(int sceneIndex)
    {
        var host = Installed(drawsFrames: true);
        var finished = RaceToResults(host, sceneIndex).currentUIManager!;

        finished.inGameUI.gameOver.restart!.Click();
        // The scene is looked up only after a frame has run, which gives the host the chance to
        // carry out the restart.
        host.RunFrame(Frame);
        var scene = host.ActiveScene!;
        var ui = scene.FindComponent<GameManager>()!.currentUIManager!;

        Assert.NotSame(finished, ui);
        Assert.Single(scene.AllComponents<UIManager>());
        var nodes = RacePanelNodes(ui).ToList();
        // Guards the two checks that follow: with no nodes found, both would pass without having
        // tested anything.
        Assert.True(nodes.Count > 30);
        Assert.All(nodes, n => Assert.Same(scene, n.Scene));
        // An object found in both interfaces would let the finished race write into the new one.
        Assert.Empty(nodes.Intersect(RacePanelNodes(finished)));
        // What the last race wrote stays with it: the new results panel is blank, the wait is on screen.
        Assert.Equal("", ui.inGameUI.gameOver.result!.text);
        Assert.Equal("", ui.inGameUI.gameOver.firstPlayerStats!.text);
        Assert.True(ui.inGameUI.preGameTimer.mainObject!.ActiveInHierarchy);
        Assert.NotNull(ui.SceneObject.GetComponentInChildren<loadingscreencarloader>());
        // The garage's panels are not copied into a race: their widgets are absent, as the panels allow.
        Assert.Null(ui.SceneObject.Find("Menu Canvas"));
        Assert.Null(ui.menuUI.mainMenu.mainObject);
        Assert.Empty(ui.menuUI.settingsMenu.graphicsButtons);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void A_race_on_a_host_that_draws_nothing_lays_no_scenery_and_ends_as_the_drawn_race(int seed, int sceneIndex)
    {
        var drawn = RaceToResults(Installed(drawsFrames: true, seed), sceneIndex);
        var headless = RaceToResults(Installed(drawsFrames: false, seed), sceneIndex);

        Assert.NotEmpty(drawn.Scene!.FindObject("Scenery")!.Children);
        // The scenery root is missing altogether, not just empty, when the host draws nothing.
        Assert.Null(headless.Scene!.FindObject("Scenery"));
        var (a, b) = (drawn.currentUIManager!.inGameUI.gameOver, headless.currentUIManager!.inGameUI.gameOver);
        // The displayed texts are compared as a tuple first, so a failure shows both outcomes side
        // by side.
        Assert.Equal(
            (a.result!.text, a.firstPlayerStats!.text, a.secondPlayerStats!.text, a.generalRaceProfit!.text, drawn.perfectShifts),
            (b.result!.text, b.firstPlayerStats!.text, b.secondPlayerStats!.text, b.generalRaceProfit!.text, headless.perfectShifts));
        Assert.Equal(SlipText.Lines(drawn.TimeSlip()!), SlipText.Lines(headless.TimeSlip()!));
        // Telemetry is compared sample by sample without tolerance, so a difference that the
        // rounded texts would hide still fails. Laying scenery must therefore not disturb the
        // random numbers or the timing of the race.
        Assert.Equal(drawn.telemetry!.Player.Samples.ToArray(), headless.telemetry!.Player.Samples.ToArray());
        Assert.Equal(drawn.telemetry.Opponent.Samples.ToArray(), headless.telemetry.Opponent.Samples.ToArray());
    }
}
