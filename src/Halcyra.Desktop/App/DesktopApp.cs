/*
 * Carries one desktop run from launch options to a return code. Run checks the display and reads
 * the input script first, then builds the services and scene host, and only then opens the window
 * and the front end that draws into it. Each pass of the loop measures time, routes input, lets
 * RaceFrames advance the host by zero or more game frames, and presents the result. The keyboard,
 * quality and settings objects are shared between these parts, so a change made in one is seen by
 * the others. The using declarations release everything in reverse order.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Audio;
using Ventrosk.Halcyra.Desktop.Controls;
using Ventrosk.Halcyra.Desktop.Input;
using Ventrosk.Halcyra.Desktop.Menus;
using Ventrosk.Halcyra.Desktop.Quality;
using Ventrosk.Halcyra.Desktop.Rendering;
using Ventrosk.Halcyra.Desktop.Settings;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Platform;
using Ventrosk.Halcyra.Platform.Files;
using Ventrosk.Halcyra.Platform.Preferences;
using Ventrosk.Halcyra.Platform.Replays;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>
/// The game on the desktop: builds the host with the real services, opens the window and runs the frame loop:
/// input, the game's frame, then what the front end shows and plays of it.
/// </summary>
public sealed class DesktopApp
{
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long.</summary>
    const float LongestFrame = 0.1f;

    readonly LaunchOptions options;
    readonly Action<SceneHost>? moreScenes;
    readonly ConsoleLog log = new();

    /// <param name="moreScenes">Adds scenes after the game's own (the window tests' scenes); the shipped game adds none.</param>
    public DesktopApp(LaunchOptions options, Action<SceneHost>? moreScenes = null)
    {
        this.options = options;
        this.moreScenes = moreScenes;
    }

    /// <summary>
    /// Returns 0 when the loop has ended, 2 when the script, content, scene or replay asked for
    /// cannot be used, and 3 when there is no display or the profile is in use. The early returns
    /// skip the saving at the end.
    /// </summary>
    public int Run()
    {
        if (DisplayCheck.Problem(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        InputScript? script = null;
        if (options.InputScript != null && !TryLoadScript(options.InputScript, out script)) return 2;

        // Opened before the settings and services, because this call also attaches the file to the
        // shared log: what they report while loading then reaches the file too. Without a file the
        // run goes on with the console alone.
        using var logFile = OpenLogFile();
        using var crashes = logFile != null ? new CrashReport(logFile) : null;
        var settings = new SettingsStore(SettingsFile.ForMachine(log), log);

        var quality = new GraphicsQuality();
        var keyboard = new ScriptedKeyboard();
        // Declared outside the try so that the using below can own it, while the catch covers only
        // its creation.
        GameServices created;
        try
        {
            created = GameServices.Create(FilePreferenceStore.ForProfile(options.Profile, log), options.Seed ?? Environment.TickCount, options.Server, log, keyboard, quality);
        }
        catch (ProfileInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        using var services = created;
        var host = new SceneHost(services.Services);
        services.AttachTo(host);
        var scenes = new SceneChooser(host, log);
        if (!scenes.InstallScenes(ContentLoader.DefaultDirectory, services.ProbePage)) return 2;
        moreScenes?.Invoke(host);

        // A benchmark turns vertical sync off, since waiting for the display would otherwise hide
        // the real cost of a frame.
        var benchmark = options.BenchmarkFrames != null;
        using var window = new GameWindow(options.Width, options.Height, vsync: !benchmark);
        // Created after the window, whose graphics context its resources need, and so disposed
        // before the window closes.
        using var frontEnd = new FrontEnd(log);
        // PERF: the race controller is looked up once per scene, not by a scan of the scene in every part of every frame.
        var currentRace = new CurrentRace(host);
        var input = new InputRouter(host, currentRace, keyboard, script, new MenuFocus(), settings.Values, settings.Rebinding);
        var display = new DisplayModes(settings.Values, measuring: benchmark);
        var monitor = Raylib.GetCurrentMonitor();
        var pages = new SettingsPages(settings, new PageFacts(logFile?.FilePath,
            Resolutions.For(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor))));
        var hints = new KeyHints(() => settings.Values.Bindings);
        // Evaluated at each call, so a changed volume setting or a lost focus counts without
        // setting this again.
        frontEnd.Audio.GroupGain = group => SoundGains.Gain(settings.Values, group, window.Focused);
        var autopilot = options.Autopilot ? new Autopilot(host) : null;
        var autoStart = options.AutoStart ? new AutoStart(host) : null;
        var raceShot = options.RaceScreenshotSeconds is { } shotAt ? new RaceScreenshot(host, shotAt) : null;

        if (!scenes.Start(options.Scene)) return 2;
        if (options.Replay != null && !StartReplay(host, options.Replay)) return 2;
        // The autopilot acts before each host frame, not each window frame: a slow window frame
        // can hold several race frames, a fast one none.
        var raceFrames = new RaceFrames(host, currentRace, () => autopilot?.Act());
        if (options.Quality is { } level) quality.Level = level;

        var stats = new FrameStats();
        var reference = new FrameStats();
        var covered = new FrameStats();
        var frameLimit = options.BenchmarkFrames ?? options.Frames;
        // A tenth of the run, at most 30 frames, is left out of the statistics: 600 frames skip
        // 30, 100 skip 10.
        var warmUp = benchmark ? Math.Min(30, frameLimit!.Value / 10) : 0;
        double? firstFrameSeconds = null;
        var frame = 0;
        var gameSeconds = 0.0;
        var clock = Stopwatch.StartNew();
        var lastFrameStart = clock.Elapsed.TotalSeconds;
        var referenceStart = lastFrameStart;
        var coveredStart = lastFrameStart;
        while (!window.ShouldClose && !input.Prompts.QuitChosen)
        {
            var now = clock.Elapsed.TotalSeconds;
            var measured = (float)(now - lastFrameStart);
            // A fixed step wins over the clock. The first frame has no predecessor to measure and
            // counts as 1/60 s; later a stall of 0.25 s counts as 0.1 s.
            var dt = options.FixedStep ?? (frame == 0 ? 1f / 60f : MathF.Min(measured, LongestFrame));
            // The times belong to the previous pass, split at its three marks: game, reference,
            // covered. The last frame leaves the loop before its reference frames and is never
            // added, so a full run of 600 gives 569 samples (passes 31 to 599).
            if (benchmark && frame > warmUp)
            {
                stats.Add((referenceStart - lastFrameStart) * 1000.0);
                reference.Add((coveredStart - referenceStart) * 1000.0);
                covered.Add((now - coveredStart) * 1000.0);
            }
            lastFrameStart = now;

            var lostFocus = window.Update();
            // Comes before the window size is read, so the canvas scale below fits a mode switched
            // in this frame.
            if (display.Update()) pages.Changed();
            var scaler = CanvasScaler.ForWindow(window.Width, window.Height, settings.Values.UiScale / 100f);
            input.Update(scaler, frame, gameSeconds, dt);
            autoStart?.Update(dt);
            ReplayKeys.Apply(raceFrames);
            // With a fixed step a live race advances by exactly one host frame of dt, while a
            // replay keeps its own record's frame length.
            raceFrames.Run(dt, options.FixedStep != null);
            gameSeconds += dt;
            pages.Update(host.ActiveScene, dt);
            hints.Update(currentRace.Find());
            if (lostFocus && host.ActiveScene != null) FocusPause.Apply(host.ActiveScene);

            if (host.ActiveScene != null) input.Prompts.Update(host.ActiveScene);
            Raylib.BeginDrawing();
            frontEnd.HudTextScale = settings.Values.HudTextScale / 100f;
            frontEnd.Knobs.ShiftClick = settings.Values.ShiftClick;
            frontEnd.Present(host, currentRace.Find(), quality.Current, scaler, input.PointerCanvas, input.Focus, dt, window.Width, window.Height);
            frame++;
            var lastFrame = frameLimit != null && frame >= frameLimit;
            // With a race screenshot set, its timing alone decides, and a frame limit reached
            // earlier ends the run without a picture. Otherwise the last frame is the one saved,
            // so a run without a limit saves none.
            var shotDue = raceShot?.Due(gameSeconds) ?? lastFrame;
            // Must stay ahead of EndDrawing, which swaps the buffers: the picture is read from
            // what has just been drawn.
            if (shotDue && options.Screenshot != null && !GameWindow.SaveScreenshot(options.Screenshot))
                log.Warning($"Could not save the screenshot {options.Screenshot}.");
            Raylib.EndDrawing();
            firstFrameSeconds ??= SecondsSinceProcessStart();
            // A screenshot taken in the race is the run's purpose: it ends once the picture is written.
            if (lastFrame || (raceShot != null && shotDue)) break;
            if (benchmark)
            {
                // Each game frame is followed by the two reference frames, so all three are measured under the same load.
                referenceStart = clock.Elapsed.TotalSeconds;
                ReferenceFrame.Draw();
                coveredStart = clock.Elapsed.TotalSeconds;
                ReferenceFrame.DrawCovered(window.Width, window.Height);
            }
        }

        if (benchmark) PrintBenchmark(quality.Current, stats, reference, covered, firstFrameSeconds ?? 0, window, frontEnd);
        services.Preferences.Save();
        pages.Flush();
        return 0;
    }

    static bool StartReplay(SceneHost host, string path)
    {
        if (!RaceRecordFile.TryRead(path, out var record, out var problem))
        {
            Console.Error.WriteLine($"--replay: {problem}");
            return false;
        }
        if (ReplayRunner.Problem(host, record!) is { } unplayable)
        {
            Console.Error.WriteLine($"--replay: \"{path}\" cannot be played: {unplayable}");
            return false;
        }
        // The record is handed over before its scene is loaded; this load replaces the scene that
        // the chooser started.
        RaceSession.WatchNext(host, record!);
        host.LoadScene(record!.Scene);
        return true;
    }

    /// <summary>The log file of this profile in the user's data folder; its path is printed so a player can find it.</summary>
    LogFile? OpenLogFile()
    {
        var file = LogFile.ForUser(options.Profile, out var problem);
        if (file == null) log.Warning(problem);
        else Console.WriteLine($"Log file: {file.FilePath}");
        log.File = file;
        return file;
    }

    bool TryLoadScript(string path, out InputScript? script)
    {
        script = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only read and access failures become a message and a false result; other exceptions
            // pass on to the caller.
            Console.Error.WriteLine($"Cannot read the input script {path}: {e.Message}");
            return false;
        }
        if (!InputScript.TryParse(text, out var parsed, out var error))
        {
            Console.Error.WriteLine($"Input script {path}: {error}");
            return false;
        }
        script = parsed;
        return true;
    }

    static double SecondsSinceProcessStart() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    static void PrintBenchmark(QualityLevel level, FrameStats stats, FrameStats reference, FrameStats covered, double firstFrame, GameWindow window, FrontEnd frontEnd)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c,
            "benchmark quality={0} size={1}x{2} frames={3} median_ms={4:F2} p99_ms={5:F2} fps={6:F1} first_frame_s={7:F2} meshes={8} triangles={9} voices={10}",
            level.Name, window.Width, window.Height, stats.Count, stats.Median, stats.Percentile(99), stats.FramesPerSecond, firstFrame,
            frontEnd.Renderer.DrawnMeshes, frontEnd.Renderer.DrawnTriangles, frontEnd.Audio.SoundingVoices));
        Console.WriteLine(string.Format(c,
            "reference frames={0} median_ms={1:F2} p99_ms={2:F2} ratio_median={3:F2} ratio_p99={4:F2}",
            reference.Count, reference.Median, reference.Percentile(99), Ratio(stats.Median, reference.Median),
            Ratio(stats.Percentile(99), reference.Percentile(99))));
        // Unlike the line above, these ratios set the covered frame, not the game, against the
        // plain reference. With medians of 4 ms for the game, 1 ms covered and 0.5 ms reference,
        // the two lines print 8.00 and 2.00.
        Console.WriteLine(string.Format(c,
            "covered frames={0} median_ms={1:F2} p99_ms={2:F2} ratio_median={3:F2} ratio_p99={4:F2}",
            covered.Count, covered.Median, covered.Percentile(99), Ratio(covered.Median, reference.Median),
            Ratio(covered.Percentile(99), reference.Percentile(99))));
    }

    /// <summary>
    /// A run too short to give samples has a reference of 0; the ratio is then 0 instead of
    /// infinity or NaN.
    /// </summary>
    static double Ratio(double game, double reference) => reference > 0 ? game / reference : 0;
}
