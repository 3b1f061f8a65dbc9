using System.Diagnostics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Audio;

/// <summary>
/// Plays what the scene's audio sources describe. A looping source is a stream whose pitch and volume follow the
/// source every frame (engine revs, the dip after a shift, the fade after the finish); a source played once is a
/// sound restarted on every Play; one-shots play over whatever is on. The host's audio pause holds everything.
/// Over the player's engine it lays the layers of <see cref="EngineLayers"/>; under the results or the pause panel
/// the race is ducked. Without an audio device the game runs silent and says so once.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    /// <summary>At most this many sources sound at once; the rest, by priority, wait silent.</summary>
    public const int MaxVoices = 16;

    /// <summary>
    /// Frames in each half of a stream's buffer. The streams are refilled once a frame, so a half must outlast the
    /// longest frame the game allows (0.1 s) with room to spare: 8192 frames is 0.37 s at the clips' 22050 Hz.
    /// </summary>
    public const int StreamBufferFrames = 8192;

    /// <summary>How fast the duck glides, in shares of full loudness per second.</summary>
    const float DuckRate = 3f;

    readonly ClipBank bank = new();
    readonly EngineLayers? layers;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastUpdate;
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    // PERF: reused every frame.
    readonly List<AudioSource> wanted = new();
    readonly List<AudioSource> gone = new();
    bool paused;

    public AudioMixer(IDebugLog log, SoundKnobs knobs)
    {
        Knobs = knobs;
        // The library's own warning would be a second line about the same thing.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Log("No audio device: the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        layers = new EngineLayers(bank);
    }

    public bool Ready { get; }

    /// <summary>The player's gain on each group's own volumes (the volume settings); 1 until set.</summary>
    public Func<SoundGroup, float> GroupGain { get; set; } = _ => 1f;

    float GainOf(AudioSource source) => GroupGain(SoundGains.GroupOf(source));

    public SoundKnobs Knobs { get; }

    /// <summary>The share of its loudness the race keeps now: 1, or gliding toward the ducked level under a panel.</summary>
    public float Duck { get; private set; } = 1f;
    public int SoundingVoices { get; private set; }

    public void Update(SceneHost host, GameManager? race)
    {
        var scene = host.ActiveScene;
        var now = clock.Elapsed.TotalSeconds;
        var duckTarget = race != null && RacePanels.ResultsOrPauseUp(race) ? Math.Clamp(Knobs.DuckedLevel, 0f, 1f) : 1f;
        Duck = Glide(Duck, duckTarget, (float)(now - lastUpdate) * DuckRate);
        lastUpdate = now;
        wanted.Clear();
        if (scene != null)
            foreach (var source in scene.AllComponents<AudioSource>())
            {
                PlayOneShots(source, host.Audio.Paused);
                if (source.isPlaying && source.clip != null && source.SceneObject.ActiveInHierarchy) wanted.Add(source);
            }
        if (!Ready) return;

        ForgetGoneSources(scene);
        if (wanted.Count > MaxVoices) wanted.Sort((a, b) => a.priority.CompareTo(b.priority));
        var sounding = 0;
        for (var i = 0; i < wanted.Count; i++)
        {
            var source = wanted[i];
            var voice = VoiceFor(source);
            if (i < MaxVoices)
            {
                voice.Follow(source, GainOf(source) * Duck);
                sounding++;
            }
            else voice.Stop();
        }
        foreach (var (source, voice) in voices)
            if (!source.isPlaying || source.clip == null || !source.SceneObject.ActiveInHierarchy) voice.Stop();

        SetPaused(host.Audio.Paused);
        layers?.Update(race, host.Preferences, Knobs, Duck * GroupGain(SoundGroup.Engine), host.Audio.Paused);
        SoundingVoices = paused ? 0 : sounding;
    }

    static float Glide(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    /// <summary>A sound of the front end's own (the shift light's click), played once over the race; silent while paused.</summary>
    public void PlayCue(AudioClip clip, float volume)
    {
        if (Ready && !paused) bank.PlayOneShot(clip, Math.Clamp(volume * GroupGain(SoundGroup.Effects), 0f, 1f), 1f);
    }

    Voice VoiceFor(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice) && voice.Clip == source.clip && voice.Loop == source.loop) return voice;
        voice?.Dispose();
        voice = new Voice(bank, source.clip!, source.loop, paused);
        voices[source] = voice;
        return voice;
    }

    void PlayOneShots(AudioSource source, bool hostPaused)
    {
        // One-shots asked for while the game is paused are dropped rather than all played at the resume.
        while (source.TryTakeOneShot(out var clip, out var volumeScale))
            if (Ready && !hostPaused) bank.PlayOneShot(clip, Math.Clamp(source.volume * volumeScale * GainOf(source) * Duck, 0f, 1f), Voice.ClampPitch(source.pitch));
    }

    void ForgetGoneSources(Scene? scene)
    {
        gone.Clear();
        foreach (var source in voices.Keys)
            if (!source.IsAlive || source.Scene != scene) gone.Add(source);
        foreach (var source in gone)
        {
            voices[source].Dispose();
            voices.Remove(source);
        }
    }

    void SetPaused(bool pause)
    {
        if (pause == paused) return;
        paused = pause;
        foreach (var voice in voices.Values) voice.SetPaused(pause);
        bank.SetPaused(pause);
    }

    public void Dispose()
    {
        foreach (var voice in voices.Values) voice.Dispose();
        voices.Clear();
        layers?.Dispose();
        bank.Dispose();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
