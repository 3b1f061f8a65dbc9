namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>Checks that compare entries of different files.</summary>
internal static class ContentChecks
{
    /// <summary>A car or stage that asks for a level beyond the last could never be bought.</summary>
    public static void LevelsReachable(IReadOnlyList<CarDefinition> cars, UpgradeLines? upgrades, int levelCount, ContentErrors errors)
    {
        foreach (var car in cars)
            if (car.Level > levelCount)
                errors.Add($"{CarsFile.Name}: car \"{car.Name}\": field \"level\" must be at most {levelCount} ({LevelsFile.Name} has {levelCount} levels)");
        if (upgrades == null) return;
        foreach (var (line, stages) in upgrades.All())
            for (var i = 0; i < stages.Count; i++)
                if (stages[i].Level > levelCount)
                    errors.Add($"{UpgradesFile.Name}: {line} stage {i + 1}: field \"level\" must be at most {levelCount} ({LevelsFile.Name} has {levelCount} levels)");
    }

    /// <summary>
    /// The drivetrain adds 10 to every physics step's gain for each whole multiple of Mass in Power, so a car
    /// whose Power reaches its Mass (with every stage bought) outruns everything; only a car marked "monster" may.
    /// </summary>
    public static void PowerStaysBelowMass(IReadOnlyList<CarDefinition> cars, UpgradeLines upgrades, ContentErrors errors)
    {
        foreach (var car in cars)
        {
            if (car.Monster) continue;
            var (power, mass) = FullyUpgraded(car.Performance, upgrades);
            if (car.Performance.Power >= car.Performance.Mass)
                errors.Add($"{CarsFile.Name}: car \"{car.Name}\": field \"performance.power\" must stay below \"performance.mass\" "
                           + $"({car.Performance.Mass}) unless the car is marked \"monster\": true");
            else if (power >= mass)
                errors.Add($"{CarsFile.Name}: car \"{car.Name}\": field \"performance.power\" reaches \"performance.mass\" with every stage "
                           + $"of {UpgradesFile.Name} bought (power {power}, mass {mass}); lower it or mark the car \"monster\": true");
        }
    }

    /// <summary>Power and Mass after every stage of every line, applied as the shop applies them.</summary>
    static (int power, int mass) FullyUpgraded(CarPerformance start, UpgradeLines upgrades)
    {
        int power = start.Power, mass = start.Mass;
        foreach (var (_, stages) in upgrades.All())
            foreach (var stage in stages)
            {
                power = Apply(power, stage.Power, upgrades.Type);
                mass = Apply(mass, stage.Mass, upgrades.Type);
            }
        return (Math.Max(power, 1), Math.Max(mass, 1));
    }

    static int Apply(int value, int change, GameHelper.UpgradesType type) =>
        type == GameHelper.UpgradesType.AddValue ? value + change : (int)((change / 100f + 1f) * value);
}
