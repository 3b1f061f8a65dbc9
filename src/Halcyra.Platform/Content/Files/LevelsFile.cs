/*
 * Reads the score bands in order and checks each against the one before, so that no level starts
 * inside its predecessor.
 */
namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>levels.json: the player levels in ascending order of score; position k is shown as level k + 1.</summary>
internal static class LevelsFile
{
    public const string Name = "levels.json";
    public const int MaxScore = 10000;

    public static List<LevelDefinition> Read(EntryReader file)
    {
        var levels = new List<LevelDefinition>();
        var items = file.List("levels", minCount: 1);
        for (var i = 0; i < items.Count; i++)
        {
            var entry = file.Item(items[i], $"level {i + 1}", "levels", i);
            var from = entry.Int("from", 0, MaxScore);
            var to = entry.Int("to", 0, MaxScore);
            // The Has tests keep a missing field, which has no real value to compare, from causing
            // a second error.
            if (entry.Has("from") && entry.Has("to") && from > to) entry.Error("to", $"must not be below \"from\" ({from})");
            // After a level ending at 100, the next may start at 100 or 150 but not at 99: gaps
            // are allowed, overlap is not.
            if (levels.Count > 0 && entry.Has("from") && from < levels[^1].To)
                entry.Error("from", $"must not be below the previous level's \"to\" ({levels[^1].To}): levels rise in score");
            entry.RejectUnknownFields();
            levels.Add(new LevelDefinition(from, to));
        }
        file.RejectUnknownFields();
        return levels;
    }
}
