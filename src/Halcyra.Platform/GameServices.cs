using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Preferences;
using Ventrosk.Halcyra.Platform.Realtime;
using Ventrosk.Halcyra.Platform.Replays;
using Ventrosk.Halcyra.Platform.Web;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform;

/// <summary>
/// The real services of a run of the game: the profile's preference file, a seeded random source, the web probe
/// and the realtime client for the configured (or --server) address. Desktop and headless runs share it.
/// </summary>
public sealed class GameServices : IDisposable
{
    readonly HttpProbe probe;

    GameServices(FilePreferenceStore preferences, RealtimeClient realtime, HttpProbe probe, HostServices services, string probePage)
    {
        Preferences = preferences;
        Realtime = realtime;
        this.probe = probe;
        Services = services;
        ProbePage = probePage;
    }

    public FilePreferenceStore Preferences { get; }
    public RealtimeClient Realtime { get; }
    public HostServices Services { get; }

    /// <summary>The page the menu probes before connecting: the service's own health page.</summary>
    public string ProbePage { get; }

    /// <summary>The services around a profile's store, which they own from here on (and dispose of).</summary>
    /// <param name="drawsFrames">False for a headless run: nothing draws its frames.</param>
    public static GameServices Create(FilePreferenceStore preferences, int seed, string? serverOverride, IDebugLog log,
        IKeyboard? keyboard = null, IGraphicsQuality? quality = null, bool drawsFrames = true)
    {
        var settingsPath = Path.Combine(DataFolders.UserData(), RealtimeSettings.FileName);
        var settings = RealtimeSettings.Load(settingsPath, serverOverride, out var problem);
        if (problem != null) log.Warning(problem);
        var realtime = new RealtimeClient(settings, log);
        var probe = new HttpProbe();
        var services = new HostServices
        {
            Preferences = preferences,
            Random = new SeededRandom(seed),
            Log = log,
            Keyboard = keyboard ?? new NoKeyboard(),
            Quality = quality ?? new FixedQuality(),
            Http = probe,
            Realtime = realtime,
            GameVersion = BuildVersion.Current,
            Records = RaceRecordFolder.Beside(preferences, log),
            DrawsFrames = drawsFrames,
        };
        return new GameServices(preferences, realtime, probe, services, HealthPage(settings.ServerFor(settings.ChosenRegion)));
    }

    /// <summary>The health page beside a service's WebSocket address: ws://host:port/rt → http://host:port/health.</summary>
    public static string HealthPage(Uri server)
    {
        var builder = new UriBuilder(server)
        {
            Scheme = server.Scheme == "wss" ? Uri.UriSchemeHttps : Uri.UriSchemeHttp,
            Path = "/health",
        };
        return builder.Uri.ToString();
    }

    /// <summary>Lets the client create the other players' cars in the active scene from the catalogue's car templates.</summary>
    public void AttachTo(SceneHost host) => Realtime.AttachTo(host, name =>
    {
        var assets = host.LoadResource<GameAssets>(GameAssets.ResourceName);
        if (assets == null) return null;
        foreach (var car in assets.carsList)
            if (car.carController?.SceneObject.Name == name) return car.carController.SceneObject;
        foreach (var car in assets.opponentCarsList)
            if (car.carController?.SceneObject.Name == name) return car.carController.SceneObject;
        return null;
    });

    public void Dispose()
    {
        if (Realtime.IsConnected) Realtime.Disconnect();
        Preferences.Dispose();
        probe.Dispose();
    }
}
