/*
 * Carries one audio source's state over to the audio library. The mixer calls Follow each frame
 * while the source may sound and Stop when it may not, and makes a new voice when the clip or loop
 * flag changes. The started flag and the last seen playCount decide when playback begins again.
 */
using Raylib_cs;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Audio;

/// <summary>One source's sound: a looping stream or a sound played once; restarted whenever the source is played again.</summary>
sealed class Voice : IDisposable
{
    /// <summary>
    /// Loop decides which of these two is loaded; the other stays default and must not reach the
    /// library.
    /// </summary>
    readonly Music music;
    readonly Sound sound;
    bool started;
    bool paused;
    int playCount;

    public Voice(ClipBank bank, AudioClip clip, bool loop, bool paused)
    {
        Clip = clip;
        Loop = loop;
        this.paused = paused;
        if (loop) music = bank.NewStream(clip);
        else sound = bank.NewSound(clip);
    }

    public AudioClip Clip { get; }
    public bool Loop { get; }

    /// <summary>
    /// NaN gives 1, 0 gives 0.05 and 9 gives 4.
    /// </summary>
    public static float ClampPitch(float pitch) => Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.05f, 4f);

    /// <summary>Follows the source this frame: restart on a new Play, then its volume (times the player's gain and the duck) and pitch.</summary>
    public void Follow(AudioSource source, float gain)
    {
        // A playCount going from 3 to 4 restarts even a sound still playing. A one-time sound that
        // has ended keeps started true, so it is not repeated until the next Play.
        if (!started || source.playCount != playCount)
        {
            playCount = source.playCount;
            Restart();
        }
        var volume = Math.Clamp(float.IsFinite(source.volume) ? source.volume * gain : 0f, 0f, 1f);
        var pitch = ClampPitch(source.pitch);
        if (Loop)
        {
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            // Refills the stream's buffer; without this call every frame the loop runs dry.
            Raylib.UpdateMusicStream(music);
        }
        else
        {
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
        }
    }

    void Restart()
    {
        if (Loop)
        {
            Raylib.StopMusicStream(music);
            Raylib.PlayMusicStream(music);
            // Playing clears a pause, so a voice started while paused is held again at once.
            if (paused) Raylib.PauseMusicStream(music);
        }
        else
        {
            Raylib.PlaySound(sound);
            if (paused) Raylib.PauseSound(sound);
        }
        started = true;
    }

    public void Stop()
    {
        if (!started) return;
        if (Loop) Raylib.StopMusicStream(music);
        else Raylib.StopSound(sound);
        started = false;
    }

    public void SetPaused(bool pause)
    {
        // Kept even when nothing has started, because Restart reads it later.
        paused = pause;
        if (!started) return;
        if (Loop)
        {
            if (pause) Raylib.PauseMusicStream(music);
            else Raylib.ResumeMusicStream(music);
        }
        else if (pause) Raylib.PauseSound(sound);
        else Raylib.ResumeSound(sound);
    }

    public void Dispose()
    {
        Stop();
        if (Loop) Raylib.UnloadMusicStream(music);
        else Raylib.UnloadSoundAlias(sound);
    }
}
