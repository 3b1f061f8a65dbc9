/*
 * Setup reads the content once and keeps one installed host, so Install measures no file reading
 * and LoadRaceScene no installing; only LoadContent goes back to the directory.
 */
using BenchmarkDotNet.Attributes;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Bench;

/// <summary>Start-up with the real content: reading and checking the files, generating and installing everything, a race scene load.</summary>
[MemoryDiagnoser]
public class ContentStartupBenchmark
{
    LoadedContent content = null!;
    SceneHost installed = null!;

    [GlobalSetup]
    public void Setup()
    {
        content = ContentLoader.Load(ContentLoader.DefaultDirectory);
        installed = new SceneHost(HostServices.InMemory(1));
        GameInstaller.Install(installed, content);
    }

    [Benchmark]
    public LoadedContent LoadContent() => ContentLoader.Load(ContentLoader.DefaultDirectory);

    [Benchmark]
    public InstalledGame Install() => GameInstaller.Install(new SceneHost(HostServices.InMemory(1)), content);

    [Benchmark]
    public Scene LoadRaceScene()
    {
        // The host is shared by every call, so from the second call on the load replaces the scene
        // the previous one left active.
        installed.LoadScene(2);
        return installed.ActiveScene!;
    }
}
