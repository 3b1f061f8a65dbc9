/*
 * Counts how many game frames RaceFrames runs for a given number and length of window frames, in a
 * live race and in a replay. RaceHost loads a race scene, with a replay queued if one is given,
 * and FramesAfter drives RaceFrames and returns the growth of the host's frame count.
 */
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>How many game frames a window frame runs: fixed race frames, and a replay paused or doubled.</summary>
public class RaceFramesTests
{
    static readonly LoadedContent content = ContentLoader.Load(ContentLoader.DefaultDirectory);

    static SceneHost RaceHost(RaceRecord? replay)
    {
        var host = new SceneHost(HostServices.InMemory(1));
        GameInstaller.Install(host, content);
        // The replay has to be queued before the scene loads, since it applies to the next race.
        if (replay != null) RaceSession.WatchNext(host, replay);
        host.LoadScene(1);
        return host;
    }

    /// <summary>
    /// 600 inputs at 1/60 s last ten seconds, so even the doubled test, which uses about 120, does
    /// not reach the end.
    /// </summary>
    static RaceRecord Record(float frameSeconds) => new("1", "Desert Strip", new RecordedCar(0, 250, 100, 100, 3, 1100),
        new RecordedCar(0, 250, 100, 100, 3, 1100), 1, RaceRandom.SourceName, frameSeconds, 20f, new RaceInput[600]);

    static long FramesAfter(SceneHost host, RaceFrames frames, int windowFrames, float windowSeconds)
    {
        var before = host.Time.frameCount;
        for (var i = 0; i < windowFrames; i++) frames.Run(windowSeconds, fixedStep: false);
        return host.Time.frameCount - before;
    }

    [Fact]
    public void A_race_runs_fixed_frames_whatever_the_window_does()
    {
        var host = RaceHost(null);
        // Float rounding can leave the last of 60 frames just short, so 59 passes too. The
        // one-second stall further down is worth 60 frames but yields only 6, a tenth of a second.
        var frames = new RaceFrames(host, new CurrentRace(host), () => { });
        // 144 window frames a second for one second: 60 race frames, each of the fixed length.
        Assert.InRange(FramesAfter(host, frames, 144, 1f / 144f), 59, 60);
        Assert.Equal(RaceFrames.FrameSeconds, host.Time.unscaledDeltaTime);
        // A long stall is not made up all at once.
        Assert.Equal(6, FramesAfter(host, frames, 1, 1f));
    }

    [Theory]
    [InlineData(false, false, 60)]
    [InlineData(false, true, 120)]
    [InlineData(true, false, 0)]
    public void A_replay_runs_its_own_frames_paused_or_doubled(bool paused, bool doubled, int expected)
    {
        var host = RaceHost(Record(1f / 60f));
        var frames = new RaceFrames(host, new CurrentRace(host), () => { });
        // Runs before the flags are set and before FramesAfter takes its starting count, so it
        // adds nothing to the result.
        frames.Run(0f, fixedStep: false);
        frames.ReplayPaused = paused;
        frames.ReplayDoubled = doubled;
        // The lower bound is one frame under the expected count, but not below zero, so a paused
        // replay must run exactly 0.
        Assert.InRange(FramesAfter(host, frames, 60, 1f / 60f), Math.Max(0, expected - 1), expected);
    }
}
