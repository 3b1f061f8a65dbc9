using System.Text.Json.Nodes;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>The machine's settings pages in a real window, driven by scripted keys; settings.json lives in the test's folder.</summary>
[Collection(WindowCollection.Name)]
public class SettingsWindowTests
{
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>From the main menu: down to SETTINGS and open it; the focus then rests on the Low quality button.</summary>
    const string OpenSettings = """
        1s press Down
        1.3s press Down
        1.6s press Down
        1.9s press Down
        2.2s press Enter
        """;

    /// <summary>Down from the quality buttons to the CONTROLS tab (GENERAL, on show, cannot be pressed), then down to the gas key.</summary>
    const string RebindGasToG = OpenSettings + """

        2.6s press Down
        2.9s press Enter
        3.3s press Down
        3.6s press Enter
        4s press G
        """;

    // The autopilot's moments in this race (seed 7, 0.05 s frames): rev from 5 s to the GO at 8.6 s, shift in the green.
    const string RaceOnG = """
        5s down G
        8.6s up G
        11.05s press E
        15s press E
        15.1s press N
        19.5s press E
        25.95s press E
        """;

    static string Run(GameProcess game, string script, int frames, string shot, params string[] more)
    {
        var scriptFile = game.PathOf("keys.txt");
        File.WriteAllText(scriptFile, script);
        string[] args = ["--seed", "7", "--fixed-step", "0.05", "--input", scriptFile, "--frames", frames.ToString(), "--screenshot", game.PathOf(shot),
            // Nothing answers there: the game stays offline, whatever runs on this machine.
            "--server", "ws://127.0.0.1:9/rt", .. more];
        var (exit, output) = game.Run(Patience, args);
        Assert.True(exit == 0, output);
        return output;
    }

    static JsonNode Settings(GameProcess game) => JsonNode.Parse(File.ReadAllText(Path.Combine(game.Folder, "config", "halcyra", "settings.json")))!;

