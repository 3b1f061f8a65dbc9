using BenchmarkDotNet.Attributes;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Bench;

/// <summary>One whole race on the headless host with the real content: the wait, countdown, both cars to the results.</summary>
[MemoryDiagnoser]
public class RealRaceBenchmark
{
    SceneHost host = null!;
    Autopilot pilot = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new SceneHost(HostServices.InMemory(1));
        GameInstaller.Install(host, ContentLoader.Load(ContentLoader.DefaultDirectory));
        HeadlessRunner.StoreSelectedCarValues(host);
        pilot = new Autopilot(host);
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
            var result = host.ActiveScene!.FindComponent<GameManager>()?.currentUIManager?.inGameUI.gameOver.result;
            if (result != null && result.text != "") break;
        }
        return frames;
    }
}
