using System.Globalization;
using Ventrosk.Halcyra.Desktop.Demo;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>Registers the game's scenes with the host and loads the one asked for on the command line.</summary>
public sealed class SceneChooser
{
    readonly SceneHost host;
    readonly IDebugLog log;

    public SceneChooser(SceneHost host, IDebugLog log)
    {
        this.host = host;
        this.log = log;
    }

    public void InstallScenes() => DemoScenes.Install(host);

    /// <summary>Loads the first scene, or the race scene named by "race", a name or a build index.</summary>
    public bool Start(string? request)
    {
        if (request == null)
        {
            host.LoadScene(0);
            return true;
        }
        if (!TryResolve(request, out var index))
        {
            var known = string.Join(", ", host.SceneList.Select(s => $"{s.BuildIndex} \"{s.Name}\""));
            Console.Error.WriteLine($"--scene: there is no scene '{request}'. Scenes: {known}; or 'race'.");
            return false;
        }
        log.Log($"Starting in scene {index} \"{host.SceneList[index].Name}\".");
        host.LoadScene(index);
        return true;
    }

    bool TryResolve(string request, out int index)
    {
        index = -1;
        var scenes = host.SceneList;
        if (request.Equals("race", StringComparison.OrdinalIgnoreCase)) index = scenes.Count > 1 ? 1 : -1;
        else if (request.Equals("demo", StringComparison.OrdinalIgnoreCase)) index = IndexOf(DemoScenes.DayName);
        else if (int.TryParse(request, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) index = number < scenes.Count ? number : -1;
        else index = IndexOf(request);
        return index >= 0;
    }

    int IndexOf(string name)
    {
        foreach (var scene in host.SceneList)
            if (scene.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return scene.BuildIndex;
        return -1;
    }
}
