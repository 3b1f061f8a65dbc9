using System.Text.Json;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Server.Verification;

/// <summary>
/// Every car a player can own: each catalogue car (cars.json, in showroom order) with every combination of
/// stages bought on its five upgrade lines (upgrades.json), applied line by line as the game applies them.
/// </summary>
internal sealed class CarCatalogue
{
    static readonly string[] lineNames = { "engine", "turbo", "transmission", "nitro", "weight" };

    readonly HashSet<RecordedCar> owned = new();

    public CarCatalogue(string folder)
    {
        var upgrades = ContentJson.Open(folder, "upgrades.json");
        var percent = ContentJson.Text(upgrades, "type", "upgrades.json") switch
        {
            "AddValue" => false,
            "AddPercent" => true,
            var other => throw new InvalidDataException($"upgrades.json: type \"{other}\" is neither AddValue nor AddPercent"),
        };
        var lines = lineNames.Select(line => ContentJson.List(upgrades, line, "upgrades.json")
            .Select((stage, i) => Stage(stage, $"upgrades.json: {line} stage {i + 1}")).ToArray()).ToArray();
        var cars = ContentJson.List(ContentJson.Open(folder, "cars.json"), "cars", "cars.json");
        for (var index = 0; index < cars.Length; index++)
        {
            var where = $"cars.json: car {index + 1}";
            var p = ContentJson.Field(cars[index], "performance", where);
            var values = new[]
            {
                ContentJson.Int(p, "maxSpeed", where), ContentJson.Int(p, "acceleration", where), ContentJson.Int(p, "power", where),
                ContentJson.Int(p, "nitroTime", where), ContentJson.Int(p, "mass", where),
            };
            AddEveryStageCombination(index, values, lines, 0, percent);
        }
        Count = cars.Length;
    }

    /// <summary>How many cars the catalogue has.</summary>
    public int Count { get; }

    /// <summary>True when the values are the catalogue car's at that index with some of its upgrade stages bought.</summary>
    public bool Owns(RecordedCar car) => owned.Contains(car);

    static int[] Stage(JsonElement stage, string where) => new[]
    {
        ContentJson.Int(stage, "speed", where, 0), ContentJson.Int(stage, "acceleration", where, 0), ContentJson.Int(stage, "power", where, 0),
        ContentJson.Int(stage, "nitro", where, 0), ContentJson.Int(stage, "mass", where, 0),
    };

    // Five lines of at most a handful of stages: a few thousand cars each, worked out once at start-up.
    void AddEveryStageCombination(int index, int[] values, int[][][] lines, int line, bool percent)
    {
        if (line == lines.Length)
        {
            var v = values.Select(x => x <= 0 ? 1 : x).ToArray();
            owned.Add(new RecordedCar(index, v[0], v[1], v[2], v[3], v[4]));
            return;
        }
        var current = (int[])values.Clone();
        AddEveryStageCombination(index, current, lines, line + 1, percent);
        foreach (var stage in lines[line])
        {
            for (var i = 0; i < current.Length; i++)
                current[i] = percent ? (int)(float)(((float)stage[i] / 100f + 1f) * current[i]) : current[i] + stage[i];
            AddEveryStageCombination(index, current, lines, line + 1, percent);
        }
    }
}
