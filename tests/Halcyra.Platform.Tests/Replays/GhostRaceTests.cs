/*
 * Races the player against a ghost driven by a recorded run, and checks the menu entries that
 * start a ghost race or a replay. The first class sets up the ghost race directly and steps two
 * pilots, one for each car, before every frame. The second goes through the garage by taps, so its
 * order matters: a race must be finished before there is a best run to race or a replay to watch.
 */
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Platform.Tests.Replays;

/// <summary>The player's car against a best run whose recorded inputs drive the ghost's car.</summary>
public class GhostRaceTests
{
    static readonly LoadedContent content = ContentLoader.Load(ContentLoader.DefaultDirectory);

    [Theory]
    [InlineData(2, true)]
    [InlineData(6, false)]
    public void The_ghost_runs_its_record_to_the_same_finish_time_and_nothing_is_paid(int seed, bool playerUsesNitro)
    {
        var (_, best) = DeterminismTests.RecordRace(seed);
        // The seed differs from the recording's, so the ghost cannot match its time merely through
        // equal random numbers.
        var host = new SceneHost(HostServices.InMemory(seed + 100));
        GameInstaller.Install(host, content);
        HeadlessRunner.StoreSelectedCarValues(host);
        host.Preferences.SetInt(ProfileKeys.CurrentMoney, 500);
        // Hands the run over before the scene loads, as the race picks it up while it is being set
        // up.
        RaceSession.RaceGhostNext(host, best);
        host.LoadScene(best.Scene);
        var game = host.ActiveScene!.FindComponent<GameManager>()!;
        var player = new Autopilot(host) { UseNitro = playerUsesNitro };
        var ghostPilot = new ReplayPilot(host);
        // Waits for both cars, since either may finish first and the ghost's time is checked
        // below. The cap of 3600 frames stops a race that never ends.
        for (var frame = 0; frame < 60 * 60 && !(game.hasPlayerFinished && game.hasOpponentFinished); frame++)
        {
            player.Act();
            ghostPilot.Act();
            host.RunFrame(best.FrameSeconds);
        }

        var ghost = game.opponentController!;
        Assert.True(ghost.ghost);
        Assert.False(ghost.ai);
        Assert.True(game.hasOpponentFinished);
        // Compared exactly, without tolerance: the run stored as the player's must come out the
        // same when it drives the opponent's car.
        Assert.Equal(best.PlayerTime, game.opponentTime);
        // Every mesh of the ghost's car, child objects included, must have an alpha below 1 and so
        // be see-through.
        Assert.All(ghost.SceneObject.SelfAndDescendants().Select(n => n.GetComponent<MeshRenderer>()).OfType<MeshRenderer>(),
            mesh => Assert.True(mesh.tint.a < 1f));
        // The run raced against pays nothing; the player's run is still kept.
        host.LoadScene(0);
        Assert.Equal(500, host.Preferences.GetInt(ProfileKeys.CurrentMoney));
        Assert.Equal(0, host.Preferences.GetInt(ProfileKeys.CurrentScore));
        Assert.NotNull(host.Services.Records.Last);
    }
}

/// <summary>
/// Starts from the garage with an empty profile, so the first race finished is also the best run.
/// </summary>
public class GhostRaceEntryTests
{
    static readonly LoadedContent content = ContentLoader.Load(ContentLoader.DefaultDirectory);

    /// <summary>
    /// Works only while the garage scene is active. The button belongs to that scene, so it has to
    /// be looked up again after each return from a race.
    /// </summary>
    static Button GhostEntry(SceneHost host) =>
        host.ActiveScene!.FindComponent<MenuManager>()!.currentUIManager!.menuUI.mainMenu.mainObject!
            .Find("Ghost Race Button")!.GetComponent<Button>()!;

    [Fact]
    public void The_entry_says_when_there_is_no_best_run_and_races_one_when_there_is()
    {
        var host = new SceneHost(HostServices.InMemory(4));
        GameInstaller.Install(host, content);
        Assert.True(HeadlessRunner.EnterGarage(host));
        var entry = GhostEntry(host);
        Assert.Equal("NO BEST RUN YET", entry.caption);
        Assert.False(entry.interactable);

        var garage = new GaragePilot(host, HeadlessRunner.FrameSeconds);
        Assert.True(garage.PressStart());
        // Plays the race to its results, which is what leaves the record read below.
        Assert.True(HeadlessRunner.RunToResults(host, new Autopilot(host), out var results));
        var watch = results.mainObject!.Find("Watch Replay Button")!.GetComponent<Button>()!;
        Assert.True(watch.SceneObject.ActiveInHierarchy);
        var best = host.Services.Records.Last!;
        // Back to the garage, where the entry's caption is expected to have changed.
        Assert.True(garage.Tap(results.exit));

        entry = GhostEntry(host);
        Assert.Equal("GHOST RACE", entry.caption);
        Assert.True(garage.Tap(entry));
        var game = host.ActiveScene!.FindComponent<GameManager>()!;
        Assert.Equal(best.Scene, host.ActiveScene.Name);
        // The very same object, not an equal copy, reaches the race as the ghost's run.
        Assert.Same(best, game.ghostRun);
        // Gives the opponent up to 360 frames to appear. The badge is then checked with the race
        // under way: racing a ghost must not be shown as watching a replay.
        for (var frame = 0; frame < 60 * 6 && !game.opponentController.IsPresent(); frame++) host.RunFrame(HeadlessRunner.FrameSeconds);
        Assert.False(game.currentUIManager!.inGameUI.gameUI.mainObject!.Find("Replay Badge")!.ActiveSelf);
    }

    [Fact]
    public void Watch_replay_plays_the_last_race_again()
    {
        var host = new SceneHost(HostServices.InMemory(9));
        GameInstaller.Install(host, content);
        Assert.True(HeadlessRunner.EnterGarage(host));
        var garage = new GaragePilot(host, HeadlessRunner.FrameSeconds);
        Assert.True(garage.PressStart());
        Assert.True(HeadlessRunner.RunToResults(host, new Autopilot(host), out var results));
        // Taken before the tap below, because the replay replaces the active scene and its
        // manager.
        var original = RaceOutcome.Of(host.ActiveScene!.FindComponent<GameManager>()!);
        // The balance after the first race has paid, so a replay that paid again would raise it.
        var money = host.Preferences.GetInt(ProfileKeys.CurrentMoney);

        // Tapped as the mouse does, with the replay's first frame still to come.
        host.Pointer.Tap(results.mainObject!.Find("Watch Replay Button")!.GetComponent<Button>()!);
        var replay = host.ActiveScene!.FindComponent<GameManager>()!;
        Assert.NotNull(replay.replay);
        var badge = replay.currentUIManager!.inGameUI.gameUI.mainObject!.Find("Replay Badge")!;
        var pilot = new ReplayPilot(host);
        // Ends when the replay shows its own result text, so the outcome compared below is a
        // finished one.
        for (var frame = 0; frame < 60 * 60 && replay.currentUIManager!.inGameUI.gameOver.result!.text == ""; frame++)
        {
            pilot.Act();
            host.RunFrame(HeadlessRunner.FrameSeconds);
        }
        Assert.Equal(original.ToString(), RaceOutcome.Of(replay).ToString());
        Assert.True(badge.ActiveSelf);
        // The replay's results pay into its copy of the profile, never into the profile itself.
        Assert.Equal(money, host.Services.Preferences.GetInt(ProfileKeys.CurrentMoney));
    }
}
