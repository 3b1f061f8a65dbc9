namespace Ventrosk.Halcyra.Host;

/// <summary>Where finished races are kept: the last one, to watch again, and the best run per car and race scene.</summary>
public interface IRaceRecords
{
    RaceRecord? Last { get; }

    void SaveLast(RaceRecord record);

    /// <summary>The fastest run kept for the car (by its catalogue index) on the race scene; null when none is.</summary>
    RaceRecord? Best(string scene, int carIndex);

    /// <summary>Keeps the record as the best run when it is faster than the one kept; true when it was kept.</summary>
    bool OfferBest(RaceRecord record);
}

/// <summary>Records kept for the life of the process: for tests and runs without a data folder.</summary>
public sealed class InMemoryRaceRecords : IRaceRecords
{
    readonly Dictionary<(string, int), RaceRecord> best = new();

    public RaceRecord? Last { get; private set; }

    public void SaveLast(RaceRecord record) => Last = record;

    public RaceRecord? Best(string scene, int carIndex) => best.GetValueOrDefault((scene, carIndex));

    public bool OfferBest(RaceRecord record)
    {
        var key = (record.Scene, record.Player.CatalogueIndex);
        if (best.TryGetValue(key, out var kept) && kept.PlayerTime <= record.PlayerTime) return false;
        best[key] = record;
        return true;
    }
}
