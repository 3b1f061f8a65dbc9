/*
 * Starts the game as a process of its own through GameProcess and judges it from outside, by exit
 * code, printed text and the files it leaves. DisplayCheck.Problem is also called directly with a
 * made-up environment, so its Linux cases can run on any system. The refusal cases expect a
 * nonzero code and advice for the player; the screenshot run expects a clean exit and a written
 * picture.
 */
using Ventrosk.Halcyra.Desktop.App;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>How the real executable starts, or refuses to, from its command line and its environment.</summary>
[Collection(WindowCollection.Name)]
public class LaunchTests
{
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData(true, null, null, true)]
    [InlineData(true, "", "", true)]
    [InlineData(true, ":0", null, false)]
    [InlineData(true, null, "wayland-0", false)]
    [InlineData(false, null, null, false)]
    public void A_window_needs_an_X_or_Wayland_display_on_Linux(bool linux, string? display, string? wayland, bool refused)
    {
        // A null value stands for a variable that is not set, and an empty one must count the
        // same. Either variable with a value is enough to go on.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(refused, DisplayCheck.Problem(linux, name => environment.GetValueOrDefault(name)) != null);
    }

    /// <summary>Each case: the arguments, whether the display is taken away, the exit code and a line the player reads.</summary>
    public static TheoryData<string[], bool, int, string> Refusals => new()
    {
        { [], true, 3, "--headless" },
        { ["--scene", "race", "--screenshot", "x.png"], true, 3, "desktop session" },
        { ["--quality", "9"], false, 2, "--quality needs a whole number from 0 to 3." },
        { ["--quality", "NaN"], false, 2, "--quality needs a whole number from 0 to 3." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_game_refuses_with_what_to_do_instead_of_crashing(string[] args, bool noDisplay, int exitCode, string says)
    {
        using var game = new GameProcess();
        // Both names have to go, since one remaining display variable is enough for the check to
        // pass.
        if (noDisplay) game.Unset.UnionWith(["DISPLAY", "WAYLAND_DISPLAY"]);
        var (exit, output) = game.Run(Patience, args);
        Assert.True(exit == exitCode, $"exit {exit}: {output}");
        Assert.Contains(says, output);
        Assert.DoesNotContain("GLFW", output);
        // Only the second case asks for x.png, and a refused run must not leave it behind.
        Assert.False(File.Exists(game.PathOf("x.png")));
    }

    [WindowFact]
    public void A_screenshot_in_the_race_ends_the_run_once_written()
    {
        using var game = new GameProcess();
        var shot = game.PathOf("in-race.png");
        // The autopilot drives, so the race moves on without input. The server address points at
        // the local machine, so the run does not lean on an outside server.
        var (exit, output) = game.Run(Patience, "--scene", "1", "--seed", "7", "--fixed-step", "0.05", "--autopilot",
            "--screenshot-in-race", "1", "--screenshot", shot, "--profile", "launch", "--server", "ws://127.0.0.1:9/rt");
        Assert.True(exit == 0, output);
        Assert.True(File.Exists(shot));
    }
}
