using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>Small building blocks of the generated sounds: mono floats at 22050 Hz.</summary>
internal static class Synth
{
    public const int SampleRate = 22050;

    public static float[] Noise(int count, Random random)
    {
        var samples = new float[count];
        for (var i = 0; i < count; i++) samples[i] = (float)(random.NextDouble() * 2.0 - 1.0);
        return samples;
    }

    /// <summary>A one-pole low-pass filter with the given corner frequency, in place.</summary>
    public static void LowPass(float[] samples, float cornerHz)
    {
        var k = 1f - MathF.Exp(-MathF.Tau * cornerHz / SampleRate);
        var state = 0f;
        for (var i = 0; i < samples.Length; i++) samples[i] = state += (samples[i] - state) * k;
    }

    /// <summary>A state-variable band-pass filter whose centre may move; it is read every 32 samples.</summary>
    public static float[] BandPass(float[] input, Func<int, float> centreHz, float q)
    {
        var output = new float[input.Length];
        float low = 0f, band = 0f, f = 0f;
        var damping = 1f / q;
        for (var i = 0; i < input.Length; i++)
        {
            if (i % 32 == 0) f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz(i), SampleRate / 6f) / SampleRate);
            low += f * band;
            var high = input[i] - low - damping * band;
            band += f * high;
            output[i] = band;
        }
        return output;
    }

    /// <summary>Scales the samples so that the loudest one reaches the given peak.</summary>
    public static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var scale = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    public static AudioClip Clip(string name, float[] samples) => new() { name = name, sampleRate = SampleRate, samples = samples };
}
