/*
 * Runs the game as separate processes through GameProcess. One process races with a fixed seed and
 * leaves last.hlr under its data folder; two fresh viewers then play a copy of that record and
 * must print the same outcome line. A second test hands a viewer a damaged file and expects exit
 * code 2 with the reason in the output.
 */
namespace Ventrosk.Halcyra.EndToEnd.Tests;

/// <summary>A race recorded by one game process plays back the same race in another.</summary>
public class ReplayProcessTests
{
    static readonly TimeSpan RunTime = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_record_made_by_one_process_replays_identically_in_a_fresh_process()
    {
        var copy = Path.Combine(Path.GetTempPath(), $"halcyra-replay-{Guid.NewGuid():N}.hlr");
        try
        {
            string firstReplay;
            using (var racer = new GameProcess("--races", "1", "--seed", "3", "--profile", "rec"))
            {
                // The copy waits for a clean exit, so the race is over and its record written, and
                // stays inside the using block because the path comes from racer.DataHome.
                Assert.Equal(0, racer.WaitForExit(RunTime));
                File.Copy(Path.Combine(racer.DataHome, "halcyra", "replays", "rec", "last.hlr"), copy);
            }
            using (var viewer = new GameProcess("--replay", copy))
            {
                Assert.Equal(0, viewer.WaitForExit(RunTime));
                viewer.WaitFor("Reproduced the recorded finish time.");
                firstReplay = Outcome(viewer);
            }
            using var again = new GameProcess("--replay", copy);
            Assert.Equal(0, again.WaitForExit(RunTime));
            Assert.Equal(firstReplay, Outcome(again));
        }
        finally
        {
            // File.Delete accepts a file that does not exist, so a failure before the copy still
            // surfaces as itself.
            File.Delete(copy);
        }
    }

    /// <summary>The replay's line of both times and positions, in round-trip figures.</summary>
    static string Outcome(GameProcess game) => Assert.Single(game.Lines, l => l.Contains("player time"));

    [Fact]
    public void A_damaged_record_is_refused_with_its_problem()
    {
        var path = Path.Combine(Path.GetTempPath(), $"halcyra-replay-{Guid.NewGuid():N}.hlr");
        File.WriteAllBytes(path, "HLRR\u0001\u0000 cut short"u8.ToArray());
        try
        {
            using var viewer = new GameProcess("--replay", path);
            Assert.Equal(2, viewer.WaitForExit(RunTime));
            Assert.Contains("is not a race record this game can play: checksum mismatch", viewer.Output);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
