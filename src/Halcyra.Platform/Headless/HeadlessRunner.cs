using System.Diagnostics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Preferences;

namespace Ventrosk.Halcyra.Platform.Headless;

public sealed record HeadlessOptions(int Races, string Profile, int Seed, string ContentDirectory);

/// <summary>
/// Runs races on the headless host with the real content, as fast as the machine allows, and prints
/// each race's results panel and the profile after it.
/// </summary>
public static class HeadlessRunner
{
    const float FrameSeconds = 1f / 60f;
    const int MaxFramesPerRace = 60 * 60 * 5;

    public static int Run(HeadlessOptions options, TextWriter output, TextWriter errors)
    {
        var clock = Stopwatch.StartNew();
        var log = new TextLog(errors);
        LoadedContent content;
        try
        {
            content = ContentLoader.Load(options.ContentDirectory);
        }
        catch (ContentException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }

        using var prefs = FilePreferenceStore.ForProfile(options.Profile, log);
        var host = new SceneHost(new HostServices { Preferences = prefs, Random = new SeededRandom(options.Seed), Log = log });
        GameInstaller.Install(host, content);
        var raceScenes = host.SceneList.Count - 1;
        var pilot = new Autopilot(host);

        for (var race = 1; race <= options.Races; race++)
        {
            StoreSelectedCarValues(host);
            host.LoadScene(1 + host.Random.Range(0, raceScenes));
            var sceneName = host.ActiveScene!.Name;
            if (!RunToResults(host, pilot, out var results))
            {
                errors.WriteLine($"Race {race} on {sceneName} did not reach its results in {MaxFramesPerRace / 60} s of game time.");
                return 1;
            }
            output.WriteLine($"Race {race}: {sceneName}");
            foreach (var line in ResultLines(results)) output.WriteLine("  " + line);
            output.WriteLine($"  Profile: money {prefs.GetInt(ProfileKeys.CurrentMoney)}, score {prefs.GetInt(ProfileKeys.CurrentScore)}, level {prefs.GetInt(ProfileKeys.CurrentLevel) + 1}");
        }
        prefs.Save();
        output.WriteLine($"{options.Races} races in {clock.Elapsed.TotalSeconds:0.00} s of wall time.");
        return 0;
    }

    static bool RunToResults(SceneHost host, Autopilot pilot, out UIHelper.GameOver results)
    {
        results = null!;
        for (var frame = 0; frame < MaxFramesPerRace; frame++)
        {
            pilot.Act();
            host.RunFrame(FrameSeconds);
            var gameOver = host.ActiveScene?.FindComponent<GameManager>()?.currentUIManager?.inGameUI.gameOver;
            if (gameOver?.result is { } result && result.SceneObject.ActiveInHierarchy && result.text != "")
            {
                results = gameOver;
                return true;
            }
        }
        return false;
    }

    static IEnumerable<string> ResultLines(UIHelper.GameOver panel)
    {
        var labels = new[]
        {
            panel.result, panel.firstPlayerStats, panel.secondPlayerStats, panel.raceProfit, panel.perfectStart,
            panel.perfectShifts, panel.distanceBonus, panel.generalRaceProfit, panel.newLevelPopup,
        };
        foreach (var label in labels)
            if (label != null && label.IsAlive && label.SceneObject.ActiveInHierarchy && label.text != "")
                yield return TextOnly.Of(label);
    }

    /// <summary>What the garage stores when a race starts: the selected car's five values.</summary>
    internal static void StoreSelectedCarValues(SceneHost host)
    {
        var assets = host.LoadResource<GameAssets>(GameAssets.ResourceName);
        var prefs = host.Preferences;
        if (assets == null || assets.carsList.Count == 0) return;
        var index = Math.Clamp(prefs.GetInt(ProfileKeys.CurrentCarIndex), 0, assets.carsList.Count - 1);
        var template = assets.carsList[index].carController;
        if (template == null) return;
        var id = "car" + template.SceneObject.Tag;
        var info = template.carInfo;
        prefs.SetInt(ProfileKeys.Speed(id), info.MaxSpeed);
        prefs.SetInt(ProfileKeys.Acceleration(id), info.Acceleration);
        prefs.SetInt(ProfileKeys.Power(id), info.Power);
        prefs.SetInt(ProfileKeys.Nitro(id), info.nitroTime);
        prefs.SetInt(ProfileKeys.Mass(id), info.Mass);
    }
}

/// <summary>The debug log written to a terminal stream.</summary>
public sealed class TextLog(TextWriter writer) : IDebugLog
{
    public void Log(string line) => writer.WriteLine(line);
    public void Warning(string line) => writer.WriteLine("warning: " + line);
}
