/*
 * Covers what the preference store does when the disk works against it: unreadable content, a file
 * that cannot be moved aside, an unusable folder and a write that fails. Each test prepares the
 * obstacle in a temporary folder, opens a store on it, then checks the save result, the logged
 * lines and the bytes left on disk. Reopening a second store on the same folder is how the tests
 * prove that a save really landed.
 */
using System.Text;
using Ventrosk.Halcyra.Platform.Preferences;

namespace Ventrosk.Halcyra.Platform.Tests.Preferences;

public class UnreadableFileTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log starts empty for
    /// each row and the line counts below are exact.
    /// </summary>
    readonly MemoryLog log = new();

    /// <summary>
    /// Each row is a label and the raw file content. Some rows are valid JSON that still has to be
    /// refused whole: 4294967296 is 2^32, beyond the int maximum of 2147483647, and a repeated key
    /// is rejected instead of letting the last value win.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "truncated", Utf8("{\n  \"ints\": {\n    \"CurrentMoney\": 10") },
        { "not JSON", Utf8("CurrentMoney=10") },
        { "not UTF-8", [0xFF, 0xFE, 0x7B, 0x00] },
        { "empty", [] },
        { "int stored as text", Utf8("{\"ints\":{\"CurrentMoney\":\"10\"},\"texts\":{}}") },
        { "int out of range", Utf8("{\"ints\":{\"CurrentMoney\":4294967296},\"texts\":{}}") },
        { "fraction for an int", Utf8("{\"ints\":{\"CurrentMoney\":1.5},\"texts\":{}}") },
        { "null text", Utf8("{\"ints\":{},\"texts\":{\"Nickname\":null}}") },
        { "one key with both types", Utf8("{\"ints\":{\"a\":1},\"texts\":{\"a\":\"x\"}}") },
        { "duplicate key", Utf8("{\"ints\":{\"a\":1,\"a\":2},\"texts\":{}}") },
        { "missing map", Utf8("{\"ints\":{}}") },
        { "array at the top", Utf8("[1,2]") },
        { "null at the top", Utf8("null") },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_cannot_be_read_is_kept_aside_logged_once_and_the_store_starts_empty(string kind, byte[] bytes)
    {
        using var folder = new TempFolder();
        var path = folder.File("default.json");
        File.WriteAllBytes(path, bytes);

        var store = new FilePreferenceStore(folder.Path, ProfileName.Default, log);

        // The wildcard stands for a suffix the test cannot predict; Single also fails if more than
        // one copy was set aside.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "default.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(path), kind);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("warning: ", line);
        Assert.Contains(aside, line);
        Assert.DoesNotContain('\n', line);
        // Both keys occur in the broken rows, so this catches a store that kept the part it
        // managed to parse.
        Assert.False(store.HasKey("CurrentMoney"));
        Assert.False(store.HasKey("a"));

        // Moving the bad file away frees its path, so the store can save normally again, and that
        // save must leave the copy set aside untouched.
        store.SetInt("CurrentMoney", 7);
        Assert.True(store.TrySave());
        Assert.Equal(7, new FilePreferenceStore(folder.Path, ProfileName.Default, log).GetInt("CurrentMoney"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_file_that_can_be_neither_read_nor_moved_aside_is_never_saved_over()
    {
        using var folder = new TempFolder();
        // A directory with a file in it takes the place of the preference file, so the path exists
        // but cannot be read as a file.
        var blocker = Directory.CreateDirectory(folder.File("default.json"));
        File.WriteAllText(Path.Combine(blocker.FullName, "inside"), "kept");

        var store = new FilePreferenceStore(folder.Path, ProfileName.Default, log);
        store.SetInt("CurrentMoney", 5);

        Assert.False(store.TrySave());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(blocker.FullName, "inside")));
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("will not save over it", log.Lines[0]);
        // Refusing to save does not disable the store: values set in memory can still be read.
        Assert.Equal(5, store.GetInt("CurrentMoney"));
    }

    [Fact]
    public void A_folder_that_cannot_be_used_is_logged_and_save_reports_failure()
    {
        using var folder = new TempFolder();
        // An ordinary file is passed where the store expects its folder, so nothing can be created
        // beneath that path.
        var notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "not a folder");

        var store = new FilePreferenceStore(notAFolder, ProfileName.Default, log);
        store.SetInt("CurrentMoney", 5);

        Assert.False(store.TrySave());
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("not usable", log.Lines[0]);
        Assert.Equal("not a folder", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void A_failed_write_is_logged_leaves_the_old_file_and_a_later_save_succeeds()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.Path, ProfileName.Default, log);
        store.SetInt("CurrentMoney", 1);
        Assert.True(store.TrySave());
        var before = File.ReadAllBytes(store.FilePath);
        // A folder where the temporary file must go makes the write fail.
        var blocker = Directory.CreateDirectory(folder.File("default.json.tmp"));
        // The file inside keeps the blocking folder from being empty, so a plain non-recursive
        // delete cannot clear it out of the way.
        File.WriteAllText(Path.Combine(blocker.FullName, "inside"), "");

        store.SetInt("CurrentMoney", 2);
        Assert.False(store.TrySave());
        // Single also shows that the successful first save logged nothing.
        Assert.Contains("could not be saved", Assert.Single(log.Lines));
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));

        blocker.Delete(recursive: true);
        // SetInt is not repeated: the 2 that failed to save must still be held in the store and go
        // out with this retry.
        Assert.True(store.TrySave());
        Assert.Equal(2, new FilePreferenceStore(folder.Path, ProfileName.Default, new MemoryLog()).GetInt("CurrentMoney"));
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so a row contains just the text shown.
    /// </summary>
    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
