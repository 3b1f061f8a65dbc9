/*
 * Runs HeadlessRunner.Play with a telemetry folder and checks both outcomes: exit code 2 with a
 * reason when the folder cannot be used, and code 0 with a CSV and a JSON file per race when it
 * can. The shipped content is loaded once and shared through the class fixture, while each test
 * case gets a temporary folder that Dispose removes. The files are read back from disk and parsed
 * as an outside tool would do it.
 */
using System.Globalization;
using System.Text.Json;
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Platform.Tests.Garage;

namespace Ventrosk.Halcyra.Platform.Tests.Telemetry;

/// <summary>The headless runner's --telemetry folder: refused when unusable, and files that parse when it is.</summary>
public class TelemetryFilesTests(ShippedContent shipped) : IClassFixture<ShippedContent>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so files from one case cannot be
    /// counted in another.
    /// </summary>
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("halcyra-telemetry-");

    public void Dispose() => folder.Delete(recursive: true);

    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "missing", "does not exist" },
        { "a-file", "is a file" },
        // Nothing can create a file in /proc, not even the superuser.
        { "/proc", "cannot write" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_folder_is_named_and_the_run_ends_before_any_race(string name, string expected)
    {
        // Written for each case although one needs it; "missing" is left uncreated so that it
        // names nothing.
        File.WriteAllText(Path.Combine(folder.FullName, "a-file"), "");
        // The rooted "/proc" is used as it stands, while the other names are placed inside the
        // temporary folder.
        var target = Path.IsPathRooted(name) ? name : Path.Combine(folder.FullName, name);
        var g = new RealGarage(shipped.Content);
        var (output, errors) = (new StringWriter(), new StringWriter());

        var code = HeadlessRunner.Play(g.Host, new HeadlessOptions(1, "test", 1, "", TelemetryDirectory: target), output, errors);

        Assert.Equal(2, code);
        Assert.Contains(expected, errors.ToString());
        Assert.Contains(target, errors.ToString());
        // The heading of the first race must be absent, which proves that the folder is checked
        // before racing and not when the first file is written.
        Assert.DoesNotContain("Race 1", output.ToString());
    }

    [Fact]
    public void Each_race_writes_a_csv_of_every_step_and_its_slip_as_json_and_prints_the_slip()
    {
        var g = new RealGarage(shipped.Content);
        var output = new StringWriter();

        // The leading 2 in the options asks for two races, and the counts of slips, CSV files and
        // JSON files below all follow from it.
        Assert.Equal(0, HeadlessRunner.Play(g.Host, new HeadlessOptions(2, "test", 5, "", TelemetryDirectory: folder.FullName), output, new StringWriter()));

        var printed = output.ToString();
        Assert.Equal(2, printed.Split('\n').Count(l => l.Contains("Time slip, ")));
        Assert.Contains("  Finish ", printed);
        var csvs = folder.GetFiles("race-*.csv").OrderBy(f => f.Name).ToArray();
        var jsons = folder.GetFiles("race-*.json").OrderBy(f => f.Name).ToArray();
        Assert.Equal(2, csvs.Length);
        Assert.Equal(2, jsons.Length);
        foreach (var csv in csvs)
        {
            var lines = File.ReadAllLines(csv.FullName);
            Assert.Equal(Platform.Telemetry.TelemetryFolder.CsvHeader, lines[0]);
            var rows = lines.Skip(1).Select(l => l.Split(',')).ToArray();
            Assert.All(rows, r => Assert.Equal(8, r.Length));
            Assert.Contains(rows, r => r[0] == "player");
            Assert.Contains(rows, r => r[0] == "opponent");
            // The first column names the car and is skipped. Parsing alone would accept "NaN" and
            // "Infinity", so finiteness is tested as well, and the text itself is the failure
            // message.
            foreach (var r in rows)
                foreach (var number in r.Skip(1))
                    Assert.True(double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value), number);
            // One row a step: a player's steps count up from 0 with 0.02 s between them.
            var player = rows.Where(r => r[0] == "player").ToArray();
            // Compares the step column with "0", "1", "2" and so on as text, so a gap, a repeat or
            // a count carried over from the previous race would fail.
            Assert.Equal(Enumerable.Range(0, player.Length).Select(i => i.ToString(CultureInfo.InvariantCulture)), player.Select(r => r[1]));
            // Row 1 is the second step, one interval after the start; comparing text also pins the
            // decimal point whatever the machine's culture.
            Assert.Equal("0.02", player[1][2]);
        }
        using var slip = JsonDocument.Parse(File.ReadAllBytes(jsons[0].FullName));
        var car = slip.RootElement.GetProperty("Player");
        // GetProperty throws when a name is missing and GetDouble throws on null, so both times
        // must be present as numbers before they are compared.
        Assert.True(car.GetProperty("Finish").GetDouble() > car.GetProperty("To200").GetDouble());
        Assert.Equal("Perfect", car.GetProperty("Launch").GetString());
        Assert.True(car.GetProperty("Shifts").GetArrayLength() > 0);
    }
}
