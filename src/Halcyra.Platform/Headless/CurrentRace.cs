using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Headless;

/// <summary>
/// The race controller of the host's active scene, as a scan of the scene finds it, looked up again only when the
/// scene changes or the one found is no longer active.
/// </summary>
public sealed class CurrentRace(SceneHost host)
{
    Scene? scene;
    GameManager? race;

    // PERF: a scan walks every component of the scene; a race asks for its controller every frame.
    public GameManager? Find()
    {
        var active = host.ActiveScene;
        if (active != scene || race is not { IsAlive: true } || !race.SceneObject.ActiveInHierarchy)
        {
            scene = active;
            race = active?.FindComponent<GameManager>();
        }
        return race;
    }
}
