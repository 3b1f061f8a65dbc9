namespace Ventrosk.Halcyra.Host;

public interface IRandomSource
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>The source a race with this seed draws from; a scripted source keeps its script.</summary>
    IRandomSource ForRace(int seed) => this;
}

public sealed class SeededRandom(int seed) : IRandomSource
{
    public IRandomSource ForRace(int raceSeed) => new RaceDraws(raceSeed);

    // The scene's random source itself: the one place the logic's generator is made, from the run's seed.
#pragma warning disable RS0030
    readonly Random random = new(seed);
#pragma warning restore RS0030

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // Closed range: the top value can come up too.
        var t = random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }
}
