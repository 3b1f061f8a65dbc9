namespace Ventrosk.Halcyra.Host;

/// <summary>Everything the logic reaches outside itself, handed to the host once.</summary>
public sealed class HostServices
{
    public required IPreferenceStore Preferences { get; init; }
    public required IRandomSource Random { get; init; }
    public IDebugLog Log { get; init; } = new MemoryLog();
    public IKeyboard Keyboard { get; init; } = new NoKeyboard();
    public IGraphicsQuality Quality { get; init; } = new FixedQuality();
    public IHttpProbe Http { get; init; } = new OfflineHttpProbe();
    public IRealtimeClient Realtime { get; init; } = new OfflineRealtimeClient();
    /// <summary>The release of the running build, as the settings panel shows it.</summary>
    public string GameVersion { get; init; } = "";
    public IRaceRecords Records { get; init; } = new InMemoryRaceRecords();
    /// <summary>A front end draws each frame; without one (a headless run) what only the eye sees is not turned.</summary>
    public bool DrawsFrames { get; init; } = true;

    /// <summary>Services for tests and headless runs: in-memory preferences and a seeded random source.</summary>
    public static HostServices InMemory(int seed = 1, IRealtimeClient? realtime = null) => new()
    {
        Preferences = new InMemoryPreferenceStore(),
        Random = new SeededRandom(seed),
        Realtime = realtime ?? new OfflineRealtimeClient(),
    };
}
