/*
 * Checks where the data and config folders lie on Linux: an absolute XDG variable is used as the
 * base, and a relative one is ignored in favour of the default under the home folder. Both tests
 * change variables of the whole process, so each puts the old value back in a finally block.
 */
using Ventrosk.Halcyra.Platform;

namespace Ventrosk.Halcyra.Platform.Tests;

public class DataFoldersTests
{
    [Fact]
    public void Linux_data_folder_honours_an_absolute_xdg_data_home_only()
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/halcyra", DataFolders.UserData());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/path");
            // Only the end is compared, because the home folder differs between machines.
            Assert.EndsWith(Path.Combine(".local", "share", "halcyra"), DataFolders.UserData());
        }
        finally
        {
            // If the variable was not set before, saved is null, and setting null removes it
            // again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void Linux_config_folder_honours_an_absolute_xdg_config_home_only()
    {
        if (!OperatingSystem.IsLinux()) return;
        var saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-config-test");
            Assert.Equal("/tmp/xdg-config-test/halcyra", DataFolders.UserConfig());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/path");
            Assert.EndsWith(Path.Combine(".config", "halcyra"), DataFolders.UserConfig());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved);
        }
    }
}
