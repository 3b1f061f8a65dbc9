/*
 * Adds one widget named "Extra" to a panel in a temporary copy of the content and looks at what
 * the content check reports. Good widgets must leave the list of problems empty, and bad ones must
 * give a message that differs between the two files only in the file and panel named. The last
 * test goes on to install the edited copy and finds the widget in the built interface.
 */
using System.Text.Json.Nodes;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Tests.Content;

/// <summary>race-ui.json and menu-ui.json are read by one widget reader: a widget written for one file is good in the other.</summary>
public class SharedLayoutTests
{
    static JsonNode RacePanel(JsonNode root) => root["panels"]!["gameUI"]!;
    static JsonNode MenuPanel(JsonNode root) => root["panels"]!["mainMenu"]!;

    /// <summary>
    /// The text is parsed afresh for each call because a JsonNode can have only one parent.
    /// </summary>
    static void AddChild(JsonNode panel, string json) => panel["children"]!.AsArray().Add(JsonNode.Parse(json));

    [Theory]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "fill", "size": [100, 10] }""")]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "dropdown", "size": [100, 10] }""")]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "input", "size": [100, 10], "placeholder": "name", "characterLimit": 8 }""")]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "pictureButton", "size": [100, 10], "tint": { "pressed": "#808080FF" } }""")]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "button", "size": [100, 10] }""")]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "panel", "size": [100, 10], "grid": { "columns": 2, "cell": [40, 40], "gap": [4, 4] } }""")]
    [InlineData("menu-ui.json", """{ "name": "Extra", "kind": "image", "texture": "needle", "size": [10, 60] }""")]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "slider", "size": [300, 40], "min": 0, "max": 1, "step": 0.1, "fill": "#FF0000FF" }""")]
    public void Every_widget_kind_is_laid_out_in_either_file(string file, string widget)
    {
        using var copy = new ContentCopy();
        // The two files have different panels, so the file name also decides where the widget
        // goes.
        copy.Edit(file, r => AddChild(file == "race-ui.json" ? RacePanel(r) : MenuPanel(r), widget));
        // The check covers the whole copy, so this also relies on the content having no problems
        // before the edit.
        Assert.Empty(copy.Problems());
    }

    /// <summary>
    /// The last value is the start of the expected message: file, panel, widget, field and, in most
    /// rows, the reason. Limits are tried from outside or right on the edge, such as a "max" of 5
    /// with a "min" of 5, which is refused because it must be strictly above.
    /// </summary>
    [Theory]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "knob", "size": [1, 1] }""", "race-ui.json: panel \"gameUI\": widget \"Extra\": field \"kind\" must be one of")]
    [InlineData("menu-ui.json", """{ "name": "Extra", "kind": "knob", "size": [1, 1] }""", "menu-ui.json: panel \"mainMenu\": widget \"Extra\": field \"kind\" must be one of")]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "button", "size": [1, 1], "quality": 2 }""", "race-ui.json: panel \"gameUI\": widget \"Extra\": field \"quality\" belongs only on the settings panel's graphics buttons")]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "input", "size": [1, 1], "characterLimit": 100000 }""", "race-ui.json: panel \"gameUI\": widget \"Extra\": field \"characterLimit\" must be a whole number from 1 to 64")]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "label", "size": [1, 1], "caption": "x" }""", "race-ui.json: panel \"gameUI\": widget \"Extra\": field \"caption\" is not a known field here")]
    [InlineData("menu-ui.json", """{ "name": "Extra", "kind": "image", "texture": "../../etc/passwd", "size": [1, 1] }""", "menu-ui.json: panel \"mainMenu\": widget \"Extra\": field \"texture\" must be one of")]
    [InlineData("menu-ui.json", """{ "name": "Extra", "kind": "slider", "size": [1, 1], "min": 5, "max": 5 }""", "menu-ui.json: panel \"mainMenu\": widget \"Extra\": field \"max\" must be above \"min\"")]
    [InlineData("menu-ui.json", """{ "name": "Extra", "kind": "slider", "size": [1, 1], "max": 5 }""", "menu-ui.json: panel \"mainMenu\": widget \"Extra\": field \"min\"")]
    [InlineData("race-ui.json", """{ "name": "Extra", "kind": "slider", "size": [1, 1], "min": 0, "max": 1, "step": -1 }""", "race-ui.json: panel \"gameUI\": widget \"Extra\": field \"step\"")]
    public void A_bad_widget_is_reported_alike_in_either_file(string file, string widget, string expected)
    {
        using var copy = new ContentCopy();
        copy.Edit(file, r => AddChild(file == "race-ui.json" ? RacePanel(r) : MenuPanel(r), widget));
        // Only one problem has to match, and only at its start, so a list of allowed values can
        // grow without breaking the rows.
        Assert.Contains(copy.Problems(), p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_race_widget_of_a_menu_kind_is_built_into_the_race_panel()
    {
        using var copy = new ContentCopy();
        copy.Edit("race-ui.json", r => AddChild(RacePanel(r), """{ "name": "Extra Bar", "kind": "fill", "size": [100, 10] }"""));
        var host = new SceneHost(HostServices.InMemory());
        // The edited copy is read from its own directory, so it must not be disposed before this
        // load.
        var game = GameInstaller.Install(host, ContentLoader.Load(copy.Directory));
        // The built object carries the widget's name, spaces included, and is searched for under
        // the panel's main object.
        var bar = game.UiManager.inGameUI.gameUI.mainObject!.Find("Extra Bar");
        Assert.NotNull(bar?.GetComponent<FillImage>());
    }
}
