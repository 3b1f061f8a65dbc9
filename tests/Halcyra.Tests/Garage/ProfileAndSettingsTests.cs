/*
 * Exercises the profile, avatar and settings panels by using their widgets as a player would:
 * typing, clicking and opening menus. Outcomes are checked both on the widgets and in the
 * preference store, since the store is what carries choices into the next menu scene. The last
 * test follows a full reset and separates the keys that go back to starting values from those that
 * survive.
 */
namespace Ventrosk.Halcyra.Tests.Garage;

public class ProfileAndSettingsTests
{
    /// <summary>
    /// The fill is the score's share of its level's range: (1750 - 1000) / 1500 = 0.5. The second
    /// row stores level 0 and still shows level 2, so the display follows the score. In the last
    /// level the bar is full, although 4000 lies only 60 % into 2500 to 5000, and no next level is
    /// named.
    /// </summary>
    [Theory]
    [InlineData(1750, 1, 0.5f, "lvl 2\n(1000)", "lvl 3\n(2500)")]
    [InlineData(1750, 0, 0.5f, "lvl 2\n(1000)", "lvl 3\n(2500)")]
    [InlineData(4000, 2, 1f, "lvl 3\n(2500)", "")]
    public void The_profile_shows_the_level_and_the_way_to_the_next(int score, int storedLevel, float fill, string level, string next)
    {
        var menu = new MenuScene(profile: p =>
        {
            p.SetInt(ProfileKeys.CurrentScore, score);
            p.SetInt(ProfileKeys.CurrentLevel, storedLevel);
            p.SetInt(ProfileKeys.CurrentMoney, 321);
        });
        var profile = menu.Ui.profileMenu;
        menu.Menu.OpenMenu("profile");

        Assert.Equal(fill, profile.currentLevelFill!.fillAmount);
        Assert.Equal(level, profile.currentLevel!.text);
        Assert.Equal(next, profile.nextLevel!.text);
        Assert.Equal("321", profile.currentMoney!.text);
        Assert.Equal(score.ToString(), profile.currentScore!.text);
        // Opening the profile is enough for the shared catalogue to hold the levels; no race has
        // to start first.
        Assert.Equal(menu.Menu.levels, menu.Assets.levels);
    }

    [Fact]
    public void Clearing_the_nickname_field_keeps_the_last_non_empty_name()
    {
        var menu = new MenuScene(profile: p => p.SetString(ProfileKeys.Nickname, "<b>Old</b>"));
        var field = menu.Ui.profileMenu.nickname!;
        Assert.Equal("<b>Old</b>", field.text);

        // Clears the field without raising its change event, so the stored name is untouched until
        // typing begins.
        field.SetTextWithoutNotify("");
        foreach (var c in "Ann") field.Type(c);
        Assert.Equal("Ann", menu.Prefs.GetString(ProfileKeys.Nickname));
        while (field.text.Length > 0) field.Backspace();

        // Every edit is stored, down to the last letter; only the empty text is refused.
        Assert.Equal("A", menu.Prefs.GetString(ProfileKeys.Nickname));
        Assert.Contains("Player name is empty", menu.Log.Lines);
    }

    [Fact]
    public void Choosing_an_avatar_moves_the_choice_and_the_marker_and_the_profile_shows_it()
    {
        var menu = new MenuScene();
        var buttons = menu.Menu.allDefaultAvatars;
        menu.Menu.OpenMenu("avatars");

        Assert.True(buttons[2].Click());

        // Avatar 0 was the stored choice, so its button is freed while button 2 becomes the
        // disabled one.
        Assert.Equal(new[] { true, true, false }, buttons.Select(b => b.interactable));
        Assert.Equal(2, menu.Prefs.GetInt(ProfileKeys.AvatarIndex));
        var marker = menu.Ui.avatarsMenu.avatarSelectionIndicator!.transform;
        Assert.Same(buttons[2].transform, marker.Parent);
        // Moving to a new parent is not enough: the local position must be zero for the marker to
        // sit on the chosen button.
        Assert.Equal(System.Numerics.Vector3.Zero, marker.LocalPosition);

        Assert.True(menu.Ui.avatarsMenu.backButton!.Click());
        Assert.Equal(new[] { "profile" }, menu.VisiblePanels());
        Assert.Same(menu.Avatars[2], menu.Ui.profileMenu.changeAvatar!.SceneObject.GetComponent<RawImage>()!.texture);
    }

