/*
 * Reads each car entry into a CarDefinition, keeping the order of the file, then compares the
 * finished list for repeated names and tags. ReadCar hands each nested object to a helper that
 * checks ranges and rejects unknown fields, and leaves the body to CarBodyFields. Problems are
 * reported through the reader rather than returned, so a car with errors still takes its place in
 * the list.
 */
namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>cars.json: the player's cars in showroom order.</summary>
internal static class CarsFile
{
    public const string Name = "cars.json";

    public static List<CarDefinition> Read(EntryReader file)
    {
        var cars = new List<CarDefinition>();
        var items = file.List("cars", minCount: 1);
        for (var i = 0; i < items.Count; i++)
        {
            var entry = file.Item(items[i], $"car #{i}", "cars", i);
            var name = entry.Text("name");
            if (name.Length > 0) entry.Entry = $"car \"{name}\"";
            cars.Add(ReadCar(entry, name));
            // Must follow ReadCar: a field counts as known once it has been asked for.
            entry.RejectUnknownFields();
        }
        file.RejectUnknownFields();
        RejectRepeats(file, cars);
        return cars;
    }

    static CarDefinition ReadCar(EntryReader entry, string name)
    {
        var tag = entry.Text("tag");
        // CarId puts "car" before the tag, so the tag's characters end up in that key; letters
        // outside ASCII, such as é, are refused.
        if (tag.Length > 0 && !tag.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            entry.Error("tag", "must hold only letters, digits, '-' and '_' (it becomes the car's save key)");
        var price = entry.Int("price", min: 0);
        var level = entry.Int("level", min: 1);
        var monster = entry.Bool("monster", fallback: false);
        return new CarDefinition(name, tag, price, level, ReadPerformance(entry.Object("performance")),
            ReadHandling(entry.Object("handling")), ReadEngine(entry.Object("engine")), CarBodyFields.Read(entry.Object("body")), monster);
    }

    static CarPerformance ReadPerformance(EntryReader p)
    {
        var performance = new CarPerformance(
            p.Int("maxSpeed", 1, 1000), p.Int("acceleration", 1, 1000), p.Int("power", 1, 100000),
            p.Int("nitroTime", 1, 60), p.Int("mass", 1, 100000));
        p.RejectUnknownFields();
        return performance;
    }

    static CarHandling ReadHandling(EntryReader h)
    {
        var handling = new CarHandling(
            h.Float("drivingRotation", -3f, 3f), h.Float("brakingRotation", -3f, 3f),
            h.Float("bodyRotationSpeed", 0.1f, 2f), h.Float("engineVolume", 0f, 1f));
        h.RejectUnknownFields();
        return handling;
    }

    static EngineVoice ReadEngine(EntryReader e)
    {
        var voice = new EngineVoice(e.Float("baseFrequency", 20f, 120f), e.Int("cylinders", 2, 12), e.Float("roughness", 0f, 1f));
        e.RejectUnknownFields();
        return voice;
    }

    static void RejectRepeats(EntryReader file, List<CarDefinition> cars)
    {
        // The inner loop stops before i, so each pair is compared once and the later car gets the
        // error. A third car with the same name gets two, one for each earlier car.
        for (var i = 0; i < cars.Count; i++)
            for (var j = 0; j < i; j++)
            {
                if (cars[i].Name.Length > 0 && cars[i].Name == cars[j].Name)
                    file.ErrorAt($"car #{i} \"{cars[i].Name}\"", "name", $"must be unique: car #{j} has the same name (the game spawns templates by name)");
                // Case is ignored for tags but not for names: "GT1" and "gt1" clash as tags, yet
                // would pass as names.
                if (cars[i].Tag.Length > 0 && string.Equals(cars[i].Tag, cars[j].Tag, StringComparison.OrdinalIgnoreCase))
                    file.ErrorAt($"car \"{cars[i].Name}\"", "tag", $"must be unique: car \"{cars[j].Name}\" has the tag \"{cars[j].Tag}\" (the tag names the car's saved values)");
            }
    }
}
