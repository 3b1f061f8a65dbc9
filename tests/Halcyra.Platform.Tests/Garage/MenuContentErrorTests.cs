/*
 * Breaks one spot in a copy of the content per case and checks that the loader's message names the
 * file, the entry and the field at fault. The case name ties two tables together: the test's
 * inline data pairs it with the expected message, and the dictionary gives the file and the edit
 * that causes it. The test applies the edit to the copy and searches the problems reported.
 */
using System.Text.Json.Nodes;
using Ventrosk.Halcyra.Platform.Tests.Content;

namespace Ventrosk.Halcyra.Platform.Tests.Garage;

/// <summary>What the loader says about a broken garage layout or garage entry.</summary>
public class MenuContentErrorTests
{
    static JsonNode MainMenu(JsonNode root) => root["panels"]!["mainMenu"]!;
    static JsonNode ProfileCard(JsonNode root) => root["panels"]!["profileMenu"]!["children"]![0]!;
    static JsonNode SettingsCard(JsonNode root) => root["panels"]!["settingsMenu"]!["children"]![0]!;

    /// <summary>
    /// The child numbers are positions in menu-ui.json, so reordering widgets there makes an edit
    /// hit another widget and the expected message no longer fits. A case name missing from this
    /// table throws at the lookup.
    /// </summary>
    static readonly Dictionary<string, (string file, Action<JsonNode> edit)> breakages = new()
    {
        ["bind typo"] = ("menu-ui.json", r => MainMenu(r)["children"]![2]!["children"]![0]!["bind"] = "startButton"),
        ["bind to the wrong kind"] = ("menu-ui.json", r => ProfileCard(r)["children"]![4]!["kind"] = "label"),
        ["field left unbound"] = ("menu-ui.json", r => MainMenu(r)["children"]![3]!["children"]![0]!.AsObject().Remove("bind")),
        ["quality level twice"] = ("menu-ui.json", r => SettingsCard(r)["children"]![3]!["quality"] = 0),
        ["panel missing"] = ("menu-ui.json", r => r["panels"]!.AsObject().Remove("avatarsMenu")),
        ["probe page not a web address"] = ("scenes.json", r => r["garage"]!["checkConnectionServer"] = "example.com"),
        ["camera outside the room"] = ("scenes.json", r => r["garage"]!["framings"]!["showroom"]!["position"] = new JsonArray(0.0, 2.0, -40.0)),
    };

    [Theory]
    [InlineData("bind typo", "menu-ui.json: panel \"mainMenu\": widget \"Start Button\": field \"bind\" must name a widget field of panel \"mainMenu\"")]
    [InlineData("bind to the wrong kind", "menu-ui.json: panel \"profileMenu\": widget \"Nickname\": field \"kind\" must be \"input\" to fill \"nickname\"")]
    [InlineData("field left unbound", "menu-ui.json: panel \"mainMenu\": field \"connectionStatus\" is bound to no widget")]
    [InlineData("quality level twice", "menu-ui.json: panel \"settingsMenu\": widget \"Quality Medium\": field \"quality\" 0 is already the level of \"Quality Low\"")]
    [InlineData("panel missing", "menu-ui.json: field \"panels.avatarsMenu\" is missing")]
    [InlineData("probe page not a web address", "scenes.json: field \"garage.checkConnectionServer\" must be the address of a web page")]
    [InlineData("camera outside the room", "scenes.json: field \"garage.framings.showroom.position\" must stand inside the room")]
    public void A_broken_garage_is_reported_by_file_entry_and_field(string breakage, string expected)
    {
        using var copy = new ContentCopy();
        var (file, edit) = breakages[breakage];
        copy.Edit(file, edit);
        var problems = copy.Problems();
        // Only the start of a message is compared, and other problems may stand beside it, since
        // one edit can upset more than one rule.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
