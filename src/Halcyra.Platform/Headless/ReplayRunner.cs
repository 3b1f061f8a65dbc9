using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Preferences;
using Ventrosk.Halcyra.Platform.Replays;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Platform.Headless;

/// <summary>Plays a race record again on the headless host, as fast as the machine allows, and reports what it came to.</summary>
public static class ReplayRunner
{
    /// <summary>The game's own frame cap: no record plays longer.</summary>
    const int MaxFrames = RaceRecordCodec.MaxFrames + 60 * 10;

    /// <summary>--replay FILE without a window: prints the results it reproduces; 0 when they are the recorded ones.</summary>
    public static int Run(string path, string profile, string contentDirectory, TextWriter output, TextWriter errors)
    {
        if (!RaceRecordFile.TryRead(path, out var record, out var problem))
        {
            errors.WriteLine(problem);
            return 2;
        }
        LoadedContent content;
        try
        {
            content = ContentLoader.Load(contentDirectory);
        }
        catch (ContentException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        var log = new TextLog(errors);
        // Read for the name and standing shown; a replay writes nothing back.
        using var prefs = FilePreferenceStore.ForProfile(profile, log);
        var host = new SceneHost(new HostServices { Preferences = prefs, Random = new SeededRandom(record!.Seed), Log = log });
        GameInstaller.Install(host, content);
        if (!TryPlay(host, record, out var outcome, out problem))
        {
            errors.WriteLine(problem);
            return 2;
        }
        output.WriteLine($"Replay of {record.Scene}, {record.Inputs.Length} frames of {record.FrameSeconds} s");
        output.WriteLine("  " + outcome);
        var same = outcome.PlayerTime == record.PlayerTime;
        output.WriteLine(same ? "  Reproduced the recorded finish time." : $"  The recorded finish time was {record.PlayerTime:R} s: this game computes another race.");
        return same ? 0 : 3;
    }

    /// <summary>Why this game cannot play the record; null when it can.</summary>
    public static string? Problem(SceneHost host, RaceRecord record)
    {
        if (record.RandomSource != RaceRandom.SourceName)
            return $"the record draws from \"{record.RandomSource}\", this game from \"{RaceRandom.SourceName}\"";
        if (!host.SceneList.Any(s => s.BuildIndex > 0 && s.Name == record.Scene)) return $"there is no race scene \"{record.Scene}\"";
        var assets = host.LoadResource<GameAssets>(GameAssets.ResourceName);
        if (assets == null || record.Player.CatalogueIndex >= assets.carsList.Count)
            return $"the player's car {record.Player.CatalogueIndex} is not in the catalogue";
        if (!assets.randomOpponents && record.Opponent.CatalogueIndex >= assets.opponentCarsList.Count)
            return $"the opponent {record.Opponent.CatalogueIndex} is not in the catalogue";
        return null;
    }

    /// <summary>Loads the record's race scene and plays it to its results, one recorded frame per host frame.</summary>
    public static bool TryPlay(SceneHost host, RaceRecord record, out RaceOutcome outcome, out string problem)
    {
        outcome = default;
        problem = Problem(host, record) ?? "";
        if (problem.Length > 0) return false;
        RaceSession.WatchNext(host, record);
        host.LoadScene(record.Scene);
        var pilot = new ReplayPilot(host);
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            pilot.Act();
            host.RunFrame(record.FrameSeconds);
            var game = host.ActiveScene?.FindComponent<GameManager>();
            if (game?.currentUIManager?.inGameUI.gameOver.result is { } result && result.SceneObject.ActiveInHierarchy && result.text != "")
            {
                outcome = RaceOutcome.Of(game);
                return true;
            }
        }
        problem = "the replay did not reach its results";
        return false;
    }
}
