using Color = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    // Rev through the countdown, then shift up three times and fire nitro; the frames are 0.05 s of game time.
    const string RaceScript = """
        5s down Space
        8.6s up Space
        10s press E
        11s press E
        11.5s press N
        12s press Up
        """;

    static Screenshot RunRace(GameProcess game, string script, int frames)
    {
        var scriptFile = game.PathOf("keys.txt");
        File.WriteAllText(scriptFile, script);
        var shot = game.PathOf("race.png");
        var (exit, output) = game.Run(Patience, "--scene", "1", "--seed", "7", "--fixed-step", "0.05", "--input", scriptFile,
            "--frames", frames.ToString(), "--screenshot", shot, "--profile", "smoke",
            // No multiplayer service answers there: the race is always against the computer.
            "--server", "ws://127.0.0.1:9/rt");
        Assert.True(exit == 0, output);
        Assert.Contains("Desert Strip", output);
        return Screenshot.Load(shot);
    }

    static bool Blue(Color c) => c.B > c.R + 60 && c.B > 150;
    static bool Green(Color c) => c.G > c.R + 60 && c.G > c.B + 20;

    /// <summary>The share of matching pixels in the middle half of a widget's rectangle.</summary>
    static double ShareIn(Screenshot picture, Func<UIManager, Widget?> widget, Func<Color, bool> test) =>
        picture.ShareInMiddle(InstalledLayout.OnScreen(widget, picture.Width, picture.Height), test);

    static Widget? NitroButton(UIManager ui) => ui.inGameUI.gameUI.useNitroButton;
    static Widget? ResumeButton(UIManager ui) => ui.inGameUI.pauseMenu.resumeButton;

    [WindowFact]
    public void A_scripted_race_shows_the_road_and_the_race_panel()
    {
        using var game = new GameProcess();
        var picture = RunRace(game, RaceScript, frames: 260);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 300, "The frame is nearly flat: " + picture.DistinctColours());
        // Sky above the horizon, sand below it, and the blue nitro button of the race panel.
        Assert.True(picture.Share(c => c.B > c.R, 0, 120, 1280, 180) > 0.5, "no sky");
        Assert.True(picture.Share(c => c.R > c.B + 60, 900, 300, 1280, 400) > 0.5, "no desert");
        Assert.True(ShareIn(picture, NitroButton, Blue) > 0.8, "no nitro button");
    }

    [WindowFact]
    public void The_escape_key_in_the_script_pauses_the_race_through_the_race_loop()
    {
        using var game = new GameProcess();
        var picture = RunRace(game, RaceScript + "\n12.5s press Escape\n", frames: 280);
        // The pause card's green resume button stands in the middle of the screen; the nitro button is hidden.
        Assert.True(ShareIn(picture, ResumeButton, Green) > 0.8, "no resume button");
        Assert.True(ShareIn(picture, NitroButton, Blue) < 0.2, "the race panel is still up");
    }

    [WindowFact]
    public void The_demo_scene_renders_every_widget_kind()
    {
        using var game = new GameProcess { Program = typeof(DemoHost.Program).Assembly.Location };
        var shot = game.PathOf("demo.png");
        var (exit, output) = game.Run(Patience, "--scene", DemoHost.DemoScenes.DayName, "--frames", "30", "--fixed-step", "0.05", "--screenshot", shot);
        Assert.True(exit == 0, output);
        var picture = Screenshot.Load(shot);
        Assert.True(picture.DistinctColours() > 200, "The frame is nearly flat: " + picture.DistinctColours());
        Assert.True(picture.Share(c => c.B > c.R + 40 && c.B > 150, 0, 80, 1280, 250) > 0.3, "no sky");
        Assert.True(picture.ShareNear(26, 140, 51, 30) > 0.005, "no green button");
    }
}
