/*
 * Covers what the menu does from its first frame on: writing default preferences, putting a car on
 * show, building avatar buttons, moving the camera and switching panels. Each test builds a
 * MenuScene, often with preferences stored beforehand, then drives it with OpenMenu and whole
 * frames. The results are read from the preferences, the widgets and the camera's transform.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Garage;

public class MenuStartTests
{
    [Fact]
    public void First_run_writes_every_default_and_puts_car_zero_on_show()
    {
        var menu = new MenuScene();

        foreach (var key in new[]
                 {
                     ProfileKeys.CurrentOpponent, ProfileKeys.CurrentMoney, ProfileKeys.CurrentScore, ProfileKeys.CurrentLevel,
                     ProfileKeys.CurrentCarIndex, ProfileKeys.AvatarIndex,
                 })
        {
            // Reading a missing key would just return the fallback, so HasKey shows that the
            // default was really written.
            Assert.True(menu.Prefs.HasKey(key), key);
            Assert.Equal(0, menu.Prefs.GetInt(key, -99));
        }
        Assert.Equal("Car Red", menu.Menu.currentCarInMenu!.Name);
        Assert.Equal(0, menu.Menu._currentCarInMenuIndex);
        Assert.Same(menu.Host.ActiveScene!.FindObject("Car Spawn")!.Transform, menu.Menu.currentCarInMenu.Transform.Parent);
        Assert.False(menu.CarOnShow!.nicknamePlaceholder!.SceneObject.ActiveSelf);
        Assert.True(menu.Ui.mainMenu.startGameButton!.interactable);
        Assert.True(menu.Ui.mainMenu.startGameButton.SceneObject.ActiveInHierarchy);
        Assert.Equal("0", menu.Ui.profileMenu.currentMoney!.text);
        Assert.Equal("0", menu.Ui.profileMenu.currentScore!.text);
        Assert.Equal(new[] { "menu" }, menu.VisiblePanels());
        // Car ids are "car" plus the template's tag, and preference keys are built on them.
        Assert.Equal(new[] { "carRed", "carBlue", "carGreen" }, menu.Menu.cars.Select(c => c.carController!.carId));
    }

    [Fact]
    public void Avatar_buttons_are_built_from_the_placeholder_and_the_stored_avatar_is_chosen()
    {
        var menu = new MenuScene(profile: p => p.SetInt(ProfileKeys.AvatarIndex, 1));
        var buttons = menu.Menu.allDefaultAvatars;

        Assert.Equal(3, buttons.Count);
        // The placeholder is a pattern for the buttons and is gone once they have been built.
        Assert.False(menu.Ui.avatarsMenu.avatarPlaceholder.IsPresent());
        Assert.Equal(menu.Avatars, buttons.Select(b => b.SceneObject.GetComponent<RawImage>()!.texture));
        Assert.All(buttons, b => Assert.Same(menu.Ui.avatarsMenu.content, b.transform.Parent));
        // The chosen avatar's button is the disabled one, so stored index 1 turns off the middle
        // button.
        Assert.Equal(new[] { true, false, true }, buttons.Select(b => b.interactable));
    }

    [Fact]
    public void With_no_car_selected_no_car_is_on_show_and_the_start_button_stays_off_until_the_scene_is_made_anew()
    {
        // An index of -1 stands for no selected car.
        var menu = new MenuScene(profile: p => p.SetInt(ProfileKeys.CurrentCarIndex, -1));
        var start = menu.Ui.mainMenu.startGameButton!;
        Assert.Null(menu.Menu.currentCarInMenu);
        Assert.False(start.interactable);

        // With a car stored, opening the main menu puts it on show and makes the button visible,
        // but leaves interactable as the first frame set it; that changes after the reload further
        // down.
        menu.Prefs.SetInt(ProfileKeys.CurrentCarIndex, 0);
        menu.Menu.OpenMenu("menu");
        Assert.NotNull(menu.Menu.currentCarInMenu);
        Assert.True(start.SceneObject.ActiveInHierarchy);
        Assert.False(start.interactable);

        menu.Reload();
        Assert.True(menu.Ui.mainMenu.startGameButton!.interactable);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void The_camera_covers_forty_percent_of_what_remains_each_frame(int frames)
    {
        var menu = new MenuScene();
        Assert.Equal(MenuScene.MainFraming.position, menu.Camera.Transform.Position);

        menu.Menu.OpenMenu("cars");
        menu.Run(frames);

        // With 40 % covered per frame, 60 % of the distance remains each time: of 10 units, 6 are
        // left after one frame, 2.16 after three and about 0.06 after ten.
        var remaining = Vector3.Distance(MenuScene.CarsFramingPosition, menu.Camera.Transform.Position);
        Assert.Equal(10f * MathF.Pow(0.6f, frames), remaining, 3);
    }

    [Fact]
    public void The_camera_turns_toward_the_framing()
    {
        var menu = new MenuScene();
        menu.Menu.OpenMenu("cars");
        var target = menu.Menu.carSelectionPositions.rotation;
        // The absolute value is taken because q and -q describe the same rotation. 1 means
        // aligned; the two framings are 90 degrees apart, which gives about 0.71.
        var before = MathF.Abs(Quaternion.Dot(menu.Camera.Transform.Rotation, target));
        menu.Run(1);
        var afterOne = MathF.Abs(Quaternion.Dot(menu.Camera.Transform.Rotation, target));
        menu.Run(40);

        Assert.True(afterOne > before);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(menu.Camera.Transform.Rotation, target)), 4);
    }

    /// <summary>
    /// Columns are the menu name, the visible panels, the framing the camera heads for and the
    /// resulting openAnyMenu. Names are case-sensitive: "Cars" matches no menu, so it hides all
    /// panels and leaves the framing alone.
    /// </summary>
    public static TheoryData<string, string[], string, bool> Menus => new()
    {
        { "menu", new[] { "menu" }, "main", false },
        { "cars", new[] { "cars" }, "cars", true },
        { "profile", new[] { "profile" }, "unchanged", true },
        { "avatars", new[] { "avatars" }, "unchanged", false },
        { "upgrade", new[] { "upgrade" }, "upgrade", true },
        { "settings", new[] { "settings" }, "unchanged", true },
        { "Cars", Array.Empty<string>(), "unchanged", false },
    };

    [Theory]
    [MemberData(nameof(Menus))]
    public void Opening_a_menu_shows_only_its_panel_and_retargets_the_camera_for_three_of_them(
        string type, string[] visible, string framing, bool setsOpenAnyMenu)
    {
        var menu = new MenuScene();
        var m = menu.Menu;
        // Start from a framing no menu uses, so "unchanged" can be told apart.
        var elsewhere = new GameHelper.CameraPosition();
        m.currentCameraPositions = elsewhere;

        m.OpenMenu(type);

        Assert.Equal(visible, menu.VisiblePanels());
        var expected = framing switch
        {
            "main" => m.mainMenuPositions,
            "cars" => m.carSelectionPositions,
            "upgrade" => m.carUpgradePositions,
            _ => elsewhere,
        };
        // Compares references, so the manager must adopt the framing object itself and not an
        // equal copy.
        Assert.Same(expected, m.currentCameraPositions);
        Assert.Equal(setsOpenAnyMenu, m.openAnyMenu);
    }

    [Fact]
    public void Opening_the_showroom_with_no_car_on_show_puts_car_zero_there()
    {
        // No car is selected, yet the showroom needs one to display, so it falls back to index 0.
        var menu = new MenuScene(profile: p => p.SetInt(ProfileKeys.CurrentCarIndex, -1));
        menu.Menu.OpenMenu("cars");
        Assert.Equal("Car Red", menu.Menu.currentCarInMenu!.Name);
        Assert.Equal("Car Red", menu.Ui.selectCarMenu.nameText!.text);
    }

    [Fact]
    public void Opening_the_main_menu_brings_the_selected_car_back_on_show()
    {
        // Index 2 is the last car, so stepping forward wraps round to the first, Red, without
        // changing the stored selection.
        var menu = new MenuScene(profile: p => p.SetInt(ProfileKeys.CurrentCarIndex, 2));
        menu.Menu.OpenMenu("cars");
        menu.Menu.ChangeCar("+");
        Assert.Equal("Car Red", menu.Menu.currentCarInMenu!.Name);

        menu.Menu.OpenMenu("menu");
        menu.Run(1);

        Assert.Equal("Car Green", menu.Menu.currentCarInMenu!.Name);
        // After one more frame the car browsed in the showroom is gone, not left standing beside
        // the selected one.
        Assert.Single(menu.Host.ActiveScene!.FindComponents<CarController>());
    }
}
