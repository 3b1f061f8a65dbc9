/*
 * Holds a profile's lock in the test process while the game starts on the same profile, and
 * expects exit code 3 and a message naming it before any race is run.
 */
using Ventrosk.Halcyra.Platform.Preferences;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class ProfileInUseTests
{
    [Theory]
    [InlineData("--headless", "--races", "1")]
    [InlineData("--headless", "--races", "1", "--server", "ws://127.0.0.1:9/rt")]
    [InlineData("--frames", "5")]
    public void The_game_refuses_a_profile_another_process_holds(params string[] args)
    {
        using var game = new GameProcess();
        var log = new MemoryLog();
        using (ProfileLock.Take(Path.Combine(game.Folder, "data", "halcyra", "profiles"), "taken", log))
        {
            var (exit, output) = game.Run(TimeSpan.FromMinutes(1), [.. args, "--profile", "taken"]);
            Assert.True(exit == 3, output);
            Assert.Contains("Profile \"taken\" is in use by another Halcyra on this machine", output);
            Assert.DoesNotContain("Race 1", output);
        }
        // The refused run must not leave a save behind, so the profile's file may not exist even
        // now.
        Assert.False(File.Exists(Path.Combine(game.Folder, "data", "halcyra", "profiles", "taken.json")));
    }
}
