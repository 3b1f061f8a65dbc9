/*
 * Drives a complete race through the installed game on an in-memory host, once for each pair of
 * seed and scene, and checks what the player would see and be paid. The autopilot acts before each
 * simulated frame until the result text fills in. The checks then run in race order, since each
 * step reads state left by the one before: countdown, result lines, stored profile, restart and
 * finally exit to scene 0.
 */
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Platform.Tests.Race;

/// <summary>A whole race through the real race scene and the real content, driven by the autopilot.</summary>
public class RealRaceTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void A_race_runs_from_the_wait_to_the_results_and_pays_the_profile(int seed, int sceneIndex)
    {
        var host = new SceneHost(HostServices.InMemory(seed));
        GameInstaller.Install(host, ContentLoader.Load(ContentLoader.DefaultDirectory));
        var prefs = host.Preferences;
        HeadlessRunner.StoreSelectedCarValues(host);
        host.LoadScene(sceneIndex);
        host.RunFrame(1f / 60f);
        var game = host.ActiveScene!.FindComponent<GameManager>()!;
        var ui = game.currentUIManager!.inGameUI;
        Assert.Equal("No Internet Connection\nStarting a game with AI...", ui.preGameTimer.status!.text);

        var pilot = new Autopilot(host);
        var countdown = new List<string>();
        var frames = 0;
        // The cap of 7200 frames is two simulated minutes, so a race that never ends fails an
        // assertion below instead of looping for ever.
        while (ui.gameOver.result!.text == "" && frames++ < 60 * 120)
        {
            pilot.Act();
            host.RunFrame(1f / 60f);
            var label = ui.gameUI.countdownText!;
            // The label holds a text over many frames, so one is kept only when it differs from
            // the last one kept.
            if (!game.gameStarted && label.SceneObject.ActiveInHierarchy && label.text != "" && (countdown.Count == 0 || countdown[^1] != label.text))
                countdown.Add(label.text);
        }

        Assert.Equal(new[] { "05", "04", "03", "02", "01", "GO!" }, countdown);
        Assert.True(game.playerPerfectStart);
        Assert.True(game.hasPlayerFinished);
        var won = ui.gameOver.result.text == "Victory";
        Assert.True(won || ui.gameOver.result.text == "Defeat");
        foreach (var line in new[] { ui.gameOver.raceProfit, ui.gameOver.perfectStart, ui.gameOver.perfectShifts, ui.gameOver.distanceBonus, ui.gameOver.generalRaceProfit })
            Assert.True(line!.SceneObject.ActiveInHierarchy && line.text.Length > 0, line.SceneObject.Name);
        Assert.StartsWith("Perfect Start: <color=#00FF21FF>", ui.gameOver.perfectStart!.text);

        var assets = host.LoadResource<GameAssets>(GameAssets.ResourceName)!;
        var perfectShifts = game.perfectShifts;
        // Only the perfect start, the counted perfect shifts and the win or loss value are summed;
        // up to 1000 points more are accepted for anything else the race scores.
        var expectedMinimum = assets.scoreValues!.perfectStart + assets.scoreValues.perfectShift * perfectShifts
                              + (won ? assets.scoreValues.winRace : assets.scoreValues.loseRace);
        Assert.InRange(prefs.GetInt(ProfileKeys.CurrentScore), expectedMinimum, expectedMinimum + 1000);
        Assert.True(prefs.GetInt(ProfileKeys.CurrentMoney) > 0);
        // The profile starts at opponent 0, so a win must move it on to 1 and a loss must leave
        // it.
        Assert.Equal(won ? 1 : 0, prefs.GetInt(ProfileKeys.CurrentOpponent));

        ui.gameOver.restart!.Click();
        host.RunFrame(1f / 60f);
        var again = host.ActiveScene!.FindComponent<GameManager>()!;
        Assert.NotSame(game, again);
        Assert.True(again.currentUIManager!.inGameUI.preGameTimer.mainObject!.ActiveInHierarchy);

        again.currentUIManager.inGameUI.preGameTimer.exitButton!.Click();
        host.RunFrame(1f / 60f);
        Assert.Equal(0, host.ActiveScene!.BuildIndex);
    }
}
