/*
 * Checks the catalogue that run verification relies on: which car values it accepts, which race
 * scenes it knows, and how it refuses a damaged content folder. The first two tests read the
 * shared catalogue in RecordedRaces, with values and a scene taken from a recorded race. The last
 * test copies the content files to a temporary folder, spoils one of them and expects the
 * constructor to throw.
 */
using Ventrosk.Halcyra.Server.Verification;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Server.Tests.Verification;

public class CatalogueTests
{
    [Fact]
    public void Every_car_with_any_stages_of_its_lines_is_known_and_nothing_between()
    {
        var cars = RecordedRaces.Catalogue.Cars;
        // The player's car of this race serves as the car without upgrades, and every case below
        // is an offset from it.
        var bare = RecordedRaces.Race(1).Player;
        Assert.True(cars.Owns(bare));
        // The content's engine stage 1 adds 5 speed and 20 power; the weight stage 1 takes 30 mass and adds 2 acceleration.
        Assert.True(cars.Owns(bare with { MaxSpeed = bare.MaxSpeed + 5, Power = bare.Power + 20 }));
        Assert.True(cars.Owns(bare with { MaxSpeed = bare.MaxSpeed + 5, Power = bare.Power + 20, Mass = bare.Mass - 30, Acceleration = bare.Acceleration + 2 }));
        // The speed of engine stage 1 without its power belongs to no stage, so a car may not mix
        // parts of one.
        Assert.False(cars.Owns(bare with { MaxSpeed = bare.MaxSpeed + 5 }));
        // 20 + 25 + 30 + 35 is 110, so this asks for 111 more power with the speed left bare.
        Assert.False(cars.Owns(bare with { Power = bare.Power + 20 + 25 + 30 + 35 + 1 }));
        // Indexes start at 0, so Count is the first one past the end and must give false rather
        // than throw.
        Assert.False(cars.Owns(bare with { CatalogueIndex = cars.Count }));
    }

    [Fact]
    public void Every_race_scene_of_the_content_has_its_course()
    {
        var courses = RecordedRaces.Catalogue.Courses;
        Assert.NotEmpty(courses.Scenes);
        Assert.True(courses.TryGet(RecordedRaces.Race(1).Scene, out var course));
        Assert.Equal(400f, course.FinishDistance);
        Assert.False(courses.TryGet("", out _));
    }

    /// <summary>
    /// Each row holds a label, the file to spoil, its new text, and a part of the expected message.
    /// An empty text means that the file is deleted.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFolders() => new()
    {
        { "missing file", "upgrades.json", "", "upgrades.json: not found" },
        { "not JSON", "cars.json", "{ \"cars\": [", "cars.json: not JSON" },
        { "missing field", "race-ui.json", "{ \"gauges\": { \"tachometer\": { \"limits\": [1, 2] } } }", "perfectStartRange" },
        { "text where a number goes", "scenes.json", "{ \"races\": [ { \"name\": \"A\", \"finishFlagDistance\": \"far\", \"playerSpawn\": [0, 1, 0] } ] }", "finishFlagDistance" },
        { "number too large for a whole number", "upgrades.json", "{ \"type\": \"AddValue\", \"engine\": [ { \"speed\": 1e40 } ], \"turbo\": [], \"transmission\": [], \"nitro\": [], \"weight\": [] }", "whole number" },
        { "unknown upgrade type", "upgrades.json", "{ \"type\": \"Add\" }", "neither AddValue nor AddPercent" },
        { "larger than any content file", "cars.json", new string(' ', 4 * 1024 * 1024 + 1), "larger than" },
        { "too deep", "cars.json", new string('[', 100) + new string(']', 100), "not JSON" },
    };

    [Theory]
    // Built when the test runs, not while tests are listed: the four-megabyte case would be copied into every listing message.
    [MemberData(nameof(BrokenFolders), DisableDiscoveryEnumeration = true)]
    public void A_broken_content_folder_stops_the_start_naming_file_and_field(string what, string file, string text, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("halcyra-content-").FullName;
        try
        {
            // All four files are copied intact first, so the spoiled one is the only possible
            // cause of the error.
            foreach (var name in new[] { "cars.json", "upgrades.json", "scenes.json", "race-ui.json" })
                File.Copy(Path.Combine(RecordedRaces.ContentFolder, name), Path.Combine(folder, name));
            if (text.Length == 0) File.Delete(Path.Combine(folder, file));
            else File.WriteAllText(Path.Combine(folder, file), text);
            var error = Assert.Throws<InvalidDataException>(() => new RaceCatalogue(folder));
            Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {error.Message}");
            // The message must begin with the file's name, so whoever starts the server knows
            // which file to look at.
            Assert.StartsWith(file, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
