/*
 * Checks how log files are rotated, both on each start and when one grows past its size cap, so
 * that a folder holds at most LogFile.Kept of them. It also covers the two ways of refusing: a
 * folder that cannot be made gives null and a reason, while a bad name throws.
 */
using Ventrosk.Halcyra.Platform.Files;
using Ventrosk.Halcyra.Platform.Tests.Preferences;

namespace Ventrosk.Halcyra.Platform.Tests.Files;

public class LogFileTests
{
    [Fact]
    public void Each_start_moves_the_older_logs_down_and_keeps_a_few()
    {
        using var folder = new TempFolder();
        for (var run = 1; run <= LogFile.Kept + 3; run++)
        {
            // The log is closed at the end of each pass, before the next Open has to rename its
            // file.
            using var log = LogFile.Open(folder.Path, "default", out var problem)!;
            Assert.Equal("", problem);
            log.Write("info", $"run {run}");
        }

        var files = Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(LogFile.Kept, files.Length);
        Assert.EndsWith($"info run {LogFile.Kept + 3}", File.ReadAllText(Path.Combine(folder.Path, "default.log")).TrimEnd());
        Assert.EndsWith($"info run {LogFile.Kept + 2}", File.ReadAllText(Path.Combine(folder.Path, "default.1.log")).TrimEnd());
        // The oldest file left is run 4 whatever Kept is: with 5 kept there are 8 runs, and the
        // files hold runs 8, 7, 6, 5 and 4.
        Assert.EndsWith("info run 4", File.ReadAllText(Path.Combine(folder.Path, $"default.{LogFile.Kept - 1}.log")).TrimEnd());
    }

    [Fact]
    public void A_log_that_grows_too_big_is_rotated_so_the_folder_stays_bounded()
    {
        using var folder = new TempFolder();
        using var log = LogFile.Open(folder.Path, "default", out _)!;
        var line = new string('x', 64 * 1024);
        // Bounded: enough lines to pass the size cap several times over.
        var lines = (int)(LogFile.MaxBytes / line.Length) * (LogFile.Kept + 2);
        for (var i = 0; i < lines; i++) log.Write("info", line);

        var files = Directory.GetFiles(folder.Path);
        Assert.Equal(LogFile.Kept, files.Length);
        // A file may pass the cap by the one line that crosses it, with 100 bytes to spare for
        // what is written around the text.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= LogFile.MaxBytes + line.Length + 100, f));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_no_log_and_says_why()
    {
        using var folder = new TempFolder();
        var blocker = folder.File("logs");
        // A file in the folder's place makes creation fail even for an administrator, which taking
        // away permissions would not.
        File.WriteAllText(blocker, "a file where the folder would be");

        Assert.Null(LogFile.Open(blocker, "default", out var problem));
        Assert.Contains("console only", problem);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_name_that_is_no_profile_name_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => LogFile.ForUser(name, out _));
}
