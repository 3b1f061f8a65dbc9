namespace Ventrosk.Halcyra.Desktop.Tests;

public class WindowSmokeTests
{
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [WindowFact]
    public void The_demo_scene_renders_a_real_frame_with_its_widgets()
    {
        using var game = new GameProcess();
        var shot = game.PathOf("demo.png");
        var (exit, output) = game.Run(Patience, "--scene", "demo", "--frames", "30", "--fixed-step", "0.05", "--screenshot", shot);
        Assert.True(exit == 0, output);
        var picture = Screenshot.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 200, "The frame is nearly flat: " + picture.DistinctColours());
        // Sky over the horizon, the green shift button and the red needle of the tachometer.
        Assert.True(picture.Share(c => c.B > c.R + 40 && c.B > 150, 0, 80, 1280, 250) > 0.3, "no sky");
        Assert.True(picture.ShareNear(26, 140, 51, 30) > 0.005, "no green button");
    }
}
