using BenchmarkDotNet.Attributes;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Bench;

/// <summary>
/// One whole race with the real content, driven by the autopilot: the race scene's load (the last one's unload
/// with it), the wait, countdown, both cars to the results. Headless, as a batch runs it, and on a host that draws.
/// Beside it a fixed reference workload, so that runs on a loaded or another machine compare by their ratio.
/// </summary>
[MemoryDiagnoser]
public class RealRaceBenchmark
{
    SceneHost host = null!;
    Autopilot pilot = null!;
    CurrentRace current = null!;

    [Params(false, true)]
    public bool DrawsFrames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new SceneHost(new HostServices
        {
            Preferences = new InMemoryPreferenceStore(),
            Random = new SeededRandom(1),
            DrawsFrames = DrawsFrames,
        });
        GameInstaller.Install(host, ContentLoader.Load(ContentLoader.DefaultDirectory));
        HeadlessRunner.StoreSelectedCarValues(host);
        pilot = new Autopilot(host);
        current = new CurrentRace(host);
    }

    /// <summary>A million steps of a float recurrence: no allocation, no memory traffic, about a millisecond.</summary>
    [Benchmark(Baseline = true)]
    public float Reference()
    {
        var x = 0.5f;
        for (var i = 0; i < 1_000_000; i++) x = x * 3.7f * (1f - x);
        return x;
    }

    [Benchmark]
    public int WholeRace()
    {
        host.LoadScene(1);
        var frames = 0;
        while (frames++ < 60 * 120)
        {
            pilot.Act();
            host.RunFrame(1f / 60f);
            var result = current.Find()?.currentUIManager?.inGameUI.gameOver.result;
            if (result != null && result.text != "") break;
        }
        return frames;
    }
}
