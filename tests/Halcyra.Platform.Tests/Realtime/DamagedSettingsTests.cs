/*
 * Feeds realtime settings files, from whole to badly damaged, to the loader and checks that it
 * still yields a usable server address. Each test writes one text to a temporary folder, loads it,
 * then reads the chosen region, the servers and the problem text. Fixed cases pin the exact
 * defaults and messages, while a random test only demands that loading never throws and that the
 * result can be used.
 */
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Platform.Tests.Preferences;
using Ventrosk.Halcyra.Platform.Realtime;

namespace Ventrosk.Halcyra.Platform.Tests.Realtime;

public class DamagedSettingsTests
{
    /// <summary>
    /// Each row is a name, used in failure messages, and the file's text. The rows cover wrong JSON
    /// types, nulls, broken syntax, unusable addresses and extreme size or depth.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "servers null", """{ "servers": null }""" },
        { "address that is no URL", """{ "servers": { "eu": "not a url" } }""" },
        { "port out of range", """{ "servers": { "eu": "ws://127.0.0.1:99999/rt" } }""" },
        { "region without address", """{ "servers": { "eu": null } }""" },
        { "fixed region null", """{ "fixedRegion": null }""" },
        { "application identity null", """{ "appId": null, "appVersion": null }""" },
        { "truncated", """{ "appId": "race", "servers": { "eu": "ws://127.0""" },
        { "servers a list", """{ "servers": [ "ws://127.0.0.1:5380/rt" ] }""" },
        { "numbers for texts", """{ "appId": 7, "fixedRegion": 3, "servers": { "eu": 5380 } }""" },
        { "unknown region", """{ "fixedRegion": "mars" }""" },
        { "file scheme", """{ "servers": { "eu": "file:///etc/passwd" } }""" },
        { "not an object", """[ 1, 2, 3 ]""" },
        { "null", "null" },
        { "empty", "" },
        { "deeply nested", new string('[', 5000) + new string(']', 5000) },
        { "huge", "{ \"appId\": \"halcyra\", \"pad\": \"" + new string('x', 4 * 1024 * 1024) + "\" }" },
    };

    [Theory]
    // Built when the test runs, not while tests are listed: the four-megabyte case would be copied into every listing message.
    [MemberData(nameof(DamagedFiles), DisableDiscoveryEnumeration = true)]
    public void A_damaged_file_gives_usable_defaults_and_one_line_saying_why(string name, string text)
    {
        using var folder = new TempFolder();
        var path = folder.File("realtime.json");
        File.WriteAllText(path, text);

        var settings = RealtimeSettings.Load(path, null, out var problem);

        Assert.False(string.IsNullOrWhiteSpace(problem), name);
        Assert.DoesNotContain('\n', problem);
        // The limit matters most for the huge row: a message that quoted the file would run to
        // megabytes.
        Assert.True(problem!.Length < 1000, $"{name}: {problem.Length} characters");
        // The truncated row does contain "race" as its appId, yet the default is expected: a text
        // that does not parse is dropped whole, not read up to the break.
        Assert.Equal("halcyra", settings.AppId);
        Assert.Equal(BuildVersion.Current, settings.AppVersion);
        // Also covers the row asking for "mars": a region that is not known falls back to "eu".
        Assert.Equal("eu", settings.ChosenRegion);
        Assert.Equal(new Uri(RealtimeSettings.DefaultServer), settings.ServerFor(settings.ChosenRegion));
        Assert.Equal(12, settings.Regions.Count);
        // No assertion is needed here, since the test fails if looking up any region's server
        // throws.
        foreach (var region in settings.Regions) settings.ServerFor(region);
        // The health page keeps the server's host and port, but swaps ws for http and the path /rt
        // for /health.
        Assert.Equal("http://127.0.0.1:5380/health", GameServices.HealthPage(settings.ServerFor(settings.ChosenRegion)));
    }

    [Fact]
    public void Only_the_bad_entries_are_dropped()
    {
        using var folder = new TempFolder();
        var path = folder.File("realtime.json");
        // Two entries are bad, a null address and a port above 65535, among good ones that must
        // survive.
        File.WriteAllText(path, """
            { "appId": "race", "fixedRegion": "jp",
              "servers": { "eu": null, "jp": "http://127.0.0.2:7000", "us": "ws://127.0.0.1:99999/rt" } }
            """);

        var settings = RealtimeSettings.Load(path, null, out var problem);

        Assert.Equal(("race", "jp"), (settings.AppId, settings.ChosenRegion));
        Assert.Equal(new Uri("ws://127.0.0.2:7000/rt"), settings.ServerFor("jp"));
        Assert.Equal(new Uri(RealtimeSettings.DefaultServer), settings.ServerFor("eu"));
        Assert.Equal(new Uri(RealtimeSettings.DefaultServer), settings.ServerFor("us"));
        // The problem text must name every dropped region, so that the user can find the entries.
        Assert.Contains("\"eu\"", problem);
        Assert.Contains("\"us\"", problem);
    }

    [Fact]
    public void A_sound_file_reports_nothing()
    {
        using var folder = new TempFolder();
        var path = folder.File("realtime.json");
        File.WriteAllText(path, """{ "appId": "race", "appVersion": "2", "fixedRegion": "kr", "servers": { "kr": "wss://127.0.0.3/" } }""");
        var settings = RealtimeSettings.Load(path, null, out var problem);
        Assert.Null(problem);
        // wss is kept as it is, while the bare root path is replaced by /rt.
        Assert.Equal(new Uri("wss://127.0.0.3/rt"), settings.ServerFor("kr"));
    }
    [Fact]
    public void Randomly_damaged_files_never_stop_the_start()
    {
        const string good = """{ "appId": "race", "appVersion": "2", "fixedRegion": "jp", "servers": { "jp": "ws://127.0.0.2:7000/rt", "eu": "https://[::1]:443/" } }""";
        const string alphabet = "{}[]\":,.-0123456789eE nultrfaswhp/[]:%@?#\\\u0000é";
        // Differs from run to run, so the assertion messages carry it. To repeat a failure, use
        // that seed and start again from run 0, because all runs draw from one generator.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        using var folder = new TempFolder();
        var path = folder.File("realtime.json");
        for (var run = 0; run < 2000; run++)
        {
            // A list, because inserting and removing change the length. At most five edits are
            // made, so the text never becomes empty and random.Next(text.Count) always has an
            // index to give.
            var text = good.ToCharArray().ToList();
            for (var edits = random.Next(1, 6); edits > 0; edits--)
            {
                var at = random.Next(text.Count);
                switch (random.Next(3))
                {
                    case 0: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 1: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    default: text.RemoveAt(at); break;
                }
            }
            File.WriteAllText(path, new string(text.ToArray()));
            var settings = RealtimeSettings.Load(path, null, out _);
            var server = settings.ServerFor(settings.ChosenRegion);
            Assert.True(server.Scheme is "ws" or "wss", $"seed {seed}, run {run}: {server}");
            GameServices.HealthPage(server);
            // At least twelve rather than exactly twelve, because an edit can change a region's
            // key in the file.
            Assert.True(settings.Regions.Count >= 12, $"seed {seed}, run {run}");
        }
    }
}
