/*
 * Checks the installed garage interface from two sides: by inspecting its widgets with reflection
 * and rectangle arithmetic, and by tapping through the pilot and reading the effects from
 * preferences, labels and textures. The loaded content is shared through the class fixture, while
 * each test builds its own host, so preferences set in one do not reach another. The installed
 * template can be inspected at once, but a test that taps has to enter the garage first.
 */
using System.Reflection;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Platform.Tests.Garage;

/// <summary>The garage's part of the "UI Manager" template, as installed from the shipped menu-ui.json.</summary>
public class MenuTemplateTests(ShippedContent shipped) : IClassFixture<ShippedContent>
{
    [Theory]
    [InlineData("mainMenu", 8)]
    [InlineData("selectCarMenu", 14)]
    [InlineData("profileMenu", 9)]
    [InlineData("settingsMenu", 5)]
    [InlineData("upgradeMenu", 20)]
    [InlineData("avatarsMenu", 5)]
    public void Every_widget_of_a_menu_panel_is_assigned_inside_the_menu_canvas(string panel, int widgetFields)
    {
        var manager = new RealGarage(shipped.Content).Game.UiManager;
        // The panel name is used as a field name of MenuUI, so renaming that field breaks the
        // inline data only at run time.
        var record = typeof(UIManager.MenuUI).GetField(panel)!.GetValue(manager.menuUI)!;
        var canvas = manager.SceneObject.Find("Menu Canvas")!.SelfAndDescendants().ToHashSet();
        // Keeps the fields that hold a single scene object, transform or component; a collection
        // such as graphicsButtons is not counted.
        var fields = record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(SceneObject) || f.FieldType == typeof(Transform) || typeof(Component).IsAssignableFrom(f.FieldType))
            .ToList();
        // Without the count, a field that slipped out of the filter would simply go unchecked.
        // Adding a widget field to a panel means raising its number in the inline data.
        Assert.Equal(widgetFields, fields.Count);
        foreach (var field in fields)
        {
            var value = field.GetValue(record);
            Assert.True(value != null, $"{panel}.{field.Name} is unassigned");
            // Reduces the three kinds to the scene object behind them; the last cast holds because
            // the filter lets through nothing else but components.
            var node = value switch { SceneObject o => o, Transform t => t.SceneObject, _ => ((Component)value!).SceneObject };
            Assert.Contains(node, canvas);
        }
    }

    [Fact]
    public void The_settings_offer_the_four_quality_levels_by_name_and_a_tap_sets_one()
    {
        var g = new RealGarage(shipped.Content);
        var entries = g.Game.UiManager.menuUI.settingsMenu.graphicsButtons;
        // Order matters as well as content: the entry at position i must set level i, and the next
        // check matches captions to level names by the same position.
        Assert.Equal(new[] { 0, 1, 2, 3 }, entries.Select(e => e.qualityIndex));
        Assert.Equal(new FixedQuality().Names, entries.Select(e => e.button!.caption));

        g.Enter();
        // From here the widgets come from the active scene's own UI manager, not from the
        // installed template inspected above.
        Assert.True(g.Pilot.Tap(g.Ui.mainMenu.settingsButton));
        Assert.True(g.Pilot.Tap(g.Ui.settingsMenu.graphicsButtons[3].button));
        Assert.Equal(3, g.Host.Services.Quality.Level);
        Assert.Equal(3, g.Prefs.GetInt(ProfileKeys.GraphicIndex));
        var chosen = g.Ui.settingsMenu.graphicsButtons[3].button!;
        // The chosen level is marked by giving the button its pressed colour as its normal one.
        Assert.Equal(chosen.colors.pressedColor, chosen.colors.normalColor);
    }

    [Fact]
    public void The_settings_card_shows_the_release_the_host_names_clear_of_its_buttons()
    {
        // The host is built by hand because RealGarage offers no way to set the game version.
        var host = new SceneHost(new HostServices { Preferences = new InMemoryPreferenceStore(), Random = new SeededRandom(1), GameVersion = "9.8.7" });
        GameInstaller.Install(host, shipped.Content);
        Assert.True(HeadlessRunner.EnterGarage(host));

        var ui = host.ActiveScene!.FindComponent<MenuManager>()!.currentUIManager!;
        var settings = ui.menuUI.settingsMenu;
        var note = settings.versionText!;
        Assert.Equal("Version 9.8.7", note.text);
        var card = ui.SceneObject.Find("Settings Card")!.GetComponent<Widget>()!.CanvasRect;
        var rect = note.CanvasRect;
        Assert.True(rect.xMin >= card.xMin && rect.xMax <= card.xMax && rect.yMin >= card.yMin && rect.yMax <= card.yMax, $"{rect} outside {card}");
        foreach (var button in new[] { settings.backButton!, settings.resetButton! })
        {
            var other = button.CanvasRect;
            // Two rectangles overlap only if their spans cross on both axes. The comparisons are
            // strict, so touching edges pass: spans 0 to 10 and 10 to 20 do not cross, as 10 < 10
            // is false.
            Assert.False(rect.xMin < other.xMax && other.xMin < rect.xMax && rect.yMin < other.yMax && other.yMin < rect.yMax, $"the note overlaps {button.SceneObject.Name}");
        }
    }

    [Fact]
    public void The_avatars_menu_lays_one_button_per_avatar_in_a_grid_and_a_tap_chooses_one()
    {
        var g = new RealGarage(shipped.Content);
        g.Enter();
        Assert.True(g.Pilot.Tap(g.Ui.mainMenu.profileButton));
        Assert.True(g.Pilot.Tap(g.Ui.profileMenu.changeAvatar));
        var avatars = g.Ui.avatarsMenu;
        Assert.True(avatars.mainObject!.ActiveInHierarchy);

        // The buttons stand in the order of the avatar list, which is why button 2 is later
        // expected to store index 2 and show Avatars[2].
        var buttons = g.Menu.allDefaultAvatars;
        Assert.Equal(g.Game.Avatars.Count, buttons.Count);
        var area = avatars.content!.SceneObject.GetComponent<Widget>()!.CanvasRect;
        var cells = buttons.Select(b => b.CanvasRect).ToList();
        Assert.All(cells, r => Assert.True(r.xMin >= area.xMin && r.xMax <= area.xMax && r.yMin >= area.yMin && r.yMax <= area.yMax, $"{r} outside {area}"));
        // Having j stop below i compares each pair once and never a cell with itself, which would
        // count as an overlap.
        for (var i = 0; i < cells.Count; i++)
            for (var j = 0; j < i; j++)
                Assert.False(cells[i].xMin < cells[j].xMax && cells[j].xMin < cells[i].xMax && cells[i].yMin < cells[j].yMax && cells[j].yMin < cells[i].yMax,
                    $"avatar {i} overlaps avatar {j}");
        // Each button shows its picture over the same cell.
        Assert.All(buttons, b => Assert.Equal(b.CanvasRect, b.SceneObject.GetComponent<RawImage>()!.CanvasRect));

        Assert.True(g.Pilot.Tap(buttons[2]));
        Assert.Equal(2, g.Prefs.GetInt(ProfileKeys.AvatarIndex));
        // The indicator is moved under the tapped button, so sharing its centre follows from the
        // new parent and not from a copied position.
        Assert.Same(buttons[2].transform, avatars.avatarSelectionIndicator!.transform.Parent);
        Assert.Equal(buttons[2].CanvasRect.center, avatars.avatarSelectionIndicator.CanvasRect.center);
        Assert.True(g.Pilot.Tap(avatars.backButton));
        Assert.Same(g.Game.Avatars[2], g.Ui.profileMenu.changeAvatar!.SceneObject.GetComponent<RawImage>()!.texture);
    }

    [Fact]
    public void The_pre_match_panel_shows_the_picture_and_name_of_the_car_about_to_race()
    {
        var g = new RealGarage(shipped.Content);
        // Car 2 is used because a loader that ignored the preference and fell back to the first
        // car would pass with 0.
        g.Prefs.SetInt(ProfileKeys.CurrentCarIndex, 2);
        g.Enter();
        Assert.True(g.Pilot.PressStart());
        // Both are looked up after the start, when the active scene has become the race.
        var race = g.Host.ActiveScene!.FindComponent<GameManager>()!;
        var loader = g.Host.ActiveScene.FindComponent<loadingscreencarloader>()!;
        Assert.Contains(loader.SceneObject, race.currentUIManager!.inGameUI.preGameTimer.mainObject!.SelfAndDescendants());
        Assert.Equal(g.Game.PlayerCars.Count, loader.carlsit.Length);
        // The loader has one entry per player car and shows just the one whose position equals the
        // current car's index.
        var shown = loader.carlsit.Where(entry => entry!.ActiveInHierarchy).ToList();
        var entry = Assert.Single(shown)!;
        Assert.Same(loader.carlsit[2], entry);
        var car = g.Game.PlayerCars[2];
        Assert.Equal(car.name, entry.GetComponentInChildren<TextLabel>()!.text);
        Assert.Same(car.carController!.carImage, entry.GetComponentInChildren<RawImage>()!.texture);

        // It goes with the pre-match panel once the cars are on the road.
        g.Run(60 * 6);
        // Checked first so that the hidden panel is known to belong to a race whose player car
        // exists.
        Assert.NotNull(race.playerController);
        Assert.False(loader.SceneObject.ActiveInHierarchy);
    }
}
