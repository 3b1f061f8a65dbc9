/*
 * Runs the game as a separate process and judges it by exit code, output and files. One test
 * records a headless race and plays it back in a window; the other offers damaged records and
 * expects exit code 2.
 */
namespace Ventrosk.Halcyra.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class ReplayWindowTests
{
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Fact]
    public void A_headless_race_plays_again_in_the_window()
    {
        using var game = new GameProcess();
        var (raced, raceOutput) = game.Run(Patience, "--headless", "--races", "1", "--seed", "2", "--profile", "w");
        Assert.True(raced == 0, raceOutput);
        // The profile name is part of the path, so it must match the one the race was run with.
        var record = Path.Combine(game.Folder, "data", "halcyra", "replays", "w", "last.hlr");
        Assert.True(File.Exists(record), raceOutput);

        var shot = game.PathOf("replay.png");
        var (exit, output) = game.Run(Patience, "--replay", record, "--profile", "w", "--frames", "120", "--screenshot", shot,
            "--server", "ws://127.0.0.1:9/rt");
        Assert.True(exit == 0, output);
        Assert.DoesNotContain("--replay:", output);
        Assert.True(new FileInfo(shot).Length > 0);
    }

    /// <summary>
    /// The first content gets past the magic check and fails on its checksum; the second already
    /// fails on the magic.
    /// </summary>
    [Theory]
    [InlineData("HLRR-short", "checksum mismatch")]
    [InlineData("PK-not-a-record", "wrong magic")]
    public void A_damaged_record_is_refused_before_anything_plays(string content, string expected)
    {
        using var game = new GameProcess();
        var path = game.PathOf("bad.hlr");
        File.WriteAllText(path, content);
        var (exit, output) = game.Run(Patience, "--replay", path, "--frames", "5");
        Assert.Equal(2, exit);
        Assert.Contains(expected, output);
    }
}
