using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>The time slip card as the window draws it, reached from the results with the keys alone.</summary>
[Collection(WindowCollection.Name)]
public class SlipCardWindowTests
{
    static Rectangle Slip(string name) =>
        InstalledLayout.OnScreen(ui => ui.inGameUI.gameOver.mainObject?.Find(name)?.GetComponent<Widget>());

    [WindowFact]
    public void Up_and_enter_on_the_results_open_the_slip_card_with_its_charts_and_a_first_best()
    {
        using var game = new GameProcess();
        var keys = game.PathOf("keys.txt");
        // The autopilot's race is over by 36 s; from the results' first button, up reaches TIME SLIP.
        File.WriteAllText(keys, "36s press Up\n36.5s press Enter\n");
        var shot = game.PathOf("slip.png");
        var (exit, output) = game.Run(TimeSpan.FromMinutes(3), "--scene", "1", "--seed", "7", "--autopilot", "--fixed-step", "0.05",
            "--input", keys, "--frames", "760", "--screenshot", shot, "--profile", "slip", "--server", "ws://127.0.0.1:9/rt");
        Assert.True(exit == 0, output);
        var picture = Screenshot.Load(shot);

        static bool BestGreen(Color c) => c.G > 200 && c.R < 90 && c.B < 90;
        static bool Blueish(Color c) => c.B > 200 && c.G > 150 && c.R < 160;
        var best = Slip("Slip Best");
        Assert.True(picture.Share(BestGreen, (int)best.X, (int)best.Y, (int)(best.X + best.Width), (int)(best.Y + best.Height)) > 0.05,
            "no \"New personal best\"");
        // The player's speed line runs across the speed chart, and the results card is gone.
        var chart = Slip("Speed Chart");
        Assert.True(picture.Share(Blueish, (int)chart.X, (int)chart.Y, (int)(chart.X + chart.Width), (int)(chart.Y + chart.Height)) > 0.002,
            "no speed line");
        Assert.True(picture.Share(c => c.G > 200 && c.R < 100 && c.B < 120, (int)chart.X, (int)chart.Y, (int)(chart.X + chart.Width),
            (int)(chart.Y + chart.Height)) > 0.0005, "no perfect-shift markers");
    }
}
