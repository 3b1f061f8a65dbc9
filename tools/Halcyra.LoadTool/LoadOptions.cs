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
    public LoadTransport Transport { get; private set; } = LoadTransport.WebSocket;

    /// <summary>The bare relay measured after the service in the same run, on the same cores; null to measure the service alone.</summary>
    public Uri? BaselineServer { get; private set; }

    /// <summary>This run is the one against the bare relay: bots pair up by room name and send what the service would deliver.</summary>
    public bool Baseline { get; private init; }

    /// <summary>When set, the tool is the bare relay itself, listening here, and runs no bots.</summary>
    public string? ServeBaseline { get; private set; }

    /// <summary>The same run against the bare relay: over a WebSocket, as the floor to compare with.</summary>
    public LoadOptions ForBaseline() => new(this) { Baseline = true };

    public LoadOptions()
    {
    }

    LoadOptions(LoadOptions source)
    {
        servers = [source.BaselineServer!];
        (Rooms, DurationSeconds, PairsPerSecond, StateHz, CheckpointSeconds, AppId) =
            (source.Rooms, source.DurationSeconds, source.PairsPerSecond, source.StateHz, source.CheckpointSeconds, source.AppId);
        Transport = LoadTransport.WebSocket;
    }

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
          --transport T       websocket or udp (udp: the service's UDP port, the web port's number) [websocket]
          --baseline URL      after the service, the same run against the bare relay at URL (a ws:// address), for the ratio
          --serve-baseline URL  be the bare relay, listening at URL (http://127.0.0.1:PORT): pairs two sockets, copies bytes
          --help              show this text
        """;

    static readonly HashSet<string> ValueFlags = ["--server", "--rooms", "--duration", "--ramp", "--rate", "--checkpoint", "--app", "--transport", "--baseline", "--serve-baseline"];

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
                "--transport" => value switch
                {
                    "websocket" => Set(() => options.Transport = LoadTransport.WebSocket),
                    "udp" => Set(() => options.Transport = LoadTransport.Udp),
                    _ => $"--transport is websocket or udp, not {value}",
                },
                "--baseline" => LoopbackAddress(flag, value, uri => options.BaselineServer = uri),
                "--serve-baseline" => LoopbackAddress(flag, value, _ => options.ServeBaseline = value),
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
        return LoopbackAddress("--server", value, servers.Add);
    }

    /// <summary>Load goes to this machine only: a name must be localhost, an address must be loopback.</summary>
    static string? LoopbackAddress(string flag, string value, Action<Uri> set)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri)) return $"{flag} takes an address, not {value}";
        var loopback = uri.IsLoopback || IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);
        if (!loopback) return $"{flag} must be a loopback address, not {uri.Host}";
        set(uri);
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

internal enum LoadTransport { WebSocket, Udp }
