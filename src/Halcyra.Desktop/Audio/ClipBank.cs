/*
 * Turns managed clips into native audio data, once per clip object, and hands out what the voices,
 * engine layers and mixer play. NewStream, NewSound and PlayOneShot all go through EntryFor, which
 * encodes and loads on first use and keeps the entry until Dispose. What NewStream and NewSound
 * return belongs to the caller, who must unload it before the bank is disposed; the one-shot
 * aliases stay the bank's own.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Audio;

/// <summary>
/// Each clip once in the audio library's forms: a WAV image in native memory (streams read it while they play,
/// so it stays put until the end), a sound to alias, and a few aliases for overlapping one-shots.
/// </summary>
sealed unsafe class ClipBank : IDisposable
{
    const int OneShotsPerClip = 4;

    sealed class Entry
    {
        public byte* Wav;
        public int WavSize;
        public Sound Sound;
        public readonly List<Sound> OneShots = new();
        public int NextOneShot;
    }

    readonly Dictionary<AudioClip, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Keyed by reference, so samples changed after the first use are not picked up.
    /// </summary>
    Entry EntryFor(AudioClip clip)
    {
        if (entries.TryGetValue(clip, out var entry)) return entry;
        var wav = WavEncoding.Encode(clip.samples, Math.Max(1, clip.sampleRate));
        entry = new Entry { WavSize = wav.Length, Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length) };
        wav.CopyTo(new Span<byte>(entry.Wav, wav.Length));
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        entry.Sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the decoded samples, so the wave can go at once.
        Raylib.UnloadWave(wave);
        entries[clip] = entry;
        return entry;
    }

    public Music NewStream(AudioClip clip)
    {
        var entry = EntryFor(clip);
        fixed (byte* type = ".wav"u8)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, entry.Wav, entry.WavSize);
            music.Looping = true;
            return music;
        }
    }

    public Sound NewSound(AudioClip clip) => Raylib.LoadSoundAlias(EntryFor(clip).Sound);

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        var entry = EntryFor(clip);
        Sound sound;
        if (entry.OneShots.Count < OneShotsPerClip)
        {
            sound = Raylib.LoadSoundAlias(entry.Sound);
            entry.OneShots.Add(sound);
        }
        else
        {
            // All busy: the oldest gives way.
            sound = entry.OneShots[entry.NextOneShot];
            // NextOneShot stays 0 until four aliases exist; then it runs 0, 1, 2, 3, 0, so the
            // fifth play restarts the first alias.
            entry.NextOneShot = (entry.NextOneShot + 1) % OneShotsPerClip;
        }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void SetPaused(bool paused)
    {
        // Reaches the one-shots only; voices and engine layers pause what they were given.
        foreach (var entry in entries.Values)
            foreach (var sound in entry.OneShots)
                if (paused) Raylib.PauseSound(sound);
                else Raylib.ResumeSound(sound);
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            // Aliases share the sound's samples, so they go before it.
            foreach (var sound in entry.OneShots) Raylib.UnloadSoundAlias(sound);
            Raylib.UnloadSound(entry.Sound);
            NativeMemory.Free(entry.Wav);
        }
        entries.Clear();
    }
}
