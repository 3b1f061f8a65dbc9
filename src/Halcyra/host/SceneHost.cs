namespace Ventrosk.Halcyra.Host;

/// <summary>
/// Runs the game: the active scene, its frame loop, scene loading, named resources and the services.
/// One thread. Each frame: scheduled begins, network delivery, the owed physics steps, onFrame,
/// then the resumed timed sequences; structural changes (destroys, scene loads) at the end.
/// </summary>
public sealed class SceneHost
{
    readonly List<SceneDefinition> scenes = new();
    readonly Dictionary<string, object> resources = new();
    // PERF: the components each scene held when it last unloaded: its next load makes room for as many at once.
    readonly Dictionary<int, int> componentsHeld = new();
    float physicsOwed;
    IRandomSource? sceneRandom;
    IPreferenceStore? scenePreferences;
    SceneDefinition? pendingLoad;
    // Above 0 while a frame or a UI callback runs: a load asked for meanwhile waits until it returns,
    // so that the code after the request still runs in the old scene.
    int loadDeferrals;
    bool loading;

    public SceneHost(HostServices services)
    {
        Services = services;
        Sequences = new SequenceRunner(Time);
    }

    public GameTime Time { get; } = new();
    public HostServices Services { get; }
    public SequenceRunner Sequences { get; }
    public AudioSettings Audio { get; } = new();
    public UiPointer Pointer { get; } = new();

    public Scene? ActiveScene { get; private set; }
    public IReadOnlyList<SceneDefinition> SceneList => scenes;

    public IPreferenceStore Preferences => scenePreferences ?? Services.Preferences;
    public IRandomSource Random => sceneRandom ?? Services.Random;
    public IDebugLog Log => Services.Log;
    public IRealtimeClient Realtime => Services.Realtime;

    /// <summary>Scene definitions in build order: index 0 is the menu, 1..N the race scenes.</summary>
    public void AddScene(string name, Action<Scene> build) => scenes.Add(new SceneDefinition(name, scenes.Count, build));

    public void SetResource(string name, object resource) => resources[name] = resource;

    /// <summary>
    /// The active scene draws from its own random source, and reads and writes a preference store of its own
    /// when one is given, until the next scene loads: a race's draws follow its seed, a replay leaves the profile alone.
    /// </summary>
    public void UseForScene(IRandomSource random, IPreferenceStore? preferences = null)
    {
        sceneRandom = random;
        scenePreferences = preferences;
    }

    public T? LoadResource<T>(string name) where T : class =>
        resources.TryGetValue(name, out var value) ? value as T : null;

    /// <summary>
    /// Loads a scene at the end of the current frame, or once the UI callback asking for it returns;
    /// at once when neither is running.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            Log.Warning($"There is no scene with index {buildIndex}.");
            return;
        }
        RequestLoad(scenes[buildIndex]);
    }

    public void LoadScene(string name)
    {
        var definition = scenes.Find(s => s.Name == name);
        if (definition == null)
        {
            Log.Warning($"There is no scene named '{name}'.");
            return;
        }
        RequestLoad(definition);
    }

    void RequestLoad(SceneDefinition definition)
    {
        pendingLoad = definition;
        if (loadDeferrals == 0) ApplyPendingLoad();
    }

    internal LoadDeferral DeferLoads()
    {
        loadDeferrals++;
        return new LoadDeferral(this);
    }

    internal readonly struct LoadDeferral(SceneHost host) : IDisposable
    {
        public void Dispose()
        {
            if (--host.loadDeferrals == 0 && host.pendingLoad != null) host.ApplyPendingLoad();
        }
    }

    void ApplyPendingLoad()
    {
        // A load asked for while the old scene ends or the new one is built follows this one.
        if (loading) return;
        loading = true;
        try
        {
            while (pendingLoad is { } definition)
            {
                pendingLoad = null;
                Services.Realtime.OnSceneUnloading();
                if (ActiveScene is { } previous) componentsHeld[previous.BuildIndex] = previous.ComponentCount;
                ActiveScene?.Unload();
                sceneRandom = null;
                scenePreferences = null;
                // A new scene has had no frame yet: what its first begins see must not depend on the scene before.
                Time.deltaTime = 0f;
                Sequences.Clear();
                Pointer.Reset();
                physicsOwed = 0f;
                var scene = new Scene(this, definition.Name, definition.BuildIndex, componentsHeld.GetValueOrDefault(definition.BuildIndex));
                ActiveScene = scene;
                definition.Build(scene);
                Services.Realtime.OnSceneLoaded();
            }
        }
        finally
        {
            loading = false;
        }
    }

    // PERF: kept apart from the frame so that the steps' loop stays small; a step walks a reused snapshot of the
    // components that take it and allocates nothing.
    void RunOwedSteps(Scene scene)
    {
        Time.inFixedStep = true;
        Time.deltaTime = GameTime.PhysicsStep;
        try
        {
            while (physicsOwed >= GameTime.PhysicsStep)
            {
                physicsOwed -= GameTime.PhysicsStep;
                foreach (var c in scene.FixedStepComponents())
                    if (c.activeInScene && c.begun) c.onFixedStep();
            }
        }
        finally
        {
            Time.inFixedStep = false;
        }
    }

    /// <summary>Runs one frame of the given real duration.</summary>
    public void RunFrame(float realSeconds)
    {
        if (realSeconds < 0f) realSeconds = 0f;
        using var deferral = DeferLoads();
        Time.frameCount++;
        Time.unscaledDeltaTime = realSeconds;
        Time.realtimeSinceStartup += realSeconds;
        var scaled = realSeconds * Time.timeScale;
        var scene = ActiveScene;
        if (scene == null) return;

        scene.RunPendingBegins();
        Services.Realtime.DeliverPending();

        physicsOwed = MathF.Min(physicsOwed + scaled, GameTime.MaxPhysicsCatchUp);
        if (physicsOwed >= GameTime.PhysicsStep) RunOwedSteps(scene);

        Time.deltaTime = scaled;
        Time.scaledSeconds += scaled;
        foreach (var c in scene.FrameComponents())
            if (c.activeInScene && c.begun) c.onFrame();

        Sequences.ResumeAll();
        scene.FlushDestroys();
    }
}

public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>The application-wide audio pause; survives scene changes.</summary>
public sealed class AudioSettings
{
    public bool Paused { get; set; }
}
