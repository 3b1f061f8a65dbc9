namespace Ventrosk.Halcyra.Simulation;

/// <summary>
/// The race's own random draws, from a seed: a 64-bit splitmix generator written out here so that
/// every runtime and machine draws the same numbers.
/// </summary>
public sealed class RaceRandom(int seed)
{
    /// <summary>Names this generator in race records; a record naming another cannot be replayed.</summary>
    public const string SourceName = "splitmix64-v1";

    ulong state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    /// <summary>A uniform float in [min, max], the top value included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        var t = (Next() % ((1UL << 24) + 1)) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
