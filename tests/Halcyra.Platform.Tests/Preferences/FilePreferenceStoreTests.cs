/*
 * Checks what a file-backed preference store keeps from one opening to the next, using real files
 * in a temporary folder. Most tests write through one store, save or dispose it, then open a
 * second store on the same folder, so a value can only come back by way of the file. The log
 * collects what the stores report, and several tests end by requiring that it stayed empty.
 */
using Ventrosk.Halcyra.Platform.Preferences;

namespace Ventrosk.Halcyra.Platform.Tests.Preferences;

public class FilePreferenceStoreTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty every
    /// time.
    /// </summary>
    readonly MemoryLog log = new();

    FilePreferenceStore Open(TempFolder folder) => new(folder.Path, ProfileName.Default, log);

    [Fact]
    public void Saved_values_come_back_after_reopening_and_nothing_is_written_before_save()
    {
        using var folder = new TempFolder();
        // None of these folders exists, so saving has to create the whole path.
        var nested = Path.Combine(folder.Path, "not", "yet", "there");
        var store = new FilePreferenceStore(nested, ProfileName.Default, log);
        store.SetInt("CurrentMoney", 1000);
        store.SetInt("CurrentCarIndex", -1);
        // The lowest integer and the -1 above check that sign and full range survive the text
        // form.
        store.SetInt("Min", int.MinValue);
        store.SetString("Nickname", "Ace");
        store.SetInt("gone", 5);
        // Set and deleted before the first save, so the key must not turn up in the reopened
        // store.
        store.DeleteKey("gone");
        Assert.False(File.Exists(store.FilePath));

        Assert.True(store.TrySave());

        var reopened = new FilePreferenceStore(nested, ProfileName.Default, log);
        Assert.Equal(1000, reopened.GetInt("CurrentMoney"));
        Assert.Equal(-1, reopened.GetInt("CurrentCarIndex"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal("Ace", reopened.GetString("Nickname"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(42, reopened.GetInt("missing", 42));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Dispose_writes_changes_that_were_not_saved()
    {
        using var folder = new TempFolder();
        // Nothing calls save; the write comes from the dispose at the end of the using statement,
        // before the next line opens the file again.
        using (var store = Open(folder)) store.SetString("Nickname", "Late");
        Assert.Equal("Late", Open(folder).GetString("Nickname"));
    }

    [Fact]
    public void A_key_keeps_its_type_and_similar_keys_never_collide()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        // Trimming keys would merge the first two and ignoring case would merge "a" with "A"; the
        // differing types show which value a merged key would have lost.
        store.SetInt("a", 1);
        store.SetString("a ", "spaced");
        store.SetString("A", "upper");
        store.SetString("retyped", "text first");
        // The later type wins: storing a number under this key drops the text, so reading it as
        // text gives the default and not "9".
        store.SetInt("retyped", 9);
        store.Save();

        var reopened = Open(folder);
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal("fallback", reopened.GetString("a", "fallback"));
        Assert.Equal("spaced", reopened.GetString("a "));
        Assert.Equal(-3, reopened.GetInt("a ", -3));
        Assert.Equal("upper", reopened.GetString("A"));
        Assert.Equal(0, reopened.GetInt("A"));
        Assert.Equal(9, reopened.GetInt("retyped"));
        Assert.Equal("", reopened.GetString("retyped"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("quote\"inside")]
    [InlineData("back\\slash\\")]
    [InlineData("new\nline\r\n")]
    [InlineData("{\"ints\":{\"x\":1}}")]
    [InlineData("]}[{,:")]
    [InlineData("nul\0tab\t")]
    [InlineData("ünïcødé 日本 🚗 \u2028")]
    public void Keys_and_texts_with_characters_that_matter_to_the_file_round_trip(string text)
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetString(text, text + " as text");
        // The added "#" keeps the number under a key of its own; under the same key it would
        // replace the text just stored.
        store.SetInt(text + "#", text.Length);
        store.SetString("plain", text);
        store.Save();

        var reopened = Open(folder);
        Assert.Equal(text + " as text", reopened.GetString(text));
        Assert.Equal(text.Length, reopened.GetInt(text + "#"));
        Assert.Equal(text, reopened.GetString("plain"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_stale_temporary_file_from_a_killed_run_is_ignored_and_removed()
    {
        using var folder = new TempFolder();
        using (var store = Open(folder)) store.SetInt("CurrentScore", 300);
        // Imitates a write cut off in the middle of a key. No save follows the reopening, so
        // opening alone has to remove this file and still read 300 from the real one.
        File.WriteAllText(folder.File("default.json.tmp"), "{\"ints\":{\"CurrentSc");

        var reopened = Open(folder);

        Assert.Equal(300, reopened.GetInt("CurrentScore"));
        Assert.False(File.Exists(folder.File("default.json.tmp")));
        Assert.Empty(log.Lines);
    }
}
