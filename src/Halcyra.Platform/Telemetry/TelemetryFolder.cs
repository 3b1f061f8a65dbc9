using Ventrosk.Halcyra.Platform.Files;
using Ventrosk.Halcyra.Simulation;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ventrosk.Halcyra.Platform.Telemetry;

/// <summary>
/// The folder a headless run writes each race's telemetry to: one CSV of every step of both cars, and the slip as JSON.
/// Numbers are written in the invariant culture, so a spreadsheet anywhere reads them as they are.
/// </summary>
public sealed class TelemetryFolder
{
    public const string CsvHeader = "car,step,time,distance,speed,tacho,gear,nitro";

    static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
        // A value that is not finite is written as a name rather than stopping the run.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    readonly string path;

    TelemetryFolder(string path) => this.path = path;

    /// <summary>The folder when it exists and takes files; otherwise null, and the reason.</summary>
    public static TelemetryFolder? Open(string directory, out string problem)
    {
        problem = "";
        if (File.Exists(directory))
        {
            problem = $"--telemetry: '{directory}' is a file, not a folder.";
            return null;
        }
        if (!Directory.Exists(directory))
        {
            problem = $"--telemetry: the folder '{directory}' does not exist.";
            return null;
        }
        var probe = Path.Combine(directory, $".halcyra-probe-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"--telemetry: cannot write to '{directory}' ({e.Message}).";
            return null;
        }
        return new TelemetryFolder(directory);
    }

    /// <summary>Writes race-NNN-SCENE.csv and .json; the names returned. Throws IOException or UnauthorizedAccessException.</summary>
    public (string Csv, string Json) Write(int race, TimeSlip slip, CarTrace player, CarTrace opponent)
    {
        var stem = Path.Combine(path, $"race-{race:000}-{SafeName(slip.Scene)}");
        var (csv, slipJson) = (stem + ".csv", stem + ".json");
        CrashSafeFile.Write(csv, Encoding.UTF8.GetBytes(Csv(player, opponent)));
        CrashSafeFile.Write(slipJson, JsonSerializer.SerializeToUtf8Bytes(slip, json));
        return (csv, slipJson);
    }

    public static string Csv(CarTrace player, CarTrace opponent)
    {
        var text = new StringBuilder(CsvHeader).Append('\n');
        Rows(text, "player", player);
        Rows(text, "opponent", opponent);
        return text.ToString();
    }

    static void Rows(StringBuilder text, string car, CarTrace trace)
    {
        var samples = trace.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            text.Append(CultureInfo.InvariantCulture,
                $"{car},{i},{trace.TimeOf(i):0.00},{s.Distance:0.0000},{s.Speed:0.0000},{s.Tacho:0.00},{s.Gear},{(s.Nitro ? 1 : 0)}\n");
        }
    }

    /// <summary>A scene name as a file name: letters, digits, '-' and '_' kept, anything else an '_'.</summary>
    static string SafeName(string scene)
    {
        var chars = scene.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').Take(40).ToArray();
        return chars.Length == 0 ? "race" : new string(chars);
    }
}
