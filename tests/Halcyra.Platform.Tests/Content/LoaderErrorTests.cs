/*
 * Breaks a private copy of the shipped content in one way at a time and checks that the loader's
 * message points to the file, entry and field. The breakages table holds the edits under a name,
 * and the theory's rows pair each name with the expected start of a message. The remaining tests
 * cover one mistake causing two problems, problems gathered from several files, and the
 * exception's own message. Edits find entries by position while messages name them, so reordering
 * the shipped JSON breaks these tests.
 */
using System.Text.Json.Nodes;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Tests.Content;

public class LoaderErrorTests
{
    /// <summary>
    /// Returns the live node, not a copy, so assigning through it changes the tree that Edit writes
    /// back. The index counts from 0: 0 is "Kestrel Coupe", 1 "Drift Wasp" and 3 "Falcon GT".
    /// </summary>
    static JsonNode Car(JsonNode root, int i) => root["cars"]![i]!;

    /// <summary>
    /// Each edit changes one value, chosen to hit one rule. Level 3 ends at 1500, so starting it at
    /// 2000 reverses its limits, and starting level 4 at 100 puts it below its predecessor's end.
    /// Power 1200 reaches the mass outright, while 1000 does so only with every upgrade stage.
    /// int.MaxValue still fits a whole number but exceeds the limit of 100000; 3e10 does not even
    /// fit an int. Arrays are created inside the lambdas because a JsonNode can have only one
    /// parent, so a shared one could not be attached twice.
    /// </summary>
    static readonly Dictionary<string, (string file, Action<JsonNode> edit)> breakages = new()
    {
        ["missing field"] = ("cars.json", r => Car(r, 0).AsObject().Remove("price")),
        ["wrong type"] = ("cars.json", r => Car(r, 0)["price"] = "cheap"),
        ["negative price"] = ("cars.json", r => Car(r, 0)["price"] = -5),
        ["fraction for a whole number"] = ("cars.json", r => Car(r, 3)["level"] = 2.5),
        ["nested wrong type"] = ("cars.json", r => Car(r, 0)["body"]!["length"] = "long"),
        ["misspelt field"] = ("cars.json", r => Car(r, 0)["prise"] = 10),
        ["bad colour"] = ("cars.json", r => Car(r, 0)["body"]!["colours"]!["paint"] = "blue"),
        ["duplicate name"] = ("cars.json", r => Car(r, 1)["name"] = "Kestrel Coupe"),
        ["duplicate tag"] = ("cars.json", r => Car(r, 1)["tag"] = "KESTREL"),
        ["hood through the wheel arch"] = ("cars.json", r => Car(r, 3)["body"]!["noseHeight"] = 0.2),
        ["power reaches mass"] = ("cars.json", r => Car(r, 0)["performance"]!["power"] = 1200),
        ["power reaches mass when upgraded"] = ("cars.json", r => Car(r, 0)["performance"]!["power"] = 1000),
        ["level beyond the last"] = ("cars.json", r => Car(r, 0)["level"] = 11),
        ["level limits reversed"] = ("levels.json", r => r["levels"]![2]!["from"] = 2000),
        ["level limit above 10000"] = ("levels.json", r => r["levels"]![9]!["to"] = 12000),
        ["levels not ascending"] = ("levels.json", r => r["levels"]![3]!["from"] = 100),
        ["negative level limit"] = ("levels.json", r => r["levels"]![0]!["from"] = -1),
        ["unknown avatar index"] = ("opponents.json", r => r["opponents"]![0]!["avatar"] = 42),
        ["unknown car model"] = ("opponents.json", r => r["opponents"]![0]!["car"] = "Tin Can"),
        ["upgrade line empty"] = ("upgrades.json", r => r["turbo"] = new JsonArray()),
        ["unknown upgrade type"] = ("upgrades.json", r => r["type"] = "AddLots"),
        ["opponent lane on the right"] = ("scenes.json", r => r["races"]![0]!["opponentSpawn"] = new JsonArray(6.0, 1.0, 0.0)),
        ["spawn point not three numbers"] = ("scenes.json", r => r["races"]![1]!["playerSpawn"] = new JsonArray(2.0, 1.0)),
        ["unknown scenery kind"] = ("scenes.json", r => r["races"]![0]!["scenery"]!["items"]![0]!["kind"] = "palm"),
        ["bind typo"] = ("race-ui.json", r => r["panels"]!["gameUI"]!["children"]![7]!["bind"] = "countdownTxt"),
        ["bind to the wrong kind"] = ("race-ui.json", r => r["panels"]!["gameOver"]!["children"]![0]!["children"]![0]!["kind"] = "image"),
        ["window outside the gauge"] = ("race-ui.json", r => r["gauges"]!["tachometer"]!["perfectShiftRange"] = new JsonArray(-150, -72)),
        ["reward at the largest whole number"] = ("rewards.json", r => r["money"]!["winRace"] = int.MaxValue),
        ["reward past the largest whole number"] = ("rewards.json", r => r["score"]!["distanceBonus"] = 3e10),
        ["negative reward"] = ("rewards.json", r => r["money"]!["loseRace"] = -1),
        ["reward of another type"] = ("rewards.json", r => r["score"]!["perfectShift"] = "ten"),
    };

