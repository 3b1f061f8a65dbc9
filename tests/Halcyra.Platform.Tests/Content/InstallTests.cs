using System.Diagnostics;
using Ventrosk.Halcyra.Platform.Content;
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Platform.Tests.Content;

public class InstallTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch_timing()
    {
        var sw = Stopwatch.StartNew();
        var content = ContentLoader.Load(ContentLoader.DefaultDirectory);
        var load = sw.Elapsed.TotalMilliseconds;
        var host = new SceneHost(HostServices.InMemory());
        GameInstaller.Install(host, content);
        var install = sw.Elapsed.TotalMilliseconds - load;
        host.LoadScene(1);
        var scene = sw.Elapsed.TotalMilliseconds - load - install;
        output.WriteLine($"load {load:0} ms, install {install:0} ms, scene {scene:0} ms, objects {host.ActiveScene!.Roots.Sum(r => r.SelfAndDescendants().Count())}");
        host.RunFrame(0.016f);
    }
}
