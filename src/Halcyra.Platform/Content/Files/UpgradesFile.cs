/*
 * Reads the rule for applying upgrades and then five named lists of stages, keeping the file's
 * order in each. The lists sit directly on the top-level object, so its unknown fields are
 * rejected only once all five have been read.
 */
namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>upgrades.json: the shop's five upgrade lines, each in purchase order, and how their changes apply.</summary>
internal static class UpgradesFile
{
    public const string Name = "upgrades.json";

    static readonly Dictionary<string, GameHelper.UpgradesType> types = new()
    {
        ["AddValue"] = GameHelper.UpgradesType.AddValue,
        ["AddPercent"] = GameHelper.UpgradesType.AddPercent,
    };

    public static UpgradeLines Read(EntryReader file)
    {
        var lines = new UpgradeLines(file.Choice("type", types),
            ReadLine(file, "engine"), ReadLine(file, "turbo"), ReadLine(file, "transmission"),
            ReadLine(file, "nitro"), ReadLine(file, "weight"));
        file.RejectUnknownFields();
        return lines;
    }

    static List<UpgradeStage> ReadLine(EntryReader file, string line)
    {
        var stages = new List<UpgradeStage>();
        var items = file.List(line, minCount: 1);
        for (var i = 0; i < items.Count; i++)
        {
            // The label counts from 1 for the reader of a message, while the index passed on
            // counts from 0: item 0 of engine is "engine stage 1".
            var s = file.Item(items[i], $"{line} stage {i + 1}", line, i);
            // Price and level have no fallback; a change left out counts as 0, so a stage lists
            // only what it alters.
            stages.Add(new UpgradeStage(s.Int("price", min: 0), s.Int("level", min: 1),
                s.Int("speed", fallback: 0), s.Int("acceleration", fallback: 0), s.Int("power", fallback: 0),
                s.Int("nitro", fallback: 0), s.Int("mass", fallback: 0)));
            s.RejectUnknownFields();
        }
        return stages;
    }
}
