/*
 * Checks how RealtimeSettings finds its values: from defaults, from a JSON file and from a server
 * address that overrides the file. The file tests write a uniquely named file to the temp folder,
 * load it and delete it in a finally block, so that parallel or failing tests leave nothing behind
 * for each other.
 */
using Ventrosk.Halcyra.Platform.Realtime;

namespace Ventrosk.Halcyra.Server.Tests.Client;

public class RealtimeSettingsTests
{
    /// <summary>
    /// http becomes ws, https becomes wss, and /rt is added only where it is missing. Port 443 is
    /// the default for wss, so the address with it equals the one without.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:6000", "ws://127.0.0.1:6000/rt")]
    [InlineData("https://play.example:443/", "wss://play.example/rt")]
    [InlineData("ws://10.0.0.1:5380/rt", "ws://10.0.0.1:5380/rt")]
    public void A_server_address_becomes_the_websocket_endpoint(string given, string expected)
    {
        var settings = new RealtimeSettings { ServerOverride = given };
        Assert.Equal(new Uri(expected), settings.ServerFor("eu"));
    }

    [Fact]
    public void The_file_maps_regions_and_the_command_line_overrides_them()
    {
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json");
        File.WriteAllText(path, """{ "appId": "race", "fixedRegion": "jp", "servers": { "jp": "ws://127.0.0.2:7000/rt" } }""");
        try
        {
            var settings = RealtimeSettings.Load(path, null, out var problem);
            Assert.Null(problem);
            Assert.Equal(("race", "jp"), (settings.AppId, settings.ChosenRegion));
            Assert.Equal(new Uri("ws://127.0.0.2:7000/rt"), settings.ServerFor("jp"));
            // A region the file does not map falls back to the default server.
            Assert.Equal(new Uri(RealtimeSettings.DefaultServer), settings.ServerFor("eu"));
            // The second argument wins even for jp, which the file does map.
            Assert.Equal(new Uri("ws://127.0.0.1:9000/rt"), RealtimeSettings.Load(path, "ws://127.0.0.1:9000/rt", out _).ServerFor("jp"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_broken_file_gives_the_defaults_and_says_why()
    {
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json");
        File.WriteAllText(path, "{ not json");
        try
        {
            // Unreadable JSON does not throw: Load still returns usable settings and puts the
            // reason in problem.
            var settings = RealtimeSettings.Load(path, null, out var problem);
            Assert.NotNull(problem);
            Assert.Equal("halcyra", settings.AppId);
            Assert.Equal(12, settings.Regions.Count);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// An expected null stands for BuildVersion.Current. A missing, null, empty or non-text version
    /// counts as not given, so the number 2 is not turned into the text "2".
    /// </summary>
    [Theory]
    [InlineData("""{ "appId": "race" }""", null)]
    [InlineData("""{ "appVersion": "0.9-lan" }""", "0.9-lan")]
    [InlineData("""{ "appVersion": 2 }""", null)]
    [InlineData("""{ "appVersion": null }""", null)]
    [InlineData("""{ "appVersion": "" }""", null)]
    public void The_lobby_version_is_the_build_s_own_unless_the_file_names_one(string file, string? expected)
    {
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json");
        File.WriteAllText(path, file);
        try
        {
            // The problem is ignored because only the resulting version matters here, whether or
            // not Load reports the wrong type.
            var settings = RealtimeSettings.Load(path, null, out _);
            Assert.Equal(expected ?? BuildVersion.Current, settings.AppVersion);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
