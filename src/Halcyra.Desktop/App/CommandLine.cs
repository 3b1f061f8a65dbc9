using System.Globalization;
using Ventrosk.Halcyra.Platform.Preferences;
using Ventrosk.Halcyra.Platform.Realtime;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>How the game was asked to start.</summary>
public sealed record LaunchOptions
{
    public string Profile { get; init; } = ProfileName.Default;
    /// <summary>Whether --profile was given; a headless run without it plays on a throwaway profile.</summary>
    public bool ProfileGiven { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The graphics quality level to start with; null keeps the one the player chose.</summary>
    public int? Quality { get; init; }
    /// <summary>"race" for any race scene, or a scene's name or build index.</summary>
    public string? Scene { get; init; }
    public string? InputScript { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Run this many frames and exit (with a screenshot when one is asked for).</summary>
    public int? Frames { get; init; }
    /// <summary>Measure this many frames and print the figures.</summary>
    public int? BenchmarkFrames { get; init; }
    /// <summary>Feed every frame this many seconds instead of the measured time, for repeatable runs.</summary>
    public float? FixedStep { get; init; }
    /// <summary>Seeds the game's random numbers, for repeatable runs.</summary>
    public int? Seed { get; init; }
    /// <summary>A player that shifts and fires nitro by itself drives the player's car.</summary>
    public bool Autopilot { get; init; }
    /// <summary>In the garage, press the start button once the menu has joined the multiplayer lobby.</summary>
    public bool AutoStart { get; init; }
    /// <summary>Take the screenshot this many seconds of game time after the first race's start, not at the last frame.</summary>
    public float? RaceScreenshotSeconds { get; init; }
    /// <summary>No window: races run as fast as the machine allows and their results are printed.</summary>
    public bool Headless { get; init; }
    /// <summary>The multiplayer service's address, in place of the configured one.</summary>
    public string? Server { get; init; }
    public int Races { get; init; } = 1;
    /// <summary>Headless: the name typed into the profile.</summary>
    public string? Nickname { get; init; }
    /// <summary>Headless: the autopilot never fires its nitro.</summary>
    public bool NoNitro { get; init; }
    /// <summary>Headless: buy the first affordable upgrade stage before each race.</summary>
    public bool Upgrade { get; init; }
    /// <summary>A race record to play again, in the window or (headless) to print the results it reproduces.</summary>
    public string? Replay { get; init; }
    /// <summary>Headless: an existing folder to write each race's telemetry and time slip to.</summary>
    public string? Telemetry { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    /// <summary>Write the game's icon as a PNG to this file and exit.</summary>
    public string? WriteIcon { get; init; }
}

public static class CommandLine
{
    public const string Usage = """
        Usage: Halcyra.Desktop [options]
          --profile NAME           play on a separate save (two instances can race on one machine);
                                   headless runs without it use a throwaway profile, removed afterwards
          --width W --height H     window size in pixels (default 1280 x 720)
          --quality N              graphics quality level to start with (0 = Low ... 3 = Ultra)
          --scene race|NAME|INDEX  start straight in a race scene
          --input FILE             scripted key presses and releases (for smoke tests)
          --screenshot FILE        save a PNG of the last frame and exit (with --frames)
          --screenshot-in-race S   save the --screenshot S seconds into the first race, then exit
          --frames N               run N frames, then exit
          --fixed-step SECONDS     advance the game by this much every frame instead of the real frame time
          --benchmark-frames N     run N frames and print frame-time figures
          --seed N                 seed the game's random numbers
          --server URL             the multiplayer service to use (ws://host:port/rt)
          --autopilot              let the computer drive the player's car
          --autostart              press START RACE in the garage once connected to the multiplayer lobby
          --headless --races N     no window: race N times with the autopilot and print the results
          --nickname NAME          (headless) the name typed into the profile
          --no-nitro               (headless) the autopilot never fires its nitro
          --upgrade                (headless) buy the first affordable upgrade stage before each race
          --telemetry DIR          (headless) write each race's telemetry (CSV) and time slip (JSON) into DIR
          --replay FILE            play a race record again (P pauses, F doubles the speed); with --headless,
                                   print the results it reproduces
          --version                print the game's version
          --write-icon FILE        save the game's icon as a PNG and exit
          --help                   show this text
        """;

    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (TryFlag(options, name) is { } flagged)
            {
                options = flagged;
                continue;
            }
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"Unexpected argument '{name}'.";
                return false;
            }
            if (!ValueOptions.Contains(name))
            {
                error = $"Unknown option '{name}'.";
                return false;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value.";
                return false;
            }
            var value = args[++i];
            if (!TryApply(options, name, value, out options, out error)) return false;
        }
        if (options.Telemetry != null && !options.Headless)
        {
            error = "--telemetry is for --headless runs.";
            return false;
        }
        if (options.Screenshot != null && options.Frames == null && options.RaceScreenshotSeconds == null) options = options with { Frames = 60 };
        return true;
    }

