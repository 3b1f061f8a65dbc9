using System.Globalization;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>
/// Installs the game's content on the host (0: the garage, 1..N: the race scenes) and loads the scene asked for
/// on the command line: the garage unless told otherwise.
/// </summary>
public sealed class SceneChooser
{
    readonly SceneHost host;
    readonly IDebugLog log;

    public SceneChooser(SceneHost host, IDebugLog log)
    {
        this.host = host;
        this.log = log;
    }

    /// <param name="probePage">The page the garage asks before it connects: the multiplayer service's own health page.</param>
    public bool InstallScenes(string contentDirectory, string? probePage)
    {
        try
        {
            GameInstaller.Install(host, ContentLoader.Load(contentDirectory), probePage);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Loads the garage, or goes straight to a race: "race" for the one the garage's start button would pick,
    /// or a scene's name or build index. A race is reached through the garage's own start, so the car on show
    /// and its values are handed over as in play.
    /// </summary>
    public bool Start(string? request)
    {
        host.LoadScene(0);
        if (request == null) return true;
        if (!TryResolve(request, out var index))
        {
            var known = string.Join(", ", host.SceneList.Select(s => $"{s.BuildIndex} \"{s.Name}\""));
            Console.Error.WriteLine($"--scene: there is no scene '{request}'. Scenes: {known}; or 'race'.");
            return false;
        }
        if (index != 0) GoToRace(index);
        return true;
    }

    /// <summary>A race scene by index, or the garage's own pick for -1.</summary>
    void GoToRace(int index)
    {
        // The garage puts its car on show in its first frame; its start button then hands the car over.
        host.RunFrame(0f);
        var menu = host.ActiveScene?.FindComponent<MenuManager>();
        if (menu != null) menu.StartRace();
        else log.Warning("The garage has no menu: the race starts without the garage's car values.");
        if (index > 0) host.LoadScene(index);
        else if (menu == null) host.LoadScene(1);
        log.Log($"Starting in scene {host.ActiveScene?.BuildIndex} \"{host.ActiveScene?.Name}\".");
    }

    /// <summary>-1 stands for the garage's own pick of a race.</summary>
    bool TryResolve(string request, out int index)
    {
        var scenes = host.SceneList;
        if (request.Equals("race", StringComparison.OrdinalIgnoreCase))
        {
            index = -1;
            return scenes.Count > 1;
        }
        if (int.TryParse(request, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) index = number < scenes.Count ? number : -2;
        else index = IndexOf(request);
        return index >= 0;
    }

    int IndexOf(string name)
    {
        foreach (var scene in host.SceneList)
            if (scene.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return scene.BuildIndex;
        return -2;
    }
}
