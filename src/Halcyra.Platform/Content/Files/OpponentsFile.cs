/*
 * Reads the opponents in order and checks their references to avatars and cars, so those two files
 * must be read first and their results passed in.
 */
namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>opponents.json: the computer opponents in the order a player meets them.</summary>
internal static class OpponentsFile
{
    public const string Name = "opponents.json";

    public static List<OpponentDefinition> Read(EntryReader file, IReadOnlyList<CarDefinition> cars, int avatarCount)
    {
        var opponents = new List<OpponentDefinition>();
        var items = file.List("opponents", minCount: 1);
        for (var i = 0; i < items.Count; i++)
        {
            var entry = file.Item(items[i], $"opponent #{i}", "opponents", i);
            var driver = entry.Text("driver");
            if (driver.Length > 0) entry.Entry = $"opponent \"{driver}\"";
            var avatar = entry.Int("avatar", min: 0);
            // With no avatars the check is skipped, as every index would fail; with 8 avatars, 0
            // to 7 pass.
            if (entry.Has("avatar") && avatarCount > 0 && avatar >= avatarCount)
                entry.Error("avatar", $"must be an avatar index from 0 to {avatarCount - 1} ({AvatarsFile.Name} has {avatarCount})");
            var car = entry.Text("car");
            // All is true of an empty list, so without the count test an empty car list would
            // fault each named car. Names must match exactly, case included.
            if (car.Length > 0 && cars.Count > 0 && cars.All(c => c.Name != car))
                entry.Error("car", $"must name a car of {CarsFile.Name}; there is no car \"{car}\"");
            entry.RejectUnknownFields();
            opponents.Add(new OpponentDefinition(driver, avatar, car));
        }
        file.RejectUnknownFields();
        return opponents;
    }
}
