/*
 * Plays the game from garage to race and back on a headless host, pressing buttons through the
 * pilot and driving through the autopilot. What the screens show is compared with what the
 * preferences hold, since that is how money, score and level pass from one scene to the next. The
 * other tests stay in the garage: one looks at a first run, the other at which page is probed for
 * a connection. Each test builds its own host, and only the shipped content is shared.
 */
using System.Globalization;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Platform.Tests.Garage;

/// <summary>The whole game on the headless host with the shipped content: garage, start, race, results, exit, garage.</summary>
public class GameLoopTests(ShippedContent shipped) : IClassFixture<ShippedContent>
{
    /// <summary>
    /// Keys the garage must write with the value 0 when it is entered with empty preferences.
    /// </summary>
    static readonly string[] FirstRunKeys =
    {
        ProfileKeys.CurrentOpponent, ProfileKeys.CurrentMoney, ProfileKeys.CurrentScore, ProfileKeys.CurrentLevel,
        ProfileKeys.CurrentCarIndex, ProfileKeys.AvatarIndex,
    };

    [Fact]
    public void The_start_button_races_and_the_results_exit_returns_to_a_garage_that_shows_the_new_money_and_score()
    {
        var g = new RealGarage(shipped.Content, seed: 4);
        g.Enter();
        // Emptied so that only the garage's own hand-over can fill it again.
        var catalogue = g.Game.Catalogue;
        catalogue.carsList.Clear();
        catalogue.levels.Clear();

        Assert.True(g.Pilot.PressStart());
        Assert.Contains(g.Host.ActiveScene!.Name, g.Game.RaceSceneNames);
        Assert.Equal(g.Game.PlayerCars, catalogue.carsList);
        Assert.Equal(g.Game.Levels, catalogue.levels);
        var car = g.Game.PlayerCars[0].carController!;
        // Starting the race stores the car's figures in the preferences under its own id; with no
        // upgrades bought, the speed equals that of the template.
        Assert.Equal(car.carInfo.MaxSpeed, g.Prefs.GetInt(ProfileKeys.Speed(car.carId)));

        Assert.True(HeadlessRunner.RunToResults(g.Host, g.Autopilot, out var results));
        // Either outcome is accepted, because the test is about the hand-over and not about who
        // wins; money and score must rise from zero in both.
        Assert.Contains(results.result!.text, new[] { "Victory", "Defeat" });
        var money = g.Prefs.GetInt(ProfileKeys.CurrentMoney);
        var score = g.Prefs.GetInt(ProfileKeys.CurrentScore);
        Assert.True(money > 0 && score > 0);

        Assert.True(g.Pilot.Tap(results.exit));
        // Build index 0 is the garage; the race scenes follow it.
        Assert.Equal(0, g.Host.ActiveScene!.BuildIndex);
        Assert.True(g.Ui.mainMenu.mainObject!.ActiveInHierarchy);
        // The car on show is a copy of the template, so the two are matched by name and not by
        // reference.
        Assert.Equal(car.SceneObject.Name, g.Menu.currentCarInMenu!.Name);
        var shown = g.Pilot.ReadProfile()!;
        Assert.Equal(Plain(money), shown.Money);
        Assert.Equal(Plain(score), shown.Score);
        // Levels are stored from 0 but shown from 1, so a stored 0 reads "lvl 1 (".
        Assert.StartsWith("lvl " + Plain(g.Prefs.GetInt(ProfileKeys.CurrentLevel) + 1) + " (", shown.Level);
        Assert.True(g.Ui.mainMenu.mainObject.ActiveInHierarchy);

        // And round again, as often as the runner is asked to.
        var output = new StringWriter();
        // The runner carries on from the garage this test has returned to, with the same host and
        // preferences, so the money of its two races comes on top of what was won above.
        Assert.Equal(0, HeadlessRunner.Play(g.Host, new HeadlessOptions(2, "test", 1, ""), output, new StringWriter()));
        var lines = output.ToString().Split('\n');
        Assert.Equal(2, lines.Count(l => l.StartsWith("Race ", StringComparison.Ordinal)));
        var finalMoney = g.Prefs.GetInt(ProfileKeys.CurrentMoney);
        Assert.True(finalMoney > money);
        // Each return to the garage prints a line, and only the last one matches the final
        // preferences.
        Assert.StartsWith($"  Garage: money {Plain(finalMoney)}, score {Plain(g.Prefs.GetInt(ProfileKeys.CurrentScore))}, lvl ",
            lines.Last(l => l.Contains("Garage:")));
        Assert.Equal(0, g.Host.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_first_run_writes_every_first_run_key_shows_car_0_on_the_turntable_and_offers_the_start()
    {
        var g = new RealGarage(shipped.Content);
        g.Enter();
        foreach (var key in FirstRunKeys)
        {
            // HasKey is asked first because a value of 0 alone would not prove that the key was
            // written.
            Assert.True(g.Prefs.HasKey(key), key);
            Assert.Equal(0, g.Prefs.GetInt(key));
        }
        var menu = g.Menu;
        var onShow = menu.currentCarInMenu!;
        Assert.Equal(g.Game.PlayerCars[0].carController!.SceneObject.Name, onShow.Name);
        Assert.Same(menu.carSpawnPoint, onShow.Transform.Parent);
        var start = g.Ui.mainMenu.startGameButton!;
        Assert.True(start.interactable);
        Assert.True(start.SceneObject.ActiveInHierarchy);
        Assert.Equal("0", g.Ui.profileMenu.currentMoney!.text);
        Assert.Equal("0", g.Ui.profileMenu.currentScore!.text);
        Assert.Equal("No Internet Connection", g.Ui.mainMenu.connectionStatus!.text);
        Assert.Equal(menu.mainMenuPositions.position, menu.defaultCamera!.Transform.Position);

        // The platform turns the car on show.
        var facing = onShow.Transform.Forward;
        g.Run(60);
        // The angle has no sign, so the platform may turn either way.
        Assert.True(Vector3Angle(facing, onShow.Transform.Forward) > 5f);

        // The how-to-play boards are up, and their button works through the pointer.
        var boards = g.Host.ActiveScene!.FindComponent<DemoInfo>()!;
        Assert.Equal(1, g.Prefs.GetInt(ProfileKeys.ShowMenu));
        Assert.True(boards.firstBoard!.ActiveInHierarchy);
        Assert.False(boards.secondBoard!.ActiveInHierarchy);
        Assert.True(g.Pilot.Tap(boards.resume));
        Assert.True(boards.secondBoard.ActiveInHierarchy);
        // They leave the menu's buttons free: the cars button opens the showroom and puts the boards away.
        Assert.True(g.Pilot.Tap(g.Ui.mainMenu.selectCarButton));
        Assert.True(g.Ui.selectCarMenu.mainObject!.ActiveInHierarchy);
        Assert.Same(menu.carSelectionPositions, menu.currentCameraPositions);
        // ActiveSelf is the canvas's own flag, so the boards themselves must be switched off, not
        // merely hidden with a parent.
        Assert.False(boards.mainCanvas!.ActiveSelf);
        Assert.Equal("Buy", g.Ui.selectCarMenu.selectButtonText!.text);
    }

    /// <summary>
    /// A page given for the run wins; null falls back to the one named in the content.
    /// </summary>
    [Theory]
    [InlineData(null, "https://example.com/")]
    [InlineData("http://127.0.0.1:5050/health", "http://127.0.0.1:5050/health")]
    public void The_garage_probes_the_page_of_the_run_or_else_the_one_of_the_content(string? probePage, string expected)
    {
        var host = new SceneHost(HostServices.InMemory());
        GameInstaller.Install(host, shipped.Content, probePage);
        Assert.True(HeadlessRunner.EnterGarage(host));
        Assert.Equal(expected, host.ActiveScene!.FindComponent<MenuManager>()!.checkConnectionServer);
    }

    /// <summary>
    /// Gives the angle in degrees, from 0 to 180. The clamp matters because rounding can push the
    /// cosine of two nearly equal directions just over 1, where Acos returns NaN and every
    /// comparison fails.
    /// </summary>
    static float Vector3Angle(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(a, b) / (a.Length() * b.Length()), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The invariant culture keeps the expected text the same on every machine: 1234 is "1234",
    /// with no separators.
    /// </summary>
    static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
