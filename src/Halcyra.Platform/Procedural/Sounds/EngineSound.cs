using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>
/// A car's engine loop: one second of a crank tone rich in harmonics, strongest at the firing order, with an
/// uneven-running undertone and a breath of combustion noise. The crank frequency divides the sample rate, so
/// a crank cycle is a whole number of samples and the second holds whole cycles of every partial: its end runs
/// straight into its start and the loop has no seam.
/// </summary>
internal static class EngineSound
{
    const int Length = Synth.SampleRate;
    const float HighestPartial = 3600f;
    const int CrossFade = 2000;
    static readonly float[] sine = SineTable(Length);

    public static AudioClip Loop(string carName, EngineVoice voice, int seed)
    {
        var random = new Random(seed);
        var crank = CrankHertz(voice.BaseFrequency);
        var firingOrder = Math.Max(1, voice.Cylinders / 2);
        var cycle = CrankCycle(crank, firingOrder, voice.Roughness, random);
        var samples = new float[Length];
        for (var i = 0; i < Length; i++) samples[i] = cycle[i % cycle.Length];
        AddCombustionNoise(samples, crank * firingOrder, 0.06f + voice.Roughness * 0.1f, random);
        // A slow swell at whole hertz keeps the tone alive without breaking the loop.
        for (var i = 0; i < Length; i++)
            samples[i] *= 1f + 0.06f * sine[2 * i % Length] + 0.04f * sine[3 * i % Length];
        Synth.Normalise(samples, 0.85f);
        return Synth.Clip($"{carName} engine", samples);
    }

    /// <summary>The whole-number crank frequency nearest the authored one whose cycle is a whole number of samples.</summary>
    public static int CrankHertz(float baseFrequency)
    {
        var best = 1;
        for (var hertz = 1; hertz <= Synth.SampleRate / 2; hertz++)
            if (Synth.SampleRate % hertz == 0 && MathF.Abs(hertz - baseFrequency) < MathF.Abs(best - baseFrequency))
                best = hertz;
        return best;
    }

    /// <summary>
    /// One crank cycle of the tone: every harmonic up to the top partial, the firing-order ones strong and
    /// falling off slowly, the others (uneven running) as loud as the engine is rough.
    /// </summary>
    static float[] CrankCycle(int crank, int firingOrder, float roughness, Random random)
    {
        var period = Synth.SampleRate / crank;
        // PERF: a harmonic k of the cycle is the table read k steps at a time, so each sample is a lookup.
        var table = SineTable(period);
        var cycle = new float[period];
        for (var k = 1; k * crank <= HighestPartial; k++)
        {
            var amplitude = k % firingOrder == 0
                ? 1f / MathF.Pow(k / (float)firingOrder, 0.85f)
                : roughness * 0.55f / MathF.Pow(k, 0.6f);
            var phase = random.Next(period);
            for (var j = 0; j < period; j++) cycle[j] += amplitude * table[(phase + k * j) % period];
        }
        return cycle;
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

    /// <summary>One cycle of a sine over the given number of samples.</summary>
    static float[] SineTable(int length)
    {
        var table = new float[length];
        for (var i = 0; i < length; i++) table[i] = MathF.Sin(MathF.Tau * i / length);
        return table;
    }
}
