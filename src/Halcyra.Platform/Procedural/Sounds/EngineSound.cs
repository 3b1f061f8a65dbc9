using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>
/// A car's engine loop: one second of a crank tone rich in harmonics, strongest at the firing order, with an
/// uneven-running undertone and a breath of combustion noise. Every partial is a whole number of hertz, so the
/// second holds whole cycles of each and its end runs straight into its start: the loop has no seam.
/// </summary>
internal static class EngineSound
{
    const int Length = Synth.SampleRate;
    const float HighestPartial = 3600f;
    const int CrossFade = 2000;
    static readonly float[] sine = BuildSineTable();

    public static AudioClip Loop(string carName, EngineVoice voice, int seed)
    {
        var random = new Random(seed);
        var crank = Math.Max(1, (int)MathF.Round(voice.BaseFrequency));
        var firingOrder = Math.Max(1, voice.Cylinders / 2);
        var samples = new float[Length];
        for (var k = 1; k * crank <= HighestPartial; k++)
        {
            var amplitude = k % firingOrder == 0
                ? 1f / MathF.Pow(k / (float)firingOrder, 0.85f)
                : voice.Roughness * 0.55f / MathF.Pow(k, 0.6f);
            AddPartial(samples, k * crank, amplitude, random.Next(Length));
        }
        AddCombustionNoise(samples, crank * firingOrder, 0.06f + voice.Roughness * 0.1f, random);
        // A slow swell at whole hertz keeps the tone alive without breaking the loop.
        for (var i = 0; i < Length; i++)
            samples[i] *= 1f + 0.06f * sine[2 * i % Length] + 0.04f * sine[3 * i % Length];
        Synth.Normalise(samples, 0.85f);
        return Synth.Clip($"{carName} engine", samples);
    }

    /// <summary>Adds a sine of a whole number of hertz; with one-second tables the phase is just an index.</summary>
    static void AddPartial(float[] samples, int hertz, float amplitude, int phase)
    {
        // PERF: the table holds one cycle of one hertz over the loop, so each sample is a lookup.
        var index = phase;
        for (var i = 0; i < Length; i++)
        {
            samples[i] += amplitude * sine[index];
            index += hertz;
            if (index >= Length) index -= Length;
        }
    }

    /// <summary>Filtered noise pulsed at the firing rate; its ends are cross-faded so it loops too.</summary>
    static void AddCombustionNoise(float[] samples, int firingHertz, float level, Random random)
    {
        var noise = Synth.Noise(Length + CrossFade, random);
        Synth.LowPass(noise, 1400f);
        Synth.LowPass(noise, 2800f);
        for (var i = 0; i < Length; i++)
        {
            var value = noise[i];
            if (i < CrossFade)
            {
                // At i = 0 only the sample that follows the loop's last one is heard: the join is continuous.
                var t = i / (float)CrossFade * MathF.PI * 0.5f;
                value = noise[i] * MathF.Sin(t) + noise[Length + i] * MathF.Cos(t);
            }
            var pulse = 0.5f + 0.5f * sine[(int)((long)firingHertz * i % Length)];
            samples[i] += value * level * 4f * (0.3f + pulse * pulse);
        }
    }

    static float[] BuildSineTable()
    {
        var table = new float[Length];
        for (var i = 0; i < Length; i++) table[i] = MathF.Sin(MathF.Tau * i / Length);
        return table;
    }
}