    /// <summary>
    /// The first argument must be a key of breakages, or the lookup throws; a new breakage needs a
    /// row here to be tested by this theory. Mind how messages count: levels start at 1, so index 2
    /// is "level 3", but "car #1" and "scenery item #0" are indexes from 0. The duplicate name adds
    /// the index because the name alone would fit two cars. Nested fields are written as a dotted
    /// path, such as "body.colours.paint".
    /// </summary>
    [Theory]
    [InlineData("missing field", "cars.json: car \"Kestrel Coupe\": field \"price\" is missing")]
    [InlineData("wrong type", "cars.json: car \"Kestrel Coupe\": field \"price\" must be a whole number ≥ 0")]
    [InlineData("negative price", "cars.json: car \"Kestrel Coupe\": field \"price\" must be a whole number ≥ 0")]
    [InlineData("fraction for a whole number", "cars.json: car \"Falcon GT\": field \"level\" must be a whole number ≥ 1")]
    [InlineData("nested wrong type", "cars.json: car \"Kestrel Coupe\": field \"body.length\" must be a number from 3 to 6")]
    [InlineData("misspelt field", "cars.json: car \"Kestrel Coupe\": field \"prise\" is not a known field here")]
    [InlineData("bad colour", "cars.json: car \"Kestrel Coupe\": field \"body.colours.paint\" must be a colour")]
    [InlineData("duplicate name", "cars.json: car #1 \"Kestrel Coupe\": field \"name\" must be unique")]
    [InlineData("duplicate tag", "cars.json: car \"Drift Wasp\": field \"tag\" must be unique")]
    [InlineData("hood through the wheel arch", "cars.json: car \"Falcon GT\": field \"body.noseHeight\" and \"tailHeight\" leave the hood or deck below a wheel arch")]
    [InlineData("power reaches mass", "cars.json: car \"Kestrel Coupe\": field \"performance.power\" must stay below \"performance.mass\"")]
    [InlineData("power reaches mass when upgraded", "cars.json: car \"Kestrel Coupe\": field \"performance.power\" reaches \"performance.mass\" with every stage")]
    [InlineData("level beyond the last", "cars.json: car \"Kestrel Coupe\": field \"level\" must be at most 10")]
    [InlineData("level limits reversed", "levels.json: level 3: field \"to\" must not be below \"from\" (2000)")]
    [InlineData("level limit above 10000", "levels.json: level 10: field \"to\" must be a whole number from 0 to 10000")]
    [InlineData("levels not ascending", "levels.json: level 4: field \"from\" must not be below the previous level's \"to\" (1500)")]
    [InlineData("negative level limit", "levels.json: level 1: field \"from\" must be a whole number from 0 to 10000")]
    [InlineData("unknown avatar index", "opponents.json: opponent \"Ash Calder\": field \"avatar\" must be an avatar index from 0 to 8")]
    [InlineData("unknown car model", "opponents.json: opponent \"Ash Calder\": field \"car\" must name a car of cars.json")]
    [InlineData("upgrade line empty", "upgrades.json: field \"turbo\" must be a list [ ... ] of at least 1")]
    [InlineData("unknown upgrade type", "upgrades.json: field \"type\" must be one of \"AddValue\", \"AddPercent\"")]
    [InlineData("opponent lane on the right", "scenes.json: race scene \"Desert Strip\": field \"opponentSpawn\" must lie to the left of \"playerSpawn\"")]
    [InlineData("spawn point not three numbers", "scenes.json: race scene \"Night Harbour\": field \"playerSpawn\" must be a list of 3 numbers")]
    [InlineData("unknown scenery kind", "scenes.json: race scene \"Desert Strip\": scenery item #0: field \"kind\" must be one of \"cactus\"")]
    [InlineData("bind typo", "race-ui.json: panel \"gameUI\": widget \"Countdown\": field \"bind\" must name a widget field of the panel")]
    [InlineData("bind to the wrong kind", "race-ui.json: panel \"gameOver\": widget \"Result\": field \"kind\" must be \"label\" to fill \"result\"")]
    [InlineData("reward at the largest whole number", "rewards.json: field \"money.winRace\" must be a whole number from 0 to 100000")]
    [InlineData("reward past the largest whole number", "rewards.json: field \"score.distanceBonus\" must be a whole number from 0 to 100000")]
    [InlineData("negative reward", "rewards.json: field \"money.loseRace\" must be a whole number from 0 to 100000")]
    [InlineData("reward of another type", "rewards.json: field \"score.perfectShift\" must be a whole number from 0 to 100000")]
    [InlineData("window outside the gauge", "race-ui.json: field \"gauges.tachometer.perfectShiftRange\" must lie within the tachometer's \"limits\"")]
    public void A_broken_entry_is_reported_with_its_file_entry_and_field(string breakage, string expected)
    {
        using var copy = new ContentCopy();
        var (file, edit) = breakages[breakage];
        copy.Edit(file, edit);
        var problems = copy.Problems();
        // The expected text is only a prefix, and other problems may stand beside it, because one
        // edit can break more than one rule. The test therefore does not notice surplus reports.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bind_typo_also_leaves_the_field_unbound()
    {
        using var copy = new ContentCopy();
        copy.Edit("race-ui.json", breakages["bind typo"].edit);
        // Misspelling one bind is reported from both ends: the widget names a field that does not
        // exist, and countdownText is left without a widget. Unlike the theory, this compares the
        // whole message, so any rewording of it must be repeated here.
        Assert.Contains("race-ui.json: panel \"gameUI\": field \"countdownText\" is bound to no widget (every widget of the panel is laid out)", copy.Problems());
    }

    [Fact]
    public void Problems_in_several_files_are_reported_together()
    {
        using var copy = new ContentCopy();
        copy.Write("cars.json", "{ \"cars\": [ { \"name\": \"Oops\" ");
        copy.Delete("rewards.json");
        copy.Edit("levels.json", breakages["level limit above 10000"].edit);
        var problems = copy.Problems();
        Assert.Contains(problems, p => p.StartsWith("cars.json: line 1: not valid JSON", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("rewards.json: the file is missing", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("levels.json: level 10:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_exception_message_lists_every_problem()
    {
        using var copy = new ContentCopy();
        copy.Edit("cars.json", r => { Car(r, 0)["price"] = -1; Car(r, 1)["price"] = -1; });
        // Calls the loader directly, since Problems would swallow the exception whose message is
        // under test.
        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(copy.Directory));
        // Exactly two: a negative price must not set off further problems elsewhere.
        Assert.Equal(2, error.Errors.Count);
        Assert.Contains("car \"Kestrel Coupe\"", error.Message);
        Assert.Contains("car \"Drift Wasp\"", error.Message);
    }
}
