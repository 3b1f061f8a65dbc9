using System.Text.Json.Serialization;
using System.Text.Json;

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

    /// <summary>A settings file is a few lines; anything this big is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The region codes the game offers, in the order of its region list.</summary>
    public static readonly IReadOnlyList<string> DefaultRegions = new[] { "asia", "au", "cae", "eu", "in", "jp", "ru", "rue", "sa", "kr", "us", "usw" };

    [JsonPropertyName("appId")] public string AppId { get; set; } = "halcyra";
    [JsonPropertyName("appVersion")] public string AppVersion { get; set; } = "1.0";
    [JsonPropertyName("fixedRegion")] public string ChosenRegion { get; set; } = "eu";

    /// <summary>Region code to server address; regions without one use <see cref="DefaultServer"/>.</summary>
    [JsonPropertyName("servers")] public Dictionary<string, string> Servers { get; set; } = new();

    /// <summary>When set, every region connects here (the front end's --server).</summary>
    [JsonIgnore] public string? ServerOverride { get; set; }

    [JsonIgnore] public IReadOnlyList<string> Regions => DefaultRegions.Concat(Servers.Keys.Except(DefaultRegions)).ToList();

    /// <summary>
    /// Reads the settings file. A file that is not a JSON object of a sane size gives the defaults; a field that is
    /// bad keeps its default (a bad server entry is left out). Every problem is told in one line in <paramref name="problem"/>.
    /// </summary>
    public static RealtimeSettings Load(string? path, string? serverOverride, out string? problem)
    {
        problem = null;
        var settings = new RealtimeSettings();
        if (path != null && File.Exists(path))
        {
            // One guard around reading and checking: nothing in this file may stop the game from starting.
            try
            {
                var problems = RealtimeSettingsFile.Read(path, settings);
                if (problems.Count > 0)
                    problem = $"The service settings in {path} have problems ({string.Join("; ", problems)}); using the defaults for those.";
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                problem = $"The service settings in {path} could not be read ({ex.Message.ReplaceLineEndings(" ")}); using the defaults.";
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
        return TryServerAddress(address, out var uri) ? uri : new Uri(DefaultServer);
    }

    /// <summary>A server address the client can connect to: absolute ws, wss, http or https with a host and a valid port.</summary>
    public static bool TryServerAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048
            || !Uri.TryCreate(address, UriKind.Absolute, out var parsed)
            || parsed.Scheme is not ("ws" or "wss" or "http" or "https") || parsed.Host.Length == 0)
            return false;
        try
        {
            var builder = new UriBuilder(parsed);
            builder.Scheme = builder.Scheme switch { "http" => "ws", "https" => "wss", var other => other };
            if (builder.Path is "" or "/") builder.Path = "/rt";
            uri = builder.Uri;
            // The health page is built from the same address: it must be buildable too.
            _ = new UriBuilder(uri) { Scheme = Uri.UriSchemeHttp, Path = "/health" }.Uri;
            return true;
        }
        catch (UriFormatException)
        {
            return false;
        }
    }
}
