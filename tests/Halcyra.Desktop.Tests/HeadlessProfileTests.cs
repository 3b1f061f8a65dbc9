namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>A headless run as a new player starts it: the real executable, its own data and temporary folders.</summary>
public class HeadlessProfileTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("trial")]
    public void A_headless_run_saves_only_into_a_profile_it_was_given(string? profile)
    {
        using var game = new GameProcess();
        var temp = game.PathOf("tmp");
        Directory.CreateDirectory(temp);
        game.Environment["TMPDIR"] = temp;
        string[] args = profile == null
            ? ["--headless", "--races", "1", "--seed", "1"]
            : ["--headless", "--races", "1", "--seed", "1", "--profile", profile];

        var (code, output) = game.Run(TimeSpan.FromMinutes(3), args);

        Assert.True(code == 0, output);
        Assert.Contains("Profile: money", output);
        var profiles = Path.Combine(game.PathOf("data"), "halcyra", "profiles");
        // The lock file stays beside a profile by design (unlocked once the game exits): only saves count.
        var saved = Directory.Exists(profiles) ? Directory.GetFiles(profiles, "*.json").Select(Path.GetFileName).ToArray() : [];
        Assert.Equal(profile == null ? [] : [profile + ".json"], saved);
        Assert.Empty(Directory.GetDirectories(temp, "halcyra-headless-*"));
    }
}
