/*
 * Checks the engine sound from three sides. EngineLayerMix turns a rev share, the turbo flag and
 * the knobs into a volume and pitch for each layer; EngineLayerSounds makes the clips that are
 * looped; RacePanels tells from a running race whether the results or pause panel is up. The mix
 * and clip tests need no scene, while the last one starts a real race from the installed content.
 */
using Ventrosk.Halcyra.Desktop.Audio;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class EngineLayerTests
{
    static readonly SoundKnobs Knobs = new();

    static EngineLayerMixture At(float revs, bool turbo = true) => EngineLayerMix.For(revs, turbo, Knobs);

    [Fact]
    public void Through_a_gear_every_layer_grows_louder_and_higher()
    {
        var previous = At(0f);
        // Stops at 19/20 = 0.95, below the limiter's range, so the other layers are not yet held
        // down and the limiter must stay silent.
        for (var i = 1; i <= 19; i++)
        {
            var now = At(i / 20f);
            foreach (var (before, after) in new[] { (previous.Intake, now.Intake), (previous.Exhaust, now.Exhaust), (previous.Turbo, now.Turbo) })
            {
                // Volume may stay level from one step to the next, but pitch has to rise at each
                // one.
                Assert.True(after.Volume >= before.Volume);
                Assert.True(after.Pitch > before.Pitch);
            }
            Assert.Equal(0f, now.Limiter.Volume);
            previous = now;
        }
        Assert.True(At(0.95f).Intake.Volume > 3f * At(0.1f).Intake.Volume);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Without_the_turbo_line_there_is_no_whistle(float revs) => Assert.Equal(0f, At(revs, turbo: false).Turbo.Volume);

    [Theory]
    [InlineData(EngineLayerMix.LimiterShare, true)]
    [InlineData(1f, true)]
    [InlineData(0.97f, false)]
    [InlineData(0.5f, false)]
    public void At_the_top_of_the_dial_the_stutter_plays_over_the_other_layers_held_low(float revs, bool stutters)
    {
        var mix = At(revs);
        Assert.Equal(stutters, mix.Limiter.Volume > 0f);
        // For revs of 1 this takes the exhaust at 0.979, just before the limiter cuts in, and the
        // mix must fall below a fifth of that. Without the cap the level would be compared with
        // itself.
        var open = EngineLayerMix.For(MathF.Min(revs, 0.979f), true, Knobs).Exhaust.Volume;
        if (stutters) Assert.True(mix.Exhaust.Volume < open * 0.2f);
    }

    [Fact]
    public void The_stutter_loop_cuts_in_and_out_fourteen_times_a_second()
    {
        var clip = EngineLayerSounds.LimiterStutter();
        // Five milliseconds of samples. Taking the peak of a whole window keeps the wave's own
        // zero crossings from counting as silence.
        var window = clip.sampleRate / 200;
        var loud = Enumerable.Range(0, clip.samples.Length / window)
            .Select(w => clip.samples.Skip(w * window).Take(window).Max(MathF.Abs) > 0.05f).ToArray();
        var cuts = Enumerable.Range(1, loud.Length - 1).Count(i => loud[i - 1] && !loud[i]);
        // The clip loops, so a cut can also fall between the last window and the first: 13 cuts
        // inside and one at the join make 14.
        Assert.Equal(EngineLayerSounds.LimiterCutsPerSecond, cuts + (loud[^1] && !loud[0] ? 1 : 0));
        Assert.InRange(loud.Count(l => l) / (float)loud.Length, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-3f)]
    [InlineData(7f)]
    public void A_needle_off_the_scale_gives_levels_inside_the_scale(float revs)
    {
        var mix = At(revs);
        foreach (var layer in new[] { mix.Intake, mix.Exhaust, mix.Turbo, mix.Limiter })
        {
            // NaN sorts below all numbers in .NET comparisons, so a NaN that came through the mix
            // would fail here too.
            Assert.InRange(layer.Volume, 0f, 1f);
            Assert.InRange(layer.Pitch, 0.3f, 2f);
        }
    }

    /// <summary>
    /// The rest angle is the larger one: (120 - tacho) / 240 gives 0.5 at 0. An angle of -150 would
    /// give 1.125 and is held at 1; 160 would fall below zero and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(120f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-120f, 1f)]
    [InlineData(-150f, 1f)]
    [InlineData(160f, 0f)]
    public void The_rev_share_runs_from_the_rest_angle_to_full_scale(float tacho, float share) =>
        Assert.Equal(share, EngineLayerMix.RevShare(tacho, -120f, 120f), 4);

    [Fact]
    public void Each_layer_loops_one_second_without_a_click_at_its_join()
    {
        foreach (var clip in new[] { EngineLayerSounds.Intake(), EngineLayerSounds.Exhaust(), EngineLayerSounds.TurboWhistle(), EngineLayerSounds.LimiterStutter() })
        {
            Assert.Equal(clip.sampleRate, clip.samples.Length);
            var steps = clip.samples.Zip(clip.samples.Skip(1), (a, b) => MathF.Abs(b - a)).ToArray();
            // Playback steps from the last sample back to the first. That step may be no larger
            // than the largest one inside the clip, give or take rounding.
            var join = MathF.Abs(clip.samples[0] - clip.samples[^1]);
            Assert.True(join <= steps.Max() + 1e-6f, $"{clip.name}: the join jumps {join}, the largest step inside {steps.Max()}");
        }
    }

    [Fact]
    public void The_race_is_ducked_under_the_results_and_the_pause_panel()
    {
        var host = new SceneHost(HostServices.InMemory(seed: 3));
        var chooser = new App.SceneChooser(host, new MemoryLog());
        Assert.True(chooser.InstallScenes(Platform.Content.ContentLoader.DefaultDirectory, null));
        Assert.True(chooser.Start("Desert Strip"));
        host.RunFrame(1f / 60f);
        var race = host.ActiveScene!.FindComponent<GameManager>()!;
        Assert.False(RacePanels.ResultsOrPauseUp(race));
        race.currentUIManager!.inGameUI.pauseMenu.ActivateAll();
        Assert.True(RacePanels.ResultsOrPauseUp(race));
        // The pause panel goes down first, so that the game over panel alone has to give the next
        // true.
        race.currentUIManager.inGameUI.pauseMenu.DisableAll();
        race.currentUIManager.inGameUI.gameOver.ActivateAll();
        Assert.True(RacePanels.ResultsOrPauseUp(race));
    }
}
