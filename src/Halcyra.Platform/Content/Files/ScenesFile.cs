/*
 * Reads the garage first and then the race scenes, because each race's name is checked against the
 * garage's and those of the races before it. Errors are reported on the reader and reading
 * continues, so a faulty scene still joins the list and its other fields are checked too.
 */
using Ventrosk.Halcyra.Host;
using System.Numerics;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>scenes.json: scene 0 (the garage) and the race scenes, which become scenes 1..N in list order.</summary>
internal static class ScenesFile
{
    public const string Name = "scenes.json";

    public static (GarageDefinition garage, List<RaceSceneDefinition> races) Read(EntryReader file)
    {
        var garage = ReadGarage(file.Object("garage"));
        var races = new List<RaceSceneDefinition>();
        var items = file.List("races", minCount: 1);
        for (var i = 0; i < items.Count; i++)
        {
            // The index labels the entry until its name is read; later messages then use the name.
            var entry = file.Item(items[i], $"race scene #{i}", "races", i);
            var name = entry.Text("name");
            if (name.Length > 0) entry.Entry = $"race scene \"{name}\"";
            if (name == garage.Name || races.Any(r => r.Name == name))
                entry.Error("name", "must be unique among the scenes (scenes are loaded by name)");
            races.Add(RaceSceneFields.Read(entry, name));
            entry.RejectUnknownFields();
        }
        file.RejectUnknownFields();
        return (garage, races);
    }

    static GarageDefinition ReadGarage(EntryReader g)
    {
        // MenuSceneFields reads from this same object, so unknown fields can be rejected only
        // after it returns.
        var garage = new GarageDefinition(g.Text("name"), ReadLook(g.Object("look")), MenuSceneFields.Read(g));
        g.RejectUnknownFields();
        return garage;
    }

    public static LookDefinition ReadLook(EntryReader look)
    {
        var sun = look.Vector("sunDirection", -1f, 1f);
        if (look.Has("sunDirection") && sun.Y >= 0f) look.Error("sunDirection", "must point downward (its second number below 0)");
        // Only a downward sun is normalised, so (0, -0.5, 0) becomes (0, -1, 0). Any other value,
        // a zero vector included, falls back to straight down, which keeps NaN out of the look.
        var definition = new LookDefinition(look.Colour("skyTop"), look.Colour("skyHorizon"), look.Colour("ground"),
            look.Colour("sun"), look.Colour("ambient"), sun.Y < 0f ? Vector3.Normalize(sun) : -Axes.Up,
            look.Colour("fog"), look.Float("fogDensity", 0f, 0.1f), look.Bool("night"));
        look.RejectUnknownFields();
        return definition;
    }
}
