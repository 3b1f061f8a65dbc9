using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Platform.Tests.Garage;

/// <summary>The shipped content, read once for every garage test.</summary>
public sealed class ShippedContent
{
    public LoadedContent Content { get; } = ContentLoader.Load(ContentLoader.DefaultDirectory);
}

/// <summary>A fresh in-memory host with the shipped content installed, a garage pilot and the race autopilot.</summary>
sealed class RealGarage
{
    public RealGarage(LoadedContent content, int seed = 1)
    {
        Host = new SceneHost(HostServices.InMemory(seed));
        Game = GameInstaller.Install(Host, content);
        Pilot = new GaragePilot(Host, HeadlessRunner.FrameSeconds);
        Autopilot = new Autopilot(Host);
    }

    public SceneHost Host { get; }
    public InstalledGame Game { get; }
    public GaragePilot Pilot { get; }
    public Autopilot Autopilot { get; }
    public IPreferenceStore Prefs => Host.Preferences;
    public MenuManager Menu => Host.ActiveScene!.FindComponent<MenuManager>()!;
    public UIManager.MenuUI Ui => Menu.currentUIManager!.menuUI;

    public void Enter() => Assert.True(HeadlessRunner.EnterGarage(Host));

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Host.RunFrame(HeadlessRunner.FrameSeconds);
    }
}
