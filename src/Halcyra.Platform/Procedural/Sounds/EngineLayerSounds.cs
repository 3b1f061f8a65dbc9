using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>
/// The loops the front end lays over a car's engine: the intake's hiss, the exhaust's burble, the turbo's
/// whistle and the stutter at the limiter. Each is one second of whole cycles (and noise cross-faded over its join), so it loops without a seam;
/// the mixer sets their pitch and loudness from the rev needle.
/// </summary>
public static class EngineLayerSounds
{
    const int Length = Synth.SampleRate;
    const int CrossFade = 2000;

    /// <summary>Air drawn in: noise in a band round 900 Hz with a breath at the firing rate.</summary>
    public static AudioClip Intake()
    {
        var noise = LoopedNoise(new Random(41), 900f, 1.4f);
        var samples = new float[Length];
        for (var i = 0; i < Length; i++)
            samples[i] = noise[i] * (0.75f + 0.25f * MathF.Sin(MathF.Tau * 30f * i / Length));
        Synth.Normalise(samples, 0.8f);
        return Synth.Clip("intake", samples);
    }

    /// <summary>The pipe's note: low partials of 60 Hz, uneven from pulse to pulse, over a rough low noise.</summary>
    public static AudioClip Exhaust()
    {
        var noise = LoopedNoise(new Random(43), 180f, 0.9f);
        var samples = new float[Length];
        for (var i = 0; i < Length; i++)
        {
            var t = i / (float)Length;
            var tone = MathF.Sin(MathF.Tau * 60f * t) + 0.6f * MathF.Sin(MathF.Tau * 120f * t + 0.7f)
                       + 0.35f * MathF.Sin(MathF.Tau * 180f * t + 1.9f) + 0.2f * MathF.Sin(MathF.Tau * 240f * t + 2.3f);
            var pulse = 0.7f + 0.3f * MathF.Sin(MathF.Tau * 15f * t);
            samples[i] = tone * pulse * 0.6f + noise[i] * 0.8f;
        }
        Synth.Normalise(samples, 0.8f);
        return Synth.Clip("exhaust", samples);
    }

    /// <summary>The turbo's whistle: a pure 2400 Hz note with a faint octave and a breath of air.</summary>
    public static AudioClip TurboWhistle()
    {
        var air = LoopedNoise(new Random(47), 3000f, 3f);
        var samples = new float[Length];
        for (var i = 0; i < Length; i++)
        {
            var t = i / (float)Length;
            samples[i] = MathF.Sin(MathF.Tau * 2400f * t) + 0.15f * MathF.Sin(MathF.Tau * 4800f * t) + air[i] * 0.25f;
        }
        Synth.Normalise(samples, 0.6f);
        return Synth.Clip("turbo whistle", samples);
    }

    /// <summary>Cuts a second of sound makes at the limiter; whole, so the loop keeps its beat across the join.</summary>
    public const int LimiterCutsPerSecond = 14;

    /// <summary>
    /// The engine bouncing off the limiter: the exhaust's note at the top of its range, cut in and out
    /// <see cref="LimiterCutsPerSecond"/> times a second with soft edges. The stutter is in the sound itself,
    /// so it keeps its beat however slowly the frames come.
    /// </summary>
    public static AudioClip LimiterStutter()
    {
        var noise = LoopedNoise(new Random(53), 400f, 0.9f);
        var samples = new float[Length];
        for (var i = 0; i < Length; i++)
        {
            var t = i / (float)Length;
            var tone = MathF.Sin(MathF.Tau * 120f * t) + 0.6f * MathF.Sin(MathF.Tau * 240f * t + 0.7f) + 0.3f * MathF.Sin(MathF.Tau * 360f * t + 1.3f);
            var beat = t * LimiterCutsPerSecond % 1f;
            // On for the first half of each beat, with 4 ms ramps so the cuts do not click.
            var ramp = 0.004f * LimiterCutsPerSecond;
            var gate = beat < 0.5f ? MathF.Min(1f, MathF.Min(beat, 0.5f - beat) / ramp) : 0f;
            samples[i] = (tone * 0.7f + noise[i]) * gate;
        }
        Synth.Normalise(samples, 0.8f);
        return Synth.Clip("limiter stutter", samples);
    }

    /// <summary>Band-passed noise one second long whose end runs into its start.</summary>
    static float[] LoopedNoise(Random random, float centreHz, float q)
    {
        var noise = Synth.BandPass(Synth.Noise(Length + CrossFade, random), _ => centreHz, q);
        var looped = new float[Length];
        for (var i = 0; i < Length; i++)
        {
            if (i >= CrossFade)
            {
                looped[i] = noise[i];
                continue;
            }
            var k = i / (float)CrossFade * MathF.PI * 0.5f;
            looped[i] = noise[i] * MathF.Sin(k) + noise[Length + i] * MathF.Cos(k);
        }
        return looped;
    }
}