    [Fact]
    public void A_quality_button_applies_stores_and_marks_its_level_and_the_next_menu_scene_applies_it_again()
    {
        var menu = new MenuScene();
        // The quality service belongs to the host, not the scene, so this reference stays valid
        // across Reload.
        var quality = menu.Host.Services.Quality;
        var entries = menu.Ui.settingsMenu.graphicsButtons;
        menu.Menu.OpenMenu("settings");

        Assert.True(entries[3].button!.Click());

        Assert.Equal(3, quality.Level);
        Assert.Equal(3, menu.Prefs.GetInt(ProfileKeys.GraphicIndex));
        Assert.Equal(3, menu.Menu.currentQuality);
        // The chosen button is marked by giving its normal colour the value of its pressed colour,
        // and the other three must not match.
        Assert.Equal(new[] { false, false, false, true }, entries.Select(e => e.button!.colors.normalColor == e.button.colors.pressedColor));

        // Changes the level without the menu knowing, so a 3 after the reload can only come from
        // the stored preference being applied again.
        quality.Level = 0;
        menu.Reload();
        Assert.Equal(3, quality.Level);
        menu.Menu.OpenMenu("settings");
        Assert.Equal(menu.Ui.settingsMenu.graphicsButtons[3].button!.colors.pressedColor,
            menu.Ui.settingsMenu.graphicsButtons[3].button!.colors.normalColor);
    }

    [Fact]
    public void Resetting_starts_the_career_again_and_leaves_name_avatar_quality_demo_flag_and_saved_values()
    {
        // Holds what must outlast the reset, including saved car figures such as speed, although
        // the upgrade stages of the same car are cleared.
        var kept = new Dictionary<string, object>
        {
            [ProfileKeys.Nickname] = "Ann", [ProfileKeys.AvatarIndex] = 2, [ProfileKeys.GraphicIndex] = 1, [ProfileKeys.ShowMenu] = 1,
            ["carBlue" + "speed"] = 321, ["carBlue" + "mass"] = 999,
        };
        var menu = new MenuScene(profile: p =>
        {
            foreach (var (key, value) in kept)
                if (value is string text) p.SetString(key, text);
                else p.SetInt(key, (int)value);
            p.SetInt(ProfileKeys.CurrentMoney, 7);
            p.SetInt(ProfileKeys.CurrentScore, 3000);
            p.SetInt(ProfileKeys.CurrentLevel, 2);
            p.SetInt(ProfileKeys.CurrentOpponent, 4);
            p.SetInt(ProfileKeys.CurrentCarIndex, 1);
            p.SetInt("carBlue", 1);
            p.SetInt("carBlue" + ProfileKeys.EngineStage, 2);
        });
        var store = (InMemoryPreferenceStore)menu.Prefs;
        // Counted before the reset, because resetting changes the preferences without asking the
        // store to save.
        var saves = store.SaveCount;
        var raised = 0;
        menu.Menu.resetAllDataEvent.AddListener(() => raised++);

        menu.Menu.OpenMenu("settings");
        Assert.True(menu.Ui.settingsMenu.resetButton!.Click());
        menu.Run(1);

        // A reset career starts with 1000, the price of the first car, whereas a first run starts
        // with 0.
        Assert.Equal(1000, store.GetInt(ProfileKeys.CurrentMoney));
        // The fallback 99 matches none of the expected values, so a key that was removed instead
        // of rewritten would fail. The selected car becomes -1, meaning none.
        Assert.Equal(new[] { 0, 0, 0, -1 },
            new[] { ProfileKeys.CurrentScore, ProfileKeys.CurrentLevel, ProfileKeys.CurrentOpponent, ProfileKeys.CurrentCarIndex }
                .Select(k => store.GetInt(k, 99)));
        foreach (var tag in MenuScene.CarTags)
        {
            // 0 marks the car as not owned. Stages go to -1 rather than 0, since 0 already stands
            // for the first bought stage.
            Assert.Equal(0, store.GetInt("car" + tag, 99));
            foreach (var line in new[] { ProfileKeys.EngineStage, ProfileKeys.TurboStage, ProfileKeys.TransmissionStage, ProfileKeys.NitroStage, ProfileKeys.WeightStage })
                Assert.Equal(-1, store.GetInt("car" + tag + line, 99));
        }
        foreach (var (key, value) in kept)
            Assert.Equal(value, value is string ? store.GetString(key) : store.GetInt(key));
        Assert.Equal(1, raised);
        Assert.Equal(saves, store.SaveCount);
        Assert.Null(menu.Menu.currentCarInMenu);
        Assert.Empty(menu.Host.ActiveScene!.FindComponents<CarController>());
        Assert.Contains("All player's data and purchases have been reset.", menu.Log.Lines);

        // The store alone is not enough: the menus must follow it without a reload, hiding the
        // start button and offering car 0 for sale again.
        menu.Menu.OpenMenu("menu");
        Assert.False(menu.Ui.mainMenu.startGameButton!.SceneObject.ActiveSelf);
        menu.Menu.OpenMenu("cars");
        Assert.Equal("Car Red", menu.Ui.selectCarMenu.nameText!.text);
        Assert.Equal("Buy", menu.Ui.selectCarMenu.selectButtonText!.text);
        menu.Menu.OpenMenu("profile");
        Assert.Equal("1000", menu.Ui.profileMenu.currentMoney!.text);
    }
}
