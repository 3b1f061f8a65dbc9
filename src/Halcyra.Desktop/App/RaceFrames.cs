using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>
/// Runs the game's frames for one window frame. A race runs in frames of one fixed length whatever the display
/// does, so that its record plays back the same race; a replay runs in its record's frames, paused or doubled on
/// request. Everything else runs on the window's own frame time.
/// </summary>
public sealed class RaceFrames(SceneHost host, CurrentRace race, Action beforeEachFrame)
{
    /// <summary>The length of a race frame: the headless runner's, so a windowed race and a headless one agree.</summary>
    public const float FrameSeconds = Platform.Headless.HeadlessRunner.FrameSeconds;
    /// <summary>A stall is not made up by more than this many frames at once.</summary>
    const int MostFramesAtOnce = 6;

    readonly ReplayPilot replay = new(host);
    float owed;

    public bool ReplayPaused { get; set; }
    public bool ReplayDoubled { get; set; }

    public void Run(float windowSeconds, bool fixedStep)
    {
        var game = race.Find();
        // The replay keys act on a replay only: one starts at normal speed, whatever was pressed before it.
        if (game?.replay == null) ReplayPaused = ReplayDoubled = false;
        if (game == null || (fixedStep && game.replay == null))
        {
            owed = 0f;
            beforeEachFrame();
            host.RunFrame(windowSeconds);
            return;
        }
        var frameSeconds = (game.replay ?? game.ghostRun)?.FrameSeconds ?? FrameSeconds;
        var speed = game.replay == null ? 1f : ReplayPaused ? 0f : ReplayDoubled ? 2f : 1f;
        owed = MathF.Min(owed + windowSeconds * speed, frameSeconds * MostFramesAtOnce * speed);
        while (owed >= frameSeconds)
        {
            owed -= frameSeconds;
            beforeEachFrame();
            replay.Act();
            host.RunFrame(frameSeconds);
        }
    }
}
