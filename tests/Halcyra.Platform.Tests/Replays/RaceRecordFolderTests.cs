/*
 * Checks how a RaceRecordFolder keeps the last race and the best run of each car and scene on
 * disk, and how RaceRecordFile turns down paths it cannot use. The tests work in a TempFolder of
 * their own, and Run builds the small records they save. Results are read back through the
 * folder's properties or the file system, and a MemoryLog shows what was reported on the way.
 */
using Ventrosk.Halcyra.Platform.Replays;
using Ventrosk.Halcyra.Platform.Tests.Preferences;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Platform.Tests.Replays;

public class RaceRecordFolderTests
{
    /// <summary>
    /// Differs between calls in time, scene and player car, the values these tests tell records
    /// apart by; the opponent is car 0 throughout and the three inputs are just enough to store.
    /// </summary>
    static RaceRecord Run(float time, string scene = "Desert", int car = 1) =>
        new("1.0", scene, new RecordedCar(car, 250, 100, 100, 3, 1100), new RecordedCar(0, 250, 100, 100, 3, 1100),
            5, RaceRandom.SourceName, 1f / 60f, time, new[] { RaceInput.Gas, RaceInput.None, RaceInput.ShiftUp });

    [Fact]
    public void The_last_race_survives_a_new_process_and_leaves_no_temporary_file()
    {
        using var temp = new TempFolder();
        var log = new MemoryLog();
        new RaceRecordFolder(temp.Path, "p", log).SaveLast(Run(20f));
        // A second instance on the same path has nothing in memory from the first, so the time it
        // returns must come from the file.
        var reopened = new RaceRecordFolder(temp.Path, "p", log);
        Assert.Equal(20f, reopened.Last!.PlayerTime);
        // The whole listing is compared, so a leftover file under any other name would fail here.
        Assert.Equal(new[] { "last.hlr" }, Directory.GetFiles(reopened.Folder).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Only_a_faster_run_replaces_the_best_of_its_car_and_scene()
    {
        using var temp = new TempFolder();
        var folder = new RaceRecordFolder(temp.Path, "p", new MemoryLog());
        Assert.True(folder.OfferBest(Run(21f)));
        Assert.False(folder.OfferBest(Run(22f)));
        Assert.True(folder.OfferBest(Run(20.5f)));
        // 23 s is slower than the 20.5 s already kept, yet it is accepted because car 2 has no
        // best of its own in this scene.
        Assert.True(folder.OfferBest(Run(23f, car: 2)));
        Assert.Equal(20.5f, folder.Best("Desert", 1)!.PlayerTime);
        Assert.Equal(23f, folder.Best("Desert", 2)!.PlayerTime);
        Assert.Null(folder.Best("Harbour", 1));
    }

    [Fact]
    public void A_scene_name_cannot_lead_the_file_out_of_the_folder()
    {
        using var temp = new TempFolder();
        var folder = new RaceRecordFolder(temp.Path, "p", new MemoryLog());
        Assert.True(folder.OfferBest(Run(20f, scene: "../../evil/x")));
        var file = Assert.Single(Directory.GetFiles(folder.Folder));
        // The six characters of "../../" become six underscores and the later slash one more, so
        // the name holds no separator and the file lands directly in the folder.
        Assert.Equal("best-______evil_x-car1.hlr", Path.GetFileName(file));
        // Reading with the raw scene name must reach the same file, so saving and looking up have
        // to turn the name into a file name the same way.
        Assert.NotNull(folder.Best("../../evil/x", 1));
    }

    [Fact]
    public void A_damaged_last_race_is_reported_and_treated_as_absent()
    {
        using var temp = new TempFolder();
        var log = new MemoryLog();
        var folder = new RaceRecordFolder(temp.Path, "p", log);
        // The folder is made by hand because nothing has been saved yet, and WriteAllBytes does
        // not create missing directories.
        Directory.CreateDirectory(folder.Folder);
        File.WriteAllBytes(folder.LastPath, "HLRR-not-really"u8.ToArray());
        Assert.Null(folder.Last);
        Assert.Contains(log.Lines, l => l.Contains("last.hlr") && l.Contains("checksum mismatch"));
    }

    [Fact]
    public void A_file_larger_than_any_record_is_refused_before_it_is_read()
    {
        using var temp = new TempFolder();
        var path = temp.File("huge.hlr");
        // SetLength reaches one byte past the limit without writing a record's worth of data; the
        // using closes the stream before TryRead opens the path.
        using (var stream = File.Create(path)) stream.SetLength(RaceRecordCodec.MaxBytes + 1L);
        Assert.False(RaceRecordFile.TryRead(path, out var record, out var problem));
        Assert.Null(record);
        Assert.Contains("more than a race record can hold", problem);
    }

    [Theory]
    [InlineData("missing.hlr", "cannot be read")]
    [InlineData("", "cannot be read")]
    public void A_path_that_is_no_file_is_refused_with_its_reason(string name, string expected)
    {
        using var temp = new TempFolder();
        // An empty name selects the temporary folder itself, so the second case hands a directory
        // to a reader that expects a file.
        Assert.False(RaceRecordFile.TryRead(name.Length == 0 ? temp.Path : temp.File(name), out _, out var problem));
        Assert.Contains(expected, problem);
    }
}
