/*
 * Starts the real game once for each damaged settings text and checks that it ends with exit code
 * 0, without an unhandled exception, and names the service settings on exactly one line of its
 * output. Every round has its own GameProcess, so no settings or profile carry over to the next.
 */
namespace Ventrosk.Halcyra.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class DamagedSettingsWindowTests
{
    // Each of these once stopped the windowed game at start with a stack trace.
    static readonly string[] DamagedFiles =
    [
        """{ "servers": null }""",
        """{ "servers": { "eu": "not a url" } }""",
        """{ "servers": { "eu": "ws://127.0.0.1:99999/rt" } }""",
        """{ "servers": { "eu": null } }""",
        """{ "fixedRegion": null }""",
        """{ "appId": null }""",
    ];

    [WindowFact]
    public void The_window_opens_and_runs_with_each_damaged_settings_file()
    {
        foreach (var text in DamagedFiles)
        {
            using var game = new GameProcess();
            // GameProcess points XDG_DATA_HOME at the "data" folder, so the file has to lie under
            // it, and be written before Run.
            var settings = Path.Combine(game.Folder, "data", "halcyra", "realtime.json");
            Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
            File.WriteAllText(settings, text);

            var (exit, output) = game.Run(TimeSpan.FromMinutes(2), "--frames", "20", "--profile", "damaged");

            Assert.True(exit == 0, $"{text}: {output}");
            Assert.DoesNotContain("Unhandled exception", output);
            Assert.Single(output.Split('\n'), line => line.Contains("The service settings in"));
        }
    }
}
