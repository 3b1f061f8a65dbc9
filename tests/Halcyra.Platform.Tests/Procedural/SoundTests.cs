/*
 * Tests the synthesised sounds by measuring their samples, without playing them. Format, range and
 * loudness are checked for one clip of each sort, durations against the game's content, and the
 * engine loop for a seamless join and a harmonic spectrum. The engine tests take the voice from a
 * car's content and use the crank frequency to find where cycles begin and which frequencies ought
 * to be strong.
 */
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Platform.Tests.Procedural;

public class SoundTests
{
    static readonly LoadedContent content = ContentLoader.Load(ContentLoader.DefaultDirectory);

    public static TheoryData<string> Clips => new() { "engine", "gear shift", "nitro", "click" };

    /// <summary>
    /// Maps a label from Clips to its sound. Any label without an arm of its own falls through to
    /// the click, so a new label needs an arm here as well.
    /// </summary>
    static AudioClip Make(string which) => which switch
    {
        "engine" => EngineSound.Loop("test", content.Cars[0].Engine, 3),
        "gear shift" => EffectSounds.GearShift(),
        "nitro" => EffectSounds.NitroWhoosh(),
        _ => EffectSounds.Click(),
    };

    /// <summary>
    /// Root mean square, a measure of loudness. An empty array would give NaN, so the caller first
    /// asserts that there are samples.
    /// </summary>
    static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Sounds_are_mono_22050_hz_in_range_and_audible(string which)
    {
        var clip = Make(which);
        Assert.Equal(22050, clip.sampleRate);
        Assert.NotEmpty(clip.samples);
        Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(Rms(clip.samples) > 0.05f, $"{which} is nearly silent");
    }

    [Fact]
    public void The_nitro_lasts_longer_than_any_tank_and_the_one_offs_are_short()
    {
        // The worst case is the car with the largest tank and all nitro upgrade steps added: a
        // base of 3 with steps of 0.5 and 0.5 would need a sound longer than 4.
        var longestTank = content.Cars.Max(c => c.Performance.NitroTime) + content.Upgrades.Nitro.Sum(s => s.Nitro);
        Assert.True(EffectSounds.NitroWhoosh().Length > longestTank);
        Assert.InRange(EffectSounds.GearShift().Length, 0.1f, 0.5f);
        Assert.InRange(EffectSounds.Click().Length, 0.02f, 0.1f);
    }

    public static TheoryData<string> CarNames => new(content.Cars.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(CarNames))]
    public void The_engine_loop_joins_its_end_to_its_start_without_a_jump(string carName)
    {
        var voice = content.Cars.Single(c => c.Name == carName).Engine;
        var s = EngineSound.Loop(carName, voice, 7).samples;
        var n = s.Length;
        var largestStep = 0f;
        // The largest step between neighbours inside the loop is the yardstick: the step from the
        // last sample back to the first may not exceed it.
        for (var i = 1; i < n; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[n - 1]) <= largestStep);
        // The tone repeats every crank cycle: across the join the wave steps and bends as it does across every
        // other cycle boundary inside the loop (they differ only by the noise and the slow swell).
        var period = Synth.SampleRate / EngineSound.CrankHertz(voice.BaseFrequency);
        // A loop of 10 cycles has 9 inner boundaries, at 1 to 9 periods; position 0 is the join
        // itself and is left out. The loop needs at least two cycles, because Min throws on an
        // empty list.
        var boundaries = Enumerable.Range(1, n / period - 1).Select(k => k * period).ToList();
        // Adding n before the remainder wraps index -1 to the last sample; in C# -1 % n would stay
        // -1.
        float Step(int at) => s[at] - s[(at - 1 + n) % n];
        // The second difference shows a kink in the slope that Step alone could miss.
        float Bend(int at) => s[(at + 1) % n] - 2 * s[at] + s[(at - 1 + n) % n];
        foreach (var measure in new Func<int, float>[] { Step, Bend })
        {
            var inside = boundaries.Select(measure).ToList();
            Assert.InRange(measure(0), inside.Min() - 0.01f, inside.Max() + 0.01f);
        }
    }

    [Fact]
    public void The_engine_tone_is_rich_in_harmonics()
    {
        var voice = content.Cars[0].Engine;
        var s = EngineSound.Loop("test", voice, 1).samples;
        var crank = EngineSound.CrankHertz(voice.BaseFrequency);
        // One-second loop: the DFT bin k is k hertz.
        float Magnitude(int hertz)
        {
            double re = 0, im = 0;
            for (var i = 0; i < s.Length; i++)
            {
                var angle = 2 * Math.PI * hertz * i / s.Length;
                re += s[i] * Math.Cos(angle);
                im += s[i] * Math.Sin(angle);
            }
            // Dividing by the length makes a steady tone of amplitude A read as A / 2, so the
            // threshold of 0.01 below means an amplitude of 0.02.
            return (float)Math.Sqrt(re * re + im * im) / s.Length;
        }
        // A four-stroke cylinder fires once in two crank turns, so 4 cylinders fire at twice the
        // crank frequency. Max covers a single cylinder, where the integer division gives 0.
        var firing = crank * Math.Max(1, voice.Cylinders / 2);
        var strong = Enumerable.Range(1, 6).Count(k => Magnitude(k * firing) > 0.01f);
        Assert.True(strong >= 5, $"only {strong} of the first 6 firing harmonics are present");
        // Half a crank frequency above the firing tone lies between the crank's harmonics, so that
        // bin shows the background the tone must stand out from.
        Assert.True(Magnitude(firing) > 5f * Magnitude(firing + crank / 2));
    }

    [Fact]
    public void Sounds_are_the_same_every_run()
    {
        Assert.Equal(EffectSounds.GearShift().samples, EffectSounds.GearShift().samples);
        var voice = content.Cars[2].Engine;
        Assert.Equal(EngineSound.Loop("a", voice, 4).samples, EngineSound.Loop("a", voice, 4).samples);
    }
}
