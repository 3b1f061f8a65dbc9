/*
 * Shared support for the host tests: a ready-made host, a component that records its lifecycle,
 * and tolerant comparisons. TestScene registers two scenes and loads the first, after which a test
 * adds components with Add and advances time with Frames. Recorder appends to a list that several
 * instances can share, so their relative call order can be asserted. Approx fails the running test
 * when values differ by more than a tolerance.
 */
using Ventrosk.Halcyra.Host;
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Host;

/// <summary>A host with one empty scene loaded, for tests that build their objects by hand.</summary>
sealed class TestScene
{
    public TestScene(Action<Scene>? build = null)
    {
        Host = new SceneHost(HostServices.InMemory());
        Host.AddScene("Test", scene => build?.Invoke(scene));
        Host.AddScene("Other", _ => { });
        // Index 0 is "Test", the first scene added; the build callback belongs to that scene.
        Host.LoadScene(0);
    }

    public SceneHost Host { get; }
    /// <summary>
    /// Read from the host on each access, so it follows a scene change.
    /// </summary>
    public Scene Scene => Host.ActiveScene!;
    public MemoryLog Log => (MemoryLog)Host.Log;

    public T Add<T>(string name = "node", Transform? parent = null) where T : Component, new() =>
        Scene.CreateObject(name, parent).AddComponent<T>();

    public void Frames(int count, float seconds = 0.1f)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(seconds);
    }
}

/// <summary>A component that writes every lifecycle call to a shared log.</summary>
sealed class Recorder : Component
{
    public List<string> log = new();
    public string label = "r";
    public int setBeforeBegin;
    /// <summary>
    /// Stays -1 until onBegin copies setBeforeBegin, which tells "not begun" from "begun with 0".
    /// </summary>
    public int seenAtBegin = -1;

    void Write(string what) => log.Add(label + "." + what);
    protected internal override void onCreate() => Write("create");
    protected internal override void onActivated() => Write("activated");
    protected internal override void onBegin()
    {
        seenAtBegin = setBeforeBegin;
        Write("begin");
    }
    protected internal override void onFixedStep() => Write("step");
    protected internal override void onFrame() => Write("frame");
    protected internal override void onDeactivated() => Write("deactivated");
    protected internal override void onDestroyed() => Write("destroyed");
}

static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // Measures the distance between the points, not the difference per component.
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}.");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
    {
        if (MathF.Abs(expected - actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}.");
    }

    /// <summary>Two rotations are the same when they turn the three axes alike (q and -q are one rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        foreach (var axis in new[] { Vector3.UnitX, Axes.Up, Vector3.UnitZ })
            Equal(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual), tolerance);
    }
}