    /// <summary>The options that take no value; null for any other word.</summary>
    static LaunchOptions? TryFlag(LaunchOptions current, string name) => name switch
    {
        "--help" or "-h" => current with { ShowHelp = true },
        "--version" => current with { ShowVersion = true },
        "--headless" => current with { Headless = true },
        "--autopilot" => current with { Autopilot = true },
        "--autostart" => current with { AutoStart = true },
        "--upgrade" => current with { Upgrade = true },
        "--no-nitro" => current with { NoNitro = true },
        _ => null,
    };

    /// <summary>The options that take a value: an unknown word is named as such before any missing value.</summary>
    static readonly HashSet<string> ValueOptions =
    [
        "--nickname", "--profile", "--width", "--height", "--quality", "--frames", "--races", "--seed", "--benchmark-frames",
        "--fixed-step", "--screenshot-in-race", "--server", "--scene", "--input", "--screenshot", "--write-icon", "--replay", "--telemetry",
    ];

    static bool TryApply(LaunchOptions current, string name, string value, out LaunchOptions next, out string error)
    {
        next = current;
        error = "";
        switch (name)
        {
            case "--nickname":
                if (value.Length is < 1 or > 16)
                {
                    error = "--nickname: a name of 1 to 16 characters.";
                    return false;
                }
                next = current with { Nickname = value };
                return true;
            case "--profile":
                if (!ProfileName.IsValid(value, out var problem))
                {
                    error = $"--profile: {problem}";
                    return false;
                }
                next = current with { Profile = value, ProfileGiven = true };
                return true;
            case "--width":
                return TryInt(name, value, 320, 7680, out var width, out error) && Set(current with { Width = width }, out next);
            case "--height":
                return TryInt(name, value, 200, 4320, out var height, out error) && Set(current with { Height = height }, out next);
            case "--quality":
                return TryInt(name, value, 0, Quality.GraphicsQuality.Levels.Count - 1, out var quality, out error) && Set(current with { Quality = quality }, out next);
            case "--frames":
                return TryInt(name, value, 1, int.MaxValue, out var frames, out error) && Set(current with { Frames = frames }, out next);
            case "--races":
                return TryInt(name, value, 1, 100000, out var races, out error) && Set(current with { Races = races }, out next);
            case "--seed":
                return TryInt(name, value, int.MinValue, int.MaxValue, out var seed, out error) && Set(current with { Seed = seed }, out next);
            case "--benchmark-frames":
                return TryInt(name, value, 1, int.MaxValue, out var bench, out error) && Set(current with { BenchmarkFrames = bench }, out next);
            case "--fixed-step":
                // Below a millisecond a frame moves the game by nothing visible: the game would seem frozen.
                return TryFloat(name, value, 0.001f, 1f, out var step, out error) && Set(current with { FixedStep = step }, out next);
            case "--screenshot-in-race":
                return TryFloat(name, value, 0f, 600f, out var shotAt, out error) && Set(current with { RaceScreenshotSeconds = shotAt }, out next);
            case "--server":
                if (!Uri.TryCreate(value, UriKind.Absolute, out var server) || server.Scheme is not ("ws" or "wss")
                    || !RealtimeSettings.TryServerAddress(value, out _))
                {
                    error = "--server needs a ws:// or wss:// address.";
                    return false;
                }
                next = current with { Server = value };
                return true;
            case "--scene":
                next = current with { Scene = value };
                return true;
            case "--input":
                next = current with { InputScript = value };
                return true;
            case "--screenshot":
                next = current with { Screenshot = value };
                return true;
            case "--write-icon":
                next = current with { WriteIcon = value };
                return true;
            case "--telemetry":
                next = current with { Telemetry = value };
                return true;
            case "--replay":
                next = current with { Replay = value };
                return true;
            default:
                throw new ArgumentException($"'{name}' is missing from the value options", nameof(name));
        }
    }

    static bool Set(LaunchOptions value, out LaunchOptions next)
    {
        next = value;
        return true;
    }

    static bool TryInt(string name, string value, int min, int max, out int result, out string error)
    {
        error = "";
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out result) && result >= min && result <= max)
            return true;
        error = $"{name} needs a whole number from {min} to {max}.";
        return false;
    }

    // float.TryParse takes "NaN" and "Infinity", and NaN passes every range test: finite is checked first.
    static bool TryFloat(string name, string value, float min, float max, out float result, out string error)
    {
        error = "";
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result)
            && result >= min && result <= max)
            return true;
        string Shown(float v) => v.ToString(CultureInfo.InvariantCulture);
        error = $"{name} needs a number of seconds from {Shown(min)} to {Shown(max)}.";
        return false;
    }
}
