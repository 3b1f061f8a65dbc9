using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>The garage in a real window, driven by scripted keys as a player at the keyboard would drive it.</summary>
[Collection(WindowCollection.Name)]
public class GarageWindowTests
{
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    static Screenshot RunGarage(GameProcess game, string script, int frames)
    {
        var scriptFile = game.PathOf("keys.txt");
        File.WriteAllText(scriptFile, script);
        var shot = game.PathOf("garage.png");
        var (exit, output) = game.Run(Patience, "--seed", "3", "--fixed-step", "0.05", "--input", scriptFile,
            "--frames", frames.ToString(), "--screenshot", shot, "--profile", "garage",
            // Nothing answers there: the garage stays offline, whatever runs on this machine.
            "--server", "ws://127.0.0.1:9/rt");
        Assert.True(exit == 0, output);
        Assert.DoesNotContain("Starting in scene", output);
        return Screenshot.Load(shot);
    }

    static Rectangle Place(Func<UIManager, Widget?> widget) => InstalledLayout.OnScreen(widget);

    static bool Green(Color c) => c.G > c.R + 60 && c.G > c.B + 20;
    static bool Bright(Color c) => c.R > 190 && c.G > 190 && c.B > 190;
    static bool Red(Color c) => c.R > 150 && c.G < 100 && c.B < 100;
    static bool Dark(Color c) => c.R < 90 && c.G < 90 && c.B < 100;

    /// <summary>The share of bright pixels in the ring's band just above the control (the ring stands 10 canvas units out).</summary>
    static double RingAbove(Screenshot picture, Rectangle control) =>
        picture.Share(Bright, (int)(control.X + 20), (int)(control.Y - 9), (int)(control.X + control.Width - 20), (int)(control.Y - 7));

    [WindowFact]
    public void The_game_opens_in_the_garage_and_the_arrow_keys_move_the_focus_ring_down_the_menu()
    {
        using var game = new GameProcess();
        var picture = RunGarage(game, "1s press Down\n1.4s press Down\n", frames: 50);
        var start = Place(ui => ui.menuUI.mainMenu.startGameButton);
        var upgrades = Place(ui => ui.menuUI.mainMenu.upgradeButton);
        Assert.True(picture.ShareInMiddle(start, Green) > 0.8, "no green start button");
        Assert.True(RingAbove(picture, upgrades) > 0.8, "no focus ring over the upgrades button: " + RingAbove(picture, upgrades));
        Assert.True(RingAbove(picture, start) < 0.1, "the focus ring stayed on the start button");
    }

    [WindowFact]
    public void The_profile_opens_from_the_keys_and_shows_a_typed_name_as_typed_never_as_markup()
    {
        using var game = new GameProcess();
        var picture = RunGarage(game, """
            1s press Down
            1.3s press Down
            1.6s press Down
            1.9s press Enter
            2.5s press Right
            2.8s type <color=red>x</color>
            """, frames: 70);
        // The profile card over the dimmed garage, with the menu's start button gone.
        var card = InstalledLayout.OnScreen(ui => ui.menuUI.profileMenu.mainObject!.Transform.Children[0].SceneObject.GetComponent<Widget>());
        Assert.True(picture.ShareNear(20, 26, 38, 12) > 0.2, "no profile card colour");
        Assert.True(picture.ShareInMiddle(card, c => Math.Abs(c.R - 20) < 12 && Math.Abs(c.G - 26) < 12 && Math.Abs(c.B - 38) < 12) > 0.3,
            "the profile card is not where the content puts it");
        Assert.True(picture.ShareInMiddle(Place(ui => ui.menuUI.mainMenu.startGameButton), Green) < 0.1, "the main menu is still up");

        // The field shows the first 16 characters in its own dark text: no markup turned "x" red.
        var field = Place(ui => ui.menuUI.profileMenu.nickname);
        var whole = (x0: (int)field.X, y0: (int)field.Y, x1: (int)(field.X + field.Width), y1: (int)(field.Y + field.Height));
        Assert.True(picture.Share(c => c.R > 220 && c.G > 220 && c.B > 220, whole.x0, whole.y0, whole.x1, whole.y1) > 0.5, "no light text field");
        // The caret alone would be a fifth of a per cent.
        Assert.True(picture.Share(Dark, whole.x0, whole.y0, whole.x1, whole.y1) > 0.01, "no typed text");
        Assert.True(picture.Share(Red, whole.x0, whole.y0, whole.x1, whole.y1) < 0.001, "the typed markup was drawn as colour");
        Assert.True(RingAbove(picture, field) > 0.8, "no focus ring over the nickname field");
    }
}
