/*
 * Checks that the settings file survives damage and interrupted saves. A file that cannot be read
 * is moved aside, with one warning, and the game goes on with an empty document; a good one must
 * come back from TrySave and Load unchanged. Each test works in its own temporary folder and reads
 * the warnings from a MemoryLog.
 */
using System.Text;
using System.Text.Json.Nodes;
using Ventrosk.Halcyra.Platform.Files;
using Ventrosk.Halcyra.Platform.Tests.Preferences;

namespace Ventrosk.Halcyra.Platform.Tests.Files;

public class SettingsFileTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so the log starts empty and its lines can be
    /// counted.
    /// </summary>
    readonly MemoryLog log = new();

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The cases are bytes rather than text so that one can hold 0xFF, which never occurs in UTF-8.
    /// The array and "null" are valid JSON but not an object, and 100 levels exceed the default
    /// depth limit of 64 in System.Text.Json.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "truncated", Utf8("{ \"sound\": { \"master\": 0.") },
        { "not JSON", Utf8("master=1") },
        { "not UTF-8", [0x7B, 0xFF, 0xFE, 0x7D] },
        { "empty", [] },
        { "an array", Utf8("[1, 2]") },
        { "null", Utf8("null") },
        { "a bare NaN", Utf8("{ \"sound\": { \"master\": NaN } }") },
        { "nested too deep", Utf8(new string('[', 100) + new string(']', 100)) },
        { "ten megabytes", Utf8("{ \"pad\": \"" + new string('x', 10 * 1024 * 1024) + "\" }") },
    };

    [Theory]
    // Built when the test runs, not while tests are listed: the ten-megabyte case would be copied into every listing message.
    [MemberData(nameof(BrokenFiles), DisableDiscoveryEnumeration = true)]
    public void An_unreadable_file_is_set_aside_with_one_line_and_the_game_starts_from_nothing(string kind, byte[] bytes)
    {
        using var folder = new TempFolder();
        var path = folder.File(SettingsFile.FileName);
        File.WriteAllBytes(path, bytes);

        var file = SettingsFile.Load(path, log);

        Assert.Empty(file.Document);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, SettingsFile.FileName + ".corrupt-*"));
        // The full length shows that the player's file was kept whole and not cut or rewritten.
        Assert.Equal(bytes.Length, new FileInfo(aside).Length);
        Assert.False(File.Exists(path), kind);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("warning: Settings file", line);
        Assert.True(line.Length < 1000, "the log line carries the file: " + line.Length);
        // The next save writes a good file in its place.
        Assert.True(file.TrySave());
        Assert.Empty(SettingsFile.Load(path, log).Document);
    }

    [Fact]
    public void A_saved_document_loads_back_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        // The "nested" folder does not exist yet: Load has to take that as an empty document
        // without a warning, and TrySave has to create the folder.
        var path = Path.Combine(folder.Path, "nested", SettingsFile.FileName);
        var file = SettingsFile.Load(path, log);
        file.Document["sound"] = new JsonObject { ["master"] = 0.5 };
        Assert.True(file.TrySave());

        Assert.Equal(0.5, SettingsFile.Load(path, log).Document["sound"]!["master"]!.GetValue<double>());
        // The list must hold exactly the saved file, so neither a temporary nor a set-aside copy
        // may remain.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_killed_run_is_removed_and_the_real_one_read()
    {
        using var folder = new TempFolder();
        var path = folder.File(SettingsFile.FileName);
        File.WriteAllText(path, "{ \"a\": 1 }");
        File.WriteAllText(path + ".tmp", "{ \"a\": ");

        Assert.Equal(1, SettingsFile.Load(path, log).Document["a"]!.GetValue<int>());
        // Load itself clears the leftover; nothing has been saved in this test.
        Assert.False(File.Exists(path + ".tmp"));
    }
}
