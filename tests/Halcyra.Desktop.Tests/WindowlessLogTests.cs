/*
 * Checks WindowlessLog.Open against real files. xUnit makes a new instance for each test, so each
 * one works in its own randomly named temporary folder, which Dispose removes.
 */
using Ventrosk.Halcyra.Desktop.App;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class WindowlessLogTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "halcyra-log-test-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Each_start_begins_the_log_afresh_in_a_folder_made_for_it_and_it_can_be_read_meanwhile()
    {
        var path = Path.Combine(folder, "logs", "default.log");
        // Longer than the second text, so leftovers would show if the file were overwritten
        // without being cut.
        using (var first = WindowlessLog.Open(path)!) first.WriteLine("the last start's long story");
        using (var second = WindowlessLog.Open(path)!)
        {
            second.WriteLine("this start");
            // The writer still has the file open, so the reader must share write access to open it
            // too.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal("this start", reader.ReadLine());
        }
        Assert.Equal(new[] { "this start" }, File.ReadAllLines(path));
    }

    [Fact]
    public void A_log_that_cannot_be_made_leaves_the_game_without_one()
    {
        Directory.CreateDirectory(folder);
        var inTheWay = Path.Combine(folder, "logs");
        // A file already holding the folder's name makes creating the folder fail.
        File.WriteAllText(inTheWay, "a file where the folder would go");
        Assert.Null(WindowlessLog.Open(Path.Combine(inTheWay, "default.log")));
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
