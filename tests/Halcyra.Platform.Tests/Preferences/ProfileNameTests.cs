/*
 * Checks which profile names are accepted and how a name becomes a preference file. The theory
 * calls the validator alone; the two facts go through the store's constructor, once with a bad
 * name and once with two good ones, inside a temporary folder that is deleted when the test ends.
 */
using Ventrosk.Halcyra.Platform.Preferences;

namespace Ventrosk.Halcyra.Platform.Tests.Preferences;

public class ProfileNameTests
{
    /// <summary>
    /// The two digit strings are 64 and 65 characters long, so they pin the length limit from both
    /// sides. "con" and "LPT1" hold nothing but permitted characters, so a character check alone
    /// would let them through: they are device names on Windows.
    /// </summary>
    [Theory]
    [InlineData("default", true)]
    [InlineData("Player-2_b", true)]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123", true)]
    [InlineData("01234567890123456789012345678901234567890123456789012345678901234", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("..", false)]
    [InlineData("../escape", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:", false)]
    [InlineData("name.json", false)]
    [InlineData("two words", false)]
    [InlineData("tab\t", false)]
    [InlineData("nul\0", false)]
    [InlineData("Jürgen", false)]
    [InlineData("con", false)]
    [InlineData("LPT1", false)]
    public void Only_short_names_of_letters_digits_dash_and_underscore_are_allowed(string? name, bool allowed)
    {
        Assert.Equal(allowed, ProfileName.IsValid(name, out var problem));
        if (allowed) Assert.Empty(problem);
        else Assert.StartsWith($"Profile name \"{name}\" is not allowed", problem);
    }

    [Fact]
    public void The_store_refuses_a_name_that_is_not_allowed_and_touches_no_file()
    {
        using var folder = new TempFolder();
        var error = Assert.Throws<ArgumentException>(() => new FilePreferenceStore(folder.Path, "../outside", new MemoryLog()));
        Assert.Contains("not allowed", error.Message);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Each_profile_has_its_own_file_named_after_it()
    {
        using var folder = new TempFolder();
        using (var alice = new FilePreferenceStore(folder.Path, "alice", new MemoryLog()))
        using (var bob = new FilePreferenceStore(folder.Path, "bob", new MemoryLog()))
        {
            alice.SetInt("CurrentMoney", 10);
            bob.SetInt("CurrentMoney", 20);
            Assert.Equal(folder.File("alice.json"), alice.FilePath);
        }
        // The writing stores must be disposed before this point. Neither is saved explicitly, so
        // fresh stores on the same folder show that 10 and 20 reached the disk and did not mix.
        Assert.Equal(10, new FilePreferenceStore(folder.Path, "alice", new MemoryLog()).GetInt("CurrentMoney"));
        Assert.Equal(20, new FilePreferenceStore(folder.Path, "bob", new MemoryLog()).GetInt("CurrentMoney"));
    }
}
