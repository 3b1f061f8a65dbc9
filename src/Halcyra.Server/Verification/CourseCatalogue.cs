/*
 * Joins the tachometer scale and windows of race-ui.json, shared by all scenes, with each scene's
 * finish distance and spawn height into one RaceCourse. All of it happens in the constructor,
 * where a missing or malformed field throws InvalidDataException; afterwards the dictionary is
 * only read.
 */
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Server.Verification;

/// <summary>The race scenes by name (scenes.json), as raced online, with the tachometer's scale and windows (race-ui.json).</summary>
internal sealed class CourseCatalogue
{
    /// <summary>
    /// Ordinal, so a record's scene must match the name in scenes.json exactly, case included.
    /// </summary>
    readonly Dictionary<string, RaceCourse> courses = new(StringComparer.Ordinal);

    public CourseCatalogue(string folder)
    {
        var tachometer = ContentJson.Field(ContentJson.Field(ContentJson.Open(folder, "race-ui.json"), "gauges", "race-ui.json"),
            "tachometer", "race-ui.json: gauges");
        const string where = "race-ui.json: gauges.tachometer";
        var limits = ContentJson.Numbers(tachometer, "limits", where, 2);
        var start = ContentJson.Numbers(tachometer, "perfectStartRange", where, 2);
        var shift = ContentJson.Numbers(tachometer, "perfectShiftRange", where, 2);
        var races = ContentJson.List(ContentJson.Open(folder, "scenes.json"), "races", "scenes.json");
        for (var i = 0; i < races.Length; i++)
        {
            var at = $"scenes.json: race {i + 1}";
            var name = ContentJson.Text(races[i], "name", at);
            var finish = ContentJson.Float(ContentJson.Field(races[i], "finishFlagDistance", at), at + ": finishFlagDistance");
            var spawn = ContentJson.Numbers(races[i], "playerSpawn", at, 3);
            // The finish point is taken to lie at the spawn's height: a spawn at 1.05 less the
            // online car's 0.05 gives 1. A repeated name replaces the earlier course.
            courses[name] = new RaceCourse(finish, spawn[1] - RaceCourses.NetworkedCarAboveRoad, limits[0], limits[1], start[0], start[1], shift[0], shift[1]);
        }
    }

    public IReadOnlyCollection<string> Scenes => courses.Keys;

    public bool TryGet(string scene, out RaceCourse course) => courses.TryGetValue(scene, out course);
}
