using Raylib_cs;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Desktop.Audio;

/// <summary>
/// The layers over the player's engine in a race: intake, exhaust, with the turbo line bought the whistle, and
/// the stutter at the limiter, each a looping stream that <see cref="EngineLayerMix"/> tunes from the rev needle every frame. They follow the
/// engine's own loudness (so they rise with it in the countdown and fade with it after the finish) and the duck.
/// </summary>
sealed class EngineLayers : IDisposable
{
    readonly Music intake, exhaust, turbo, limiter;
    bool playing, paused;

    public EngineLayers(ClipBank bank)
    {
        intake = bank.NewStream(EngineLayerSounds.Intake());
        exhaust = bank.NewStream(EngineLayerSounds.Exhaust());
        turbo = bank.NewStream(EngineLayerSounds.TurboWhistle());
        limiter = bank.NewStream(EngineLayerSounds.LimiterStutter());
    }

    public void Update(GameManager? race, IPreferenceStore prefs, SoundKnobs knobs, float duck, bool hostPaused)
    {
        var car = race?.playerController;
        var panel = race?.currentUIManager?.inGameUI.gameUI;
        var engine = car?.engineAudioSource;
        if (car is not { IsAlive: true } || panel == null || engine is not { IsAlive: true, isPlaying: true })
        {
            Stop();
            return;
        }
        if (!playing)
        {
            foreach (var music in (ReadOnlySpan<Music>)[intake, exhaust, turbo, limiter]) Raylib.PlayMusicStream(music);
            playing = true;
        }
        SetPaused(hostPaused);
        var revs = EngineLayerMix.RevShare(car.currentTacho, panel.tachometerLimits.X, panel.tachometerLimits.Y);
        var turboBought = prefs.GetInt(ProfileKeys.Stage(car.carId, ProfileKeys.TurboStage), -1) >= 0;
        var mix = EngineLayerMix.For(revs, turboBought, knobs);
        var level = Math.Clamp(float.IsFinite(engine.volume) ? engine.volume : 0f, 0f, 1f) * duck;
        Follow(intake, mix.Intake, level);
        Follow(exhaust, mix.Exhaust, level);
        Follow(turbo, mix.Turbo, level);
        Follow(limiter, mix.Limiter, level);
    }

    static void Follow(Music music, LayerLevel layer, float level)
    {
        Raylib.SetMusicVolume(music, Math.Clamp(layer.Volume * level, 0f, 1f));
        Raylib.SetMusicPitch(music, Voice.ClampPitch(layer.Pitch));
        Raylib.UpdateMusicStream(music);
    }

    void SetPaused(bool pause)
    {
        if (pause == paused) return;
        paused = pause;
        foreach (var music in (ReadOnlySpan<Music>)[intake, exhaust, turbo, limiter])
            if (pause) Raylib.PauseMusicStream(music);
            else Raylib.ResumeMusicStream(music);
    }

    void Stop()
    {
        if (!playing) return;
        foreach (var music in (ReadOnlySpan<Music>)[intake, exhaust, turbo, limiter]) Raylib.StopMusicStream(music);
        playing = false;
        paused = false;
    }

    public void Dispose()
    {
        Stop();
        foreach (var music in (ReadOnlySpan<Music>)[intake, exhaust, turbo, limiter]) Raylib.UnloadMusicStream(music);
    }
}
