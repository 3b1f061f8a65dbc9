using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>The one-off sounds: gear shift clunk, nitro whoosh, the UI click and the shift light's cue.</summary>
public static class EffectSounds
{
    /// <summary>A gear shift: a falling thump, the clack of the lever and a short metallic ring, 0.35 s.</summary>
    public static AudioClip GearShift()
    {
        var random = new Random(11);
        var n = (int)(0.35f * Synth.SampleRate);
        var samples = new float[n];
        var clack = Synth.BandPass(Synth.Noise(n, random), _ => 2200f, 1.5f);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            phase += MathF.Tau * (50f + 60f * MathF.Exp(-t / 0.04f)) / Synth.SampleRate;
            var thump = MathF.Sin(phase) * MathF.Exp(-t / 0.05f) * 0.8f;
            var clicks = clack[i] * (MathF.Exp(-t / 0.008f) + 0.5f * Burst(t - 0.09f, 0.006f)) * 3f;
            var ring = (MathF.Sin(MathF.Tau * 1320f * t) + 0.6f * MathF.Sin(MathF.Tau * 1870f * t)) * MathF.Exp(-t / 0.06f) * 0.12f;
            samples[i] = thump + clicks + ring;
        }
        FadeEdges(samples);
        Synth.Normalise(samples, 0.9f);
        return Synth.Clip("gear shift", samples);
    }

    /// <summary>
    /// Nitro: a rush of air whose band sweeps up as the valve opens, over a low roar; 9 s, longer than any
    /// tank, fading at its end.
    /// </summary>
    public static AudioClip NitroWhoosh()
    {
        var random = new Random(23);
        var n = 9 * Synth.SampleRate;
        float Centre(int i)
        {
            var t = i / (float)Synth.SampleRate;
            return t < 0.5f ? 300f + 1900f * (t / 0.5f) : 1900f + 300f * MathF.Sin(MathF.Tau * 0.7f * t);
        }
        var hiss = Synth.BandPass(Synth.Noise(n, random), Centre, 1.2f);
        var roar = Synth.Noise(n, random);
        Synth.LowPass(roar, 220f);
        Synth.LowPass(roar, 220f);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var attack = MathF.Min(1f, t / 0.08f);
            var burst = 1f + 0.6f * MathF.Exp(-MathF.Pow((t - 0.3f) / 0.15f, 2f));
            var release = MathF.Min(1f, (9f - t) / 1.5f);
            samples[i] = (hiss[i] * 1.6f + roar[i] * 6f) * attack * burst * release;
        }
        Synth.Normalise(samples, 0.85f);
        return Synth.Clip("nitro", samples);
    }

    /// <summary>A short bright tick for buttons, 60 ms.</summary>
    public static AudioClip Click()
    {
        var random = new Random(5);
        var n = (int)(0.06f * Synth.SampleRate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var tone = (MathF.Sin(MathF.Tau * 1800f * t) + 0.35f * MathF.Sin(MathF.Tau * 3600f * t)) * MathF.Exp(-t / 0.012f);
            var tick = (float)(random.NextDouble() * 2 - 1) * MathF.Exp(-t / 0.002f) * 0.5f;
            samples[i] = tone + tick;
        }
        FadeEdges(samples);
        Synth.Normalise(samples, 0.8f);
        return Synth.Clip("click", samples);
    }

    /// <summary>The shift light's cue: a dry 25 ms tick, lower and shorter than the button click so the two never mix up.</summary>
    public static AudioClip ShiftCue()
    {
        var n = (int)(0.025f * Synth.SampleRate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.SampleRate;
            samples[i] = (MathF.Sin(MathF.Tau * 950f * t) + 0.5f * MathF.Sin(MathF.Tau * 2850f * t)) * MathF.Exp(-t / 0.006f);
        }
        FadeEdges(samples);
        Synth.Normalise(samples, 0.7f);
        return Synth.Clip("shift cue", samples);
    }

    static float Burst(float t, float decay) => t < 0f ? 0f : MathF.Exp(-t / decay);

    /// <summary>A few milliseconds of fade at both ends, so that a one-off starts and stops without a pop.</summary>
    static void FadeEdges(float[] samples)
    {
        var fade = Math.Min(samples.Length / 4, 40);
        for (var i = 0; i < fade; i++)
        {
            var gain = i / (float)fade;
            samples[i] *= gain;
            samples[^(i + 1)] *= gain;
        }
    }
}
