namespace Ventrosk.Halcyra.Host;

/// <summary>A race's draws from its seed, through the generator race records name.</summary>
public sealed class RaceDraws(int seed) : IRandomSource
{
    readonly RaceRandom random = new(seed);

    public int Range(int minInclusive, int maxExclusive) => random.Range(minInclusive, maxExclusive);

    public float Range(float min, float max) => random.Range(min, max);

    public IRandomSource ForRace(int raceSeed) => new RaceDraws(raceSeed);
}
