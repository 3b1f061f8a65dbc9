using System.Numerics;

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

/// <summary>A persistent key-value store of ints and texts.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>Writes everything to storage now.</summary>
    void Save();
}

public interface IRandomSource
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    float Range(float min, float max);
}

public interface IDebugLog
{
    void Log(string line);
    void Warning(string line);
}

public interface IKeyboard
{
    /// <summary>True in the frame in which the escape key went down.</summary>
    bool EscapeDown { get; }
}

public interface IGraphicsQuality
{
    int Level { get; set; }
    IReadOnlyList<string> Names { get; }
}

/// <summary>A GET of an address; the answer arrives later, on the game thread.</summary>
public interface IHttpProbe
{
    HttpProbeRequest Get(string address);
}

/// <summary>
/// A probe in flight. The answer may be completed on another thread; Done is published last, so a game-thread
/// reader that sees Done also sees the status and body.
/// </summary>
public sealed class HttpProbeRequest
{
    volatile bool done;

    public bool Done => done;
    public int StatusCode { get; private set; }
    public string BodyStart { get; private set; } = "";

    public void Complete(int statusCode, string bodyStart)
    {
        StatusCode = statusCode;
        BodyStart = bodyStart;
        done = true;
    }
}

public sealed class OfflineHttpProbe : IHttpProbe
{
    public HttpProbeRequest Get(string address)
    {
        var request = new HttpProbeRequest();
        request.Complete(0, "");
        return request;
    }
}

public sealed class NoKeyboard : IKeyboard
{
    public bool EscapeDown => false;
}

/// <summary>A keyboard a test or the desktop sets frame by frame.</summary>
public sealed class ScriptedKeyboard : IKeyboard
{
    public bool EscapeDown { get; set; }
}

public sealed class FixedQuality : IGraphicsQuality
{
    public int Level { get; set; } = 1;
    public IReadOnlyList<string> Names { get; } = new[] { "Low", "Medium", "High", "Ultra" };
}

public sealed class MemoryLog : IDebugLog
{
    public List<string> Lines { get; } = new();
    public void Log(string line) => Lines.Add(line);
    public void Warning(string line) => Lines.Add("warning: " + line);
}

public sealed class SeededRandom(int seed) : IRandomSource
{
    readonly Random random = new(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // Closed range: the top value can come up too.
        var t = random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }
}

public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> values = new();
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void Save() => SaveCount++;
}

/// <summary>Ray casts straight down against the scene's ground colliders.</summary>
public static class Physics
{
    public static bool RaycastDown(Scene scene, Vector3 origin, out Vector3 hitPoint)
    {
        var found = false;
        var bestY = float.NegativeInfinity;
        foreach (var collider in scene.AllComponents<GroundCollider>())
        {
            if (!collider.SceneObject.ActiveInHierarchy) continue;
            if (!collider.TryHitFromAbove(origin, out var y) || y > origin.Y || y <= bestY) continue;
            bestY = y;
            found = true;
        }
        hitPoint = found ? new Vector3(origin.X, bestY, origin.Z) : default;
        return found;
    }
}

/// <summary>A box the downward ray can hit: road pieces carry one.</summary>
public sealed class GroundCollider : Component
{
    /// <summary>Half extents in local space, centred on the object's origin plus Center.</summary>
    public Vector3 halfExtents = new(5f, 0.1f, 13.5f);
    public Vector3 center;

    internal bool TryHitFromAbove(Vector3 origin, out float topY)
    {
        var local = transform.InverseTransformPoint(origin) - center;
        topY = 0f;
        if (MathF.Abs(local.X) > halfExtents.X || MathF.Abs(local.Z) > halfExtents.Z) return false;
        topY = transform.TransformPoint(center + new Vector3(local.X, halfExtents.Y, local.Z)).Y;
        return true;
    }
}