    static JsonNode Profile(GameProcess game, string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(game.Folder, "data", "halcyra", "profiles", name + ".json")))!["ints"]!;

    /// <summary>The finish time of the one race a profile has run, from the time slip it keeps.</summary>
    static float BestFinish(GameProcess game, string name)
    {
        var texts = JsonNode.Parse(File.ReadAllText(Path.Combine(game.Folder, "data", "halcyra", "profiles", name + ".json")))!["texts"]!.AsObject();
        var slip = texts.Single(entry => entry.Key.StartsWith("BestSlip.", StringComparison.Ordinal)).Value!.GetValue<string>();
        return float.Parse(slip.Split(';')[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    static Rectangle Place(string name) =>
        InstalledLayout.OnScreen(ui => ui.menuUI.settingsMenu.mainObject!.Find(name)?.GetComponent<Widget>());

    static bool Blue(Color c) => c.B > c.R + 80 && c.B > 180;
    static bool Yellow(Color c) => c.R > 200 && c.G > 170 && c.B < 120;

    [WindowFact]
    public void Gas_rebound_to_G_on_the_controls_page_wins_a_race_and_Space_no_longer_revs()
    {
        using var game = new GameProcess();
        Run(game, RebindGasToG, frames: 100, "rebound.png", "--profile", "garage");
        var gas = Settings(game)["controls"]!["bindings"]!["gas"]!;
        Assert.Equal([(int)KeyboardKey.G], gas["keys"]!.AsArray().Select(k => k!.GetValue<int>()));

        // Revving on G gives the perfect start ($200) and the win ($800): the computer's next opponent comes up.
        Run(game, RaceOnG, frames: 900, "won.png", "--scene", "1", "--profile", "onG");
        var won = Profile(game, "onG");
        Assert.Equal(1, won["CurrentOpponent"]!.GetValue<int>());
        // Both are paid; a distance bonus on top depends on how far ahead the car finished.
        Assert.InRange(won["CurrentMoney"]!.GetValue<int>(), 1300, 1600);

        // The same race on Space: Space is no longer the gas, so no launch revs and no perfect start: a slower run
        // (its kept time slip), paid less, whoever the computer's draws let win.
        Run(game, RaceOnG.Replace(" G\n", " Space\n"), frames: 900, "lost.png", "--scene", "1", "--profile", "onSpace");
        var lost = Profile(game, "onSpace");
        Assert.True(BestFinish(game, "onSpace") > BestFinish(game, "onG") + 0.1f,
            $"Space revved as well as G: {BestFinish(game, "onSpace")} s against {BestFinish(game, "onG")} s");
        Assert.True(lost["CurrentMoney"]!.GetValue<int>() < won["CurrentMoney"]!.GetValue<int>() - 150,
            "a perfect start was paid without the gas: " + lost["CurrentMoney"]);
    }

    [WindowFact]
    public void A_key_another_action_holds_asks_before_it_swaps_and_the_prompt_says_so()
    {
        using var game = new GameProcess();
        Run(game, RebindGasToG.Replace("4s press G", "4s press N"), frames: 100, "asking.png", "--profile", "garage");
        var picture = Screenshot.Load(game.PathOf("asking.png"));
        Assert.True(picture.ShareInMiddle(Place("Rebind Prompt"), Yellow) > 0.02, "no prompt under the controls");
        // Nothing changes, so nothing is written, while the game asks.
        Assert.False(File.Exists(Path.Combine(game.Folder, "config", "halcyra", "settings.json")), "settings were saved before the swap was agreed");

        Run(game, RebindGasToG.Replace("4s press G", "4s press N\n4.4s press N"), frames: 110, "swapped.png", "--profile", "garage");
        var bindings = Settings(game)["controls"]!["bindings"]!;
        Assert.Equal([(int)KeyboardKey.N], bindings["gas"]!["keys"]!.AsArray().Select(k => k!.GetValue<int>()));
        Assert.Contains((int)KeyboardKey.Space, bindings["nitro"]!["keys"]!.AsArray().Select(k => k!.GetValue<int>()));
    }

    [WindowFact]
    public void The_sound_page_shows_its_sliders_and_the_left_key_turns_the_master_volume_down_and_saves_it()
    {
        using var game = new GameProcess();
        // CONTROLS is below the quality buttons; SOUND is right of it. Down from the tab reaches the master volume.
        Run(game, OpenSettings + """

            2.6s press Down
            2.9s press Right
            3.2s press Enter
            3.6s press Down
            4s press Left
            4.3s press Left
            """, frames: 110, "sound.png", "--profile", "garage");
        var picture = Screenshot.Load(game.PathOf("sound.png"));
        Assert.True(picture.ShareInMiddle(Place("Engine Volume"), Blue) > 0.15, "no filled engine slider");
        Assert.Equal(0.9, Settings(game)["sound"]!["master"]!.GetValue<double>(), 3);
    }

    [WindowFact]
    public void Full_screen_at_a_chosen_resolution_from_the_settings_file_is_the_size_of_the_picture()
    {
        using var game = new GameProcess();
        var folder = Path.Combine(game.Folder, "config", "halcyra");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"),
            """{ "display": { "windowMode": "fullscreen", "width": 1024, "height": 768, "vsync": false, "frameCap": 30, "uiScale": 80 } }""");
        var output = Run(game, "", frames: 30, "full.png", "--profile", "garage");
        var picture = Screenshot.Load(game.PathOf("full.png"));
        Assert.Equal((1024, 768), (picture.Width, picture.Height));
        Assert.DoesNotContain("Settings:", output);
    }

    [WindowFact]
    public void A_damaged_settings_file_is_set_aside_and_the_garage_opens_with_defaults()
    {
        using var game = new GameProcess();
        var folder = Path.Combine(game.Folder, "config", "halcyra");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{ \"sound\": { \"master\": 0.");
        var output = Run(game, "", frames: 30, "garage.png", "--profile", "garage");
        Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Contains("Settings file", output);
        Assert.Contains("Log file: " + Path.Combine(game.Folder, "data", "halcyra", "logs", "garage.log"), output);
        Assert.Contains("could not be read", File.ReadAllText(Path.Combine(game.Folder, "data", "halcyra", "logs", "garage.log")));
    }
}
