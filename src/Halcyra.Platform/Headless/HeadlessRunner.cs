using System.Diagnostics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Preferences;
using Ventrosk.Halcyra.Platform.Replays;
using Ventrosk.Halcyra.Platform.Telemetry;

namespace Ventrosk.Halcyra.Platform.Headless;

/// <param name="Profile">The profile to play on and pay into; null plays on a throwaway one, removed afterwards.</param>
/// <param name="Upgrade">Before each race, buy the first upgrade stage the player can afford.</param>
/// <param name="Server">The multiplayer service to race through; none races offline against the computer.</param>
/// <param name="Nickname">The name typed into the profile; a new player gets the runner's own name.</param>
/// <param name="UseNitro">Whether the autopilot fires its nitro.</param>
/// <param name="TelemetryDirectory">An existing folder to write each race's telemetry (CSV) and slip (JSON) to.</param>
public sealed record HeadlessOptions(int Races, string? Profile, int Seed, string ContentDirectory, bool Upgrade = false,
    string? Server = null, string? Nickname = null, bool UseNitro = true, string? TelemetryDirectory = null);

/// <summary>
/// Plays the whole game on the headless host with the real content, as fast as the machine allows: the garage,
/// its start button, the race driven by the autopilot, the results' exit back to the garage, again and again.
/// Prints each race's results panel and time slip, the profile after it and what the garage's profile menu shows on return.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>The name the runner types into the profile of a new player.</summary>
    public const string PlayerName = "Autopilot";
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

        // A run without a chosen profile must not play on, or pay into, the player's own save.
        var throwaway = options.Profile == null ? Directory.CreateTempSubdirectory("halcyra-headless-") : null;
        try
        {
            return RunOnProfile(content, options, throwaway, output, errors, log, clock);
        }
        catch (ProfileInUseException e)
        {
            errors.WriteLine(e.Message);
            return 3;
        }
        finally
        {
            throwaway?.Delete(recursive: true);
        }
    }

    static int RunOnProfile(LoadedContent content, HeadlessOptions options, DirectoryInfo? throwaway, TextWriter output, TextWriter errors, TextLog log, Stopwatch clock)
    {
        var online = options.Server != null;
        var preferences = throwaway == null
            ? FilePreferenceStore.ForProfile(options.Profile!, log)
            : new FilePreferenceStore(throwaway.FullName, ProfileName.Default, log);
        using var services = online ? GameServices.Create(preferences, options.Seed, options.Server, log, drawsFrames: false) : null;
        using var offlinePrefs = online ? null : preferences;
        var host = new SceneHost(services?.Services
            ?? new HostServices
            {
                Preferences = preferences, Random = new SeededRandom(options.Seed), Log = log, DrawsFrames = false,
                Records = RaceRecordFolder.Beside(preferences, log),
            });
        services?.AttachTo(host);
        GameInstaller.Install(host, content, services?.ProbePage);
        var result = Play(host, options, output, errors);
        host.Preferences.Save();
        if (result == 0) output.WriteLine($"{options.Races} races in {clock.Elapsed.TotalSeconds:0.00} s of wall time.");
        return result;
    }

    /// <summary>The loop on an installed host; 0 when every race went from the garage to its results and back.</summary>
    public static int Play(SceneHost host, HeadlessOptions options, TextWriter output, TextWriter errors)
    {
        var prefs = host.Preferences;
        var online = options.Server != null;
        var pacer = new FramePacer(online, FrameSeconds);
        var garage = new GaragePilot(host, FrameSeconds);
        var pilot = new Autopilot(host) { UseNitro = options.UseNitro };
        TelemetryFolder? telemetry = null;
        if (options.TelemetryDirectory is { } directory && (telemetry = TelemetryFolder.Open(directory, out var problem)) == null)
        {
            errors.WriteLine(problem);
            return 2;
        }
        if (!EnterGarage(host))
        {
            errors.WriteLine("The garage scene has no menu controller.");
            return 1;
        }
        if (options.Nickname != null || !prefs.HasKey(ProfileKeys.Nickname)) garage.TypeNickname(options.Nickname ?? PlayerName);
        for (var race = 1; race <= options.Races; race++)
        {
            if (options.Upgrade && garage.BuyFirstAffordableStage() is { } bought)
                output.WriteLine($"Shop: bought {bought.Stage} for ${bought.Price}; ${bought.MoneyLeft} left");
            if (online) output.WriteLine("Lobby: " + WaitForLobby(host, pacer));
            if (!garage.PressStart() && !(online && WaitForRaceScene(host, pacer)))
            {
                errors.WriteLine($"Race {race}: the garage's start button did not load a race scene.");
                return 1;
            }
            var sceneName = host.ActiveScene!.Name;
            output.WriteLine($"Race {race}: {sceneName}");
            var watcher = new RaceWatcher(host, output);
            if (!RunToResults(host, pilot, out var results, watcher, pacer))
            {
                errors.WriteLine($"Race {race} on {sceneName} did not reach its results in {MaxFramesPerRace / 60} s of game time.");
                return 1;
            }
            var game = host.ActiveScene!.FindComponent<GameManager>()!;
            // Online, the other player's finish may still be on its way: its time then fills the second row.
            if (online) WaitForOpponentFinish(host, game, pacer);
            if (online) WaitForVerification(host, game, pacer);
            watcher.Summarise(game);
            foreach (var line in ResultLines(results)) output.WriteLine("  " + line);
            if (game.Verification.Length > 0) output.WriteLine("  Verification: " + game.Verification);
            if (!PrintSlip(game, race, telemetry, output, errors)) return 1;
            output.WriteLine($"  Profile: money {prefs.GetInt(ProfileKeys.CurrentMoney)}, score {prefs.GetInt(ProfileKeys.CurrentScore)}, level {prefs.GetInt(ProfileKeys.CurrentLevel) + 1}");

            if (!garage.Tap(results.exit) || garage.Menu == null)
            {
                errors.WriteLine($"Race {race}: the results' exit button did not lead back to the garage.");
                return 1;
            }
            if (garage.ReadProfile() is { } shown)
                output.WriteLine($"  Garage: money {shown.Money}, score {shown.Score}, {shown.Level}" + (shown.NextLevel.Length > 0 ? $", next {shown.NextLevel}" : ""));
        }
        return 0;
    }

    /// <summary>Loads the garage and runs its first frame, in which the menu starts; true when it has a menu controller.</summary>
    public static bool EnterGarage(SceneHost host)
    {
        host.LoadScene(0);
        host.RunFrame(FrameSeconds);
        return host.ActiveScene?.FindComponent<MenuManager>() != null;
    }

    /// <summary>
    /// Runs the garage until the menu is in the service's lobby, and a second more so that the lobby's room list
    /// has arrived; the main menu's connection status when it is there, or when the menu has given up on the service.
    /// </summary>
    static string WaitForLobby(SceneHost host, FramePacer pacer)
    {
        const int settleFrames = 60;
        var inLobbyFor = 0;
        for (var frame = 0; frame < 60 * 20 && inLobbyFor < settleFrames; frame++)
        {
            host.RunFrame(FrameSeconds);
            pacer.Wait();
            if (host.Realtime.InLobby) inLobbyFor++;
            else if (Status(host) == "No Internet Connection" && frame > 60) break;
        }
        return Status(host);
    }

    static string Status(SceneHost host)
    {
        var label = host.ActiveScene?.FindComponent<MenuManager>()?.currentUIManager?.menuUI.mainMenu.connectionStatus;
        return label == null ? "" : Markup.Plain(label);
    }

    static void WaitForOpponentFinish(SceneHost host, GameManager game, FramePacer pacer)
    {
        for (var frame = 0; frame < 60 * 10 && !game.hasOpponentFinished; frame++)
        {
            host.RunFrame(FrameSeconds);
            pacer.Wait();
        }
    }

    /// <summary>Gives the service's check of the race the longest time it may take: every record in, or its time-out.</summary>
    static void WaitForVerification(SceneHost host, GameManager game, FramePacer pacer)
    {
        for (var frame = 0; frame < 60 * 45 && game.Verification == GameManager.VerifyingText; frame++)
        {
            host.RunFrame(FrameSeconds);
            pacer.Wait();
        }
    }

    /// <summary>After pressing start in the lobby: waits for the room to be joined and its race scene loaded.</summary>
    static bool WaitForRaceScene(SceneHost host, FramePacer pacer)
    {
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            host.RunFrame(FrameSeconds);
            pacer.Wait();
            if (host.ActiveScene is { BuildIndex: > 0 } scene && scene.FindComponent<GameManager>() != null) return true;
        }
        return false;
    }

    /// <summary>Drives the race scene with the autopilot until its results panel shows an outcome.</summary>
    public static bool RunToResults(SceneHost host, Autopilot pilot, out UIHelper.GameOver results,
        RaceWatcher? watcher = null, FramePacer? pacer = null)
    {
        results = null!;
        var current = new CurrentRace(host);
        for (var frame = 0; frame < MaxFramesPerRace; frame++)
        {
            pilot.Act();
            host.RunFrame(FrameSeconds);
            pacer?.Wait();
            var game = current.Find();
            if (game != null) watcher?.Observe(game);
            var gameOver = game?.currentUIManager?.inGameUI.gameOver;
            if (gameOver?.result is { } result && result.SceneObject.ActiveInHierarchy && result.text != "")
            {
                results = gameOver;
                return true;
            }
        }
        return false;
    }

    /// <summary>The race's time slip after its results, and its files when a telemetry folder was given; false when they could not be written.</summary>
    static bool PrintSlip(GameManager game, int race, TelemetryFolder? folder, TextWriter output, TextWriter errors)
    {
        if (game.TimeSlip() is not { } slip || game.telemetry is not { } telemetry) return true;
        foreach (var line in SlipText.Lines(slip)) output.WriteLine("  " + line);
        if (folder == null) return true;
        try
        {
            var (csv, json) = folder.Write(race, slip, telemetry.Player, telemetry.Opponent);
            output.WriteLine($"  Telemetry: {csv}, {json}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Race {race}: the telemetry could not be written ({e.Message}).");
            return false;
        }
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
                yield return Markup.Plain(label);
    }

    /// <summary>What the garage stores when a race starts: the selected car's five values; for starting a race scene directly.</summary>
    internal static void StoreSelectedCarValues(SceneHost host)
    {
        var assets = host.LoadResource<GameAssets>(GameAssets.ResourceName);
        var prefs = host.Preferences;
        if (assets == null || assets.carsList.Count == 0) return;
        var index = Math.Clamp(prefs.GetInt(ProfileKeys.CurrentCarIndex), 0, assets.carsList.Count - 1);
        var template = assets.carsList[index].carController;
        if (template == null) return;
        GameHelper.SaveCarParameters(prefs, "car" + template.SceneObject.Tag, template.carInfo);
    }
}

/// <summary>The debug log written to a terminal stream.</summary>
public sealed class TextLog(TextWriter writer) : IDebugLog
{
    public void Log(string line) => writer.WriteLine(line);
    public void Warning(string line) => writer.WriteLine("warning: " + line);
}
