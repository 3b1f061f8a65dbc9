namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>One player level: the score at which it begins and the score at which the next begins.</summary>
public sealed record LevelDefinition(int From, int To)
{
    public GameHelper.LevelParameters ToRecord() => new() { limits = new System.Numerics.Vector2(From, To) };
}

/// <summary>One reward table (score or money).</summary>
public sealed record RewardTable(int WinRace, int LoseRace, int PerfectStart, int GoodStart, int PerfectShift, int DistanceBonus)
{
    public GameHelper.ScoreAndMoneyValues ToRecord() => new()
    {
        winRace = WinRace,
        loseRace = LoseRace,
        perfectStart = PerfectStart,
        goodStart = GoodStart,
        perfectShift = PerfectShift,
        distanceBonus = DistanceBonus,
    };
}

/// <summary>One stage of an upgrade line; an omitted change is 0.</summary>
public sealed record UpgradeStage(int Price, int Level, int Speed, int Acceleration, int Power, int Nitro, int Mass)
{
    public GameHelper.UpgradeParameter ToRecord() => new()
    {
        price = Price,
        level = Level,
        addSpeedValue = Speed,
        addAccelerationValue = Acceleration,
        addPowerValue = Power,
        addNitroValue = Nitro,
        addMassValue = Mass,
    };
}

/// <summary>The shop's five upgrade lines and how their changes apply.</summary>
public sealed record UpgradeLines(
    GameHelper.UpgradesType Type,
    IReadOnlyList<UpgradeStage> Engine,
    IReadOnlyList<UpgradeStage> Turbo,
    IReadOnlyList<UpgradeStage> Transmission,
    IReadOnlyList<UpgradeStage> Nitro,
    IReadOnlyList<UpgradeStage> Weight)
{
    /// <summary>The lines in the shop's slot order.</summary>
    public IEnumerable<(string word, IReadOnlyList<UpgradeStage> stages)> All()
    {
        yield return ("engine", Engine);
        yield return ("turbo", Turbo);
        yield return ("transmission", Transmission);
        yield return ("nitro", Nitro);
        yield return ("weight", Weight);
    }

    public GameHelper.AllUpgradeParameters ToRecord() => new()
    {
        engineUpgrades = Engine.Select(s => s.ToRecord()).ToList(),
        turboUpgrades = Turbo.Select(s => s.ToRecord()).ToList(),
        transmissionUpgrades = Transmission.Select(s => s.ToRecord()).ToList(),
        nitroUpgrades = Nitro.Select(s => s.ToRecord()).ToList(),
        weightUpgrades = Weight.Select(s => s.ToRecord()).ToList(),
    };
}
