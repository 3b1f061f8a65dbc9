using System.Text.Json.Serialization;
using System.Text.Json;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>
/// The stored service settings: application identity, version, the fixed region and the server address of
/// each region. A missing or unreadable file gives the defaults; --server replaces every region's address.
/// </summary>
public sealed class RealtimeSettings
{
    public const string DefaultServer = "ws://127.0.0.1:5380/rt";

    /// <summary>The settings file's usual name, beside the game's other configuration.</summary>
    public const string FileName = "realtime.json";

    /// <summary>The region codes the game offers, in the order of its region list.</summary>
    public static readonly IReadOnlyList<string> DefaultRegions = new[] { "asia", "au", "cae", "eu", "in", "jp", "ru", "rue", "sa", "kr", "us", "usw" };

    [JsonPropertyName("appId")] public string AppId { get; set; } = "halcyra";
    /// <summary>
    /// In the lobby key, so only games of one release meet: the build's own version unless the file names one
    /// (a null or empty one in the file, which the service would refuse, also means the build's own).
    /// </summary>
    [JsonPropertyName("appVersion")]
    public string AppVersion
    {
        get => appVersion;
        set => appVersion = string.IsNullOrEmpty(value) ? BuildVersion.Current : value;
    }

    string appVersion = BuildVersion.Current;
    [JsonPropertyName("fixedRegion")] public string ChosenRegion { get; set; } = "eu";

    /// <summary>Region code to server address; regions without one use <see cref="DefaultServer"/>.</summary>
    [JsonPropertyName("servers")] public Dictionary<string, string> Servers { get; set; } = new();

    /// <summary>When set, every region connects here (the front end's --server).</summary>
    [JsonIgnore] public string? ServerOverride { get; set; }

    [JsonIgnore] public IReadOnlyList<string> Regions => DefaultRegions.Concat(Servers.Keys.Except(DefaultRegions)).ToList();

    /// <summary>Reads the settings file; a missing or broken file yields the defaults and a reason in <paramref name="problem"/>.</summary>
    public static RealtimeSettings Load(string? path, string? serverOverride, out string? problem)
    {
        problem = null;
        var settings = new RealtimeSettings();
        if (path != null && File.Exists(path))
        {
            try
            {
                settings = JsonSerializer.Deserialize<RealtimeSettings>(File.ReadAllText(path)) ?? settings;
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                problem = $"The service settings in {path} could not be read ({ex.Message}); using the defaults.";
                settings = new RealtimeSettings();
            }
        }
        settings.ServerOverride = serverOverride;
        return settings;
    }

    /// <summary>The WebSocket address for a region: http(s) addresses become ws(s), a bare host gets the /rt path.</summary>
    public Uri ServerFor(string region)
    {
        var address = ServerOverride ?? (Servers.TryGetValue(region, out var configured) ? configured : DefaultServer);
        var builder = new UriBuilder(address);
        builder.Scheme = builder.Scheme switch { "http" => "ws", "https" => "wss", var other => other };
        if (builder.Path is "" or "/") builder.Path = "/rt";
        return builder.Uri;
    }
}
