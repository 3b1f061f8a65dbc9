using System.Globalization;
using System.Net;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>The tool's flags. Every run is bounded: a number of rooms, a ramp rate and a measured duration.</summary>
internal sealed class LoadOptions
{
    readonly List<Uri> servers = new();

    /// <summary>The servers of one cluster; a pair's creator and joiner go to different ones when there are several.</summary>
    public IReadOnlyList<Uri> Servers => servers.Count > 0 ? servers : [new Uri("ws://127.0.0.1:5380/rt")];
    public int Rooms { get; private set; } = 1;
    public double DurationSeconds { get; private set; } = 20;
    public double PairsPerSecond { get; private set; } = 200;
    public double StateHz { get; private set; } = 15;
    public double CheckpointSeconds { get; private set; } = 2;
    public string AppId { get; private set; } = "halcyra-load";
    public bool ShowHelp { get; private set; }

    public const int MaxRooms = 10_000;
    public const double MaxDurationSeconds = 600;

    public const string Usage = """
        Halcyra.LoadTool: pairs of bots race through a Halcyra server on this machine.
          --server URL        a server's /rt address (loopback only); repeat it for the servers of a cluster [ws://127.0.0.1:5380/rt]
          --rooms N           concurrent rooms, two bots each (1..10000)     [1]
          --duration S        seconds measured once every room is racing (1..600) [20]
          --ramp R            room pairs started per second                  [200]
          --rate HZ           state updates per bot per second               [15]
          --checkpoint S      seconds between checkpoint events              [2]
          --app ID            application id (each id is its own lobby)      [halcyra-load]
          --help              show this text
        """;

    static readonly HashSet<string> ValueFlags = ["--server", "--rooms", "--duration", "--ramp", "--rate", "--checkpoint", "--app"];

    /// <summary>The options, or null with the reason when the flags are wrong.</summary>
    public static LoadOptions? Parse(string[] args, out string? problem)
    {
        var options = new LoadOptions();
        problem = null;
        for (var i = 0; i < args.Length; i++)
        {
            var flag = args[i];
            if (flag is "--help" or "-h")
            {
                options.ShowHelp = true;
                continue;
            }
            // An unknown word is named as such, not as a flag short of its value.
            if (!ValueFlags.Contains(flag))
            {
                problem = $"unknown flag {flag}";
                return null;
            }
            if (i + 1 >= args.Length)
            {
                problem = $"{flag} needs a value";
                return null;
            }
            var value = args[++i];
            problem = flag switch
            {
                "--server" => options.SetServer(value),
                "--rooms" => Number(value, 1, MaxRooms, v => options.Rooms = (int)v),
                "--duration" => Number(value, 1, MaxDurationSeconds, v => options.DurationSeconds = v),
                "--ramp" => Number(value, 1, 10_000, v => options.PairsPerSecond = v),
                "--rate" => Number(value, 1, 60, v => options.StateHz = v),
                "--checkpoint" => Number(value, 0.1, 60, v => options.CheckpointSeconds = v),
                "--app" => Set(() => options.AppId = value),
                _ => throw new ArgumentException($"{flag} is missing from the value flags", nameof(args)),
            };
            if (problem != null) return null;
        }
        return options;
    }

    string? SetServer(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("ws" or "wss"))
            return "--server takes a ws:// address";
        // Load goes to this machine only: a name must be localhost, an address must be loopback.
        var loopback = uri.IsLoopback || IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);
        if (!loopback) return $"--server must be a loopback address, not {uri.Host}";
        servers.Add(uri);
        return null;
    }

    static string? Number(string text, double min, double max, Action<double> set)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            return $"{text} is not a number from {min} to {max}";
        set(value);
        return null;
    }

    static string? Set(Action set)
    {
        set();
        return null;
    }
}
