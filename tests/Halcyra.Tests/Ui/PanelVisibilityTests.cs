/*
 * Checks which objects each UI panel switches on and off, in what order, and how far the effect
 * reaches up the hierarchy. The panel tests create a panel by name, fill its fields by reflection
 * with objects that log their activity, call ActivateAll or DisableAll, and compare the log with
 * the Visits table. Later tests cover Reveal and Hide on a single widget, containers shared by
 * panels, destroyed widgets, and the group hides of UIManager. The string tables are the expected
 * visiting order, so a panel field that is renamed or visited in another order must be changed
 * here too.
 */
using System.Reflection;

namespace Ventrosk.Halcyra.Tests.Ui;

public class PanelVisibilityTests
{
    /// <summary>Logs when its object becomes active or inactive in the hierarchy.</summary>
    sealed class ActivityLog : Component
    {
        public List<string> log = null!;
        /// <summary>
        /// Both directions log the bare name, so the log cannot tell a show from a hide. A test
        /// therefore clears it first and then performs one kind of operation.
        /// </summary>
        protected internal override void onActivated() => log.Add(SceneObject.Name);
        protected internal override void onDeactivated() => log.Add(SceneObject.Name);
    }

    /// <summary>
    /// The order matters in these tables, since they are compared with the log item by item.
    /// </summary>
    static readonly string[] GameUIWidgets =
    {
        "nitrometerArrow", "speedometerArrow", "tachometerArrow", "roadPlaceholder", "playerCarPlaceholder",
        "opponentCarPlaceholder", "currentGearText", "countdownText", "gamePopUp", "nextGearButton",
        "previousGearButton", "useNitroButton", "pauseButton", "gasButton",
    };

    static readonly string[] GameOverWidgets =
    {
        "result", "firstPlayerStats", "secondPlayerStats", "generalRaceProfit", "newLevelPopup", "raceProfit",
        "perfectStart", "perfectShifts", "distanceBonus", "firstPlayerBackground", "secondPlayerBackground",
        "firstPlayerAvatarPlaceholder", "secondPlayerAvatarPlaceholder", "exit", "restart",
    };

    static readonly string[] SelectCarWidgets =
    {
        "previousCar", "nextCar", "exitButton", "selectCarButton", "carStatus", "nameText", "selectButtonText",
        "maxSpeedText", "accelerationText", "powerText", "nitroTimeText", "massText",
    };

    /// <summary>
    /// The profile is split in two because its groups swap places: show visits the swept fields and
    /// then the named ones, hide the named ones first. Within a group the order stays the same, so
    /// hide starts with mainObject, currentLevelFill, nickname, currentMoney.
    /// </summary>
    static readonly string[] ProfileSwept = { "currentMoney", "currentScore", "currentLevel", "nextLevel", "backButton", "changeAvatar" };
    static readonly string[] ProfileNamed = { "mainObject", "currentLevelFill", "nickname" };

    /// <summary>
    /// The quality buttons are left out on purpose of the check: Assign creates one that logs, so a
    /// show or hide that touched it would add an unexpected name.
    /// </summary>
    static readonly string[] SettingsSwept = { "resetButton", "backButton", "currentSelectedGraphicButton" };

    static readonly string[] UpgradeWidgets =
    {
        "backButton", "buyButton", "engineButton", "turboButton", "transmissionButton", "nitroButton", "weightButton",
        "priceAndLevelText", "nameText", "maxSpeedText", "accelerationText", "powerText", "nitroTimeText", "massText",
        "maxSpeedAdditionalText", "accelerationAdditionalText", "powerAdditionalText", "nitroTimeAdditionalText",
        "massAdditionalText",
    };

    static readonly string[] AvatarsNamed = { "mainObject", "backButton", "avatarPlaceholder", "content" };
    /// <summary>
    /// As with the profile, show goes through the swept fields before the named ones and hide does
    /// the reverse.
    /// </summary>
    static readonly string[] MainMenuSwept = { "selectCarButton", "startGameButton", "profileButton", "upgradeButton", "settingsButton" };
    static readonly string[] MainMenuNamed = { "mainObject", "connectionStatus", "regionsDropdown" };

    static string[] Then(string[] first, params string[] rest) => first.Concat(rest).ToArray();

    /// <summary>
    /// The theories pass panels as names, and this turns a name into a fresh panel with nothing
    /// assigned. An unknown name throws, so a new panel needs a case here as well as a row in the
    /// tables.
    /// </summary>
    static object Panel(string name) => name switch
    {
        "GameUI" => new UIHelper.GameUI(),
        "GameOver" => new UIHelper.GameOver(),
        "Pause" => new UIHelper.Pause(),
        "PreGameTimer" => new UIHelper.PreGameTimer(),
        "SelectCarMenu" => new UIHelper.SelectCarMenu(),
        "ProfileMenu" => new UIHelper.ProfileMenu(),
        "SettingsMenu" => new UIHelper.SettingsMenu(),
        "UpgradeMenu" => new UIHelper.UpgradeMenu(),
        "AvatarsMenu" => new UIHelper.AvatarsMenu(),
        "MainMenu" => new UIHelper.MainMenu(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>The widgets each panel's show and hide visit, in visiting order; a field missing here is never touched.</summary>
    public static TheoryData<string, string[], string[]> Visits => new()
    {
        { "GameUI", Then(GameUIWidgets, "mainObject"), Then(GameUIWidgets, "mainObject") },
        { "GameOver", Then(new[] { "mainObject" }, GameOverWidgets), Then(new[] { "mainObject" }, GameOverWidgets) },
        { "Pause", new[] { "mainObject", "exitButton", "resumeButton" }, new[] { "mainObject", "exitButton", "resumeButton" } },
        { "PreGameTimer", new[] { "mainObject", "status", "timer", "exitButton" }, new[] { "mainObject", "status", "timer", "exitButton" } },
        { "SelectCarMenu", Then(SelectCarWidgets, "mainObject"), Then(SelectCarWidgets, "mainObject") },
        { "ProfileMenu", Then(ProfileSwept, ProfileNamed), Then(ProfileNamed, ProfileSwept) },
        { "SettingsMenu", Then(SettingsSwept, "mainObject"), Then(new[] { "mainObject" }, SettingsSwept) },
        { "UpgradeMenu", Then(UpgradeWidgets, "mainObject"), Then(new[] { "mainObject" }, UpgradeWidgets) },
        { "AvatarsMenu", AvatarsNamed, AvatarsNamed },
        { "MainMenu", Then(MainMenuSwept, MainMenuNamed), Then(MainMenuNamed, MainMenuSwept) },
    };

    /// <summary>
    /// Gives every widget field of the panel its own object, side by side under one canvas, so each show or hide
    /// shows up in the log by itself. The quality list gets one entry.
    /// </summary>
    static SceneObject Assign(TestScene test, object panel, List<string> log)
    {
        var canvas = test.Node("canvas");
        SceneObject Node(string name)
        {
            var node = test.Node(name, canvas);
            // The log is attached while the object is being set up, so entries may appear before
            // the operation under test; callers clear the log once the panel is filled.
            node.AddComponent(new ActivityLog { log = log });
            return node;
        }
        // Three kinds of public field are filled: an object field gets the node, a Transform field
        // the node's own transform, and a component field a new component of its type, which needs
        // a parameterless constructor. Objects are named after their fields, which is what ties
        // the log to the tables. Fields of other types are passed over.
        foreach (var field in panel.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(SceneObject)) field.SetValue(panel, Node(field.Name));
            else if (field.FieldType == typeof(Transform)) field.SetValue(panel, Node(field.Name).Transform);
            else if (typeof(Component).IsAssignableFrom(field.FieldType))
                field.SetValue(panel, Node(field.Name).AddComponent((Component)Activator.CreateInstance(field.FieldType)!));
        }
        // The loop does not fill the list of quality buttons, as a list is none of the three
        // kinds, so one entry is added here.
        if (panel is UIHelper.SettingsMenu settings)
            settings.graphicsButtons.Add(new() { button = Node("graphicsButtons[0]").AddComponent<Button>() });
        return canvas;
    }

    /// <summary>
    /// The method is looked up by name because the panels are handled as plain objects. An
    /// exception thrown inside the panel arrives wrapped in a TargetInvocationException.
    /// </summary>
    static void Call(object panel, string operation) => panel.GetType().GetMethod(operation)!.Invoke(panel, null);

    [Theory]
    [MemberData(nameof(Visits))]
    public void Show_reveals_exactly_the_panels_widgets_in_order(string panelName, string[] shown, string[] _)
    {
        var test = new TestScene();
        var panel = Panel(panelName);
        var log = new List<string>();
        var canvas = Assign(test, panel, log);
        // Every child is switched off by itself before the canvas is. If the canvas alone were
        // off, waking it would activate all the children at once and the log would no longer show
        // the order in which the panel visits them.
        foreach (var node in canvas.Children) node.SetActive(false);
        canvas.SetActive(false);
        log.Clear();

        Call(panel, "ActivateAll");

        Assert.Equal(shown, log);
        // The canvas is not a field of the panel; it is on again because showing a widget also
        // wakes the objects above it.
        Assert.True(canvas.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Visits))]
    public void Hide_hides_exactly_the_panels_widgets_in_order(string panelName, string[] _, string[] hidden)
    {
        var test = new TestScene();
        var panel = Panel(panelName);
        var log = new List<string>();
        var canvas = Assign(test, panel, log);
        log.Clear();

        Call(panel, "DisableAll");

        Assert.Equal(hidden, log);
        Assert.True(canvas.ActiveSelf);
        // Objects whose names are not in the expected list must still be on, which for the
        // settings panel is the graphicsButtons[0] entry.
        foreach (var node in canvas.Children) Assert.Equal(!hidden.Contains(node.Name), node.ActiveSelf);
    }

    /// <summary>
    /// The flag says whether showing the root also wakes its parent. GameUI and SelectCarMenu
    /// switch on just the root's own state; the others climb. The earlier show test cannot reveal
    /// this difference, because there the other widgets wake the canvas anyway.
    /// </summary>
    [Theory]
    [InlineData("GameUI", false)]
    [InlineData("GameOver", true)]
    [InlineData("Pause", true)]
    [InlineData("PreGameTimer", true)]
    [InlineData("SelectCarMenu", false)]
    [InlineData("ProfileMenu", true)]
    [InlineData("SettingsMenu", true)]
    [InlineData("UpgradeMenu", true)]
    [InlineData("AvatarsMenu", true)]
    [InlineData("MainMenu", true)]
    public void A_panel_with_only_its_root_toggles_only_the_root(string panelName, bool rootRevealed)
    {
        var test = new TestScene();
        var panel = Panel(panelName);
        var container = test.Node("container");
        var root = test.Node("root", container);
        var sibling = test.Node("sibling", container);
        panel.GetType().GetField("mainObject")!.SetValue(panel, root);

        Call(panel, "DisableAll");
        Assert.False(root.ActiveSelf);
        Assert.True(container.ActiveSelf);
        Assert.True(sibling.ActiveSelf);

        // DisableAll has already switched the root off, and now its parent is off too, so
        // ActivateAll starts with both levels down. For GameUI the root ends on while the
        // container stays off; for Pause both end on.
        container.SetActive(false);
        Call(panel, "ActivateAll");
        Assert.True(root.ActiveSelf);
        Assert.Equal(rootRevealed, container.ActiveSelf);
        Assert.True(sibling.ActiveSelf);
    }

    [Theory]
    [InlineData("GameUI")]
    [InlineData("GameOver")]
    [InlineData("SettingsMenu")]
    [InlineData("AvatarsMenu")]
    public void A_panel_with_nothing_assigned_does_nothing(string panelName)
    {
        var panel = Panel(panelName);
        // Call would pass on a failure inside the panel as an exception, so a null record means
        // the unassigned fields were skipped.
        Assert.Null(Record.Exception(() => Call(panel, "ActivateAll")));
        Assert.Null(Record.Exception(() => Call(panel, "DisableAll")));
    }

    [Fact]
    public void Reveal_climbs_to_the_root_and_hide_touches_only_its_own_object()
    {
        var test = new TestScene();
        var top = test.Node("top");
        var middle = test.Node("middle", top);
        var label = test.Widget<TextLabel>("label", middle);
        // All three levels are switched off separately, so the label becomes active in the
        // hierarchy only if Reveal switches on each of them.
        top.SetActive(false);
        middle.SetActive(false);
        label.gameObject.SetActive(false);

        label.Reveal();
        Assert.True(top.ActiveSelf && middle.ActiveSelf && label.gameObject.ActiveInHierarchy);

        // Hide clears the label's own state and must leave the parents on, since they may hold
        // other widgets.
        label.Hide();
        Assert.False(label.gameObject.ActiveSelf);
        Assert.True(top.ActiveSelf && middle.ActiveSelf);
    }

    [Fact]
    public void Showing_a_panel_wakes_a_container_another_panel_hid()
    {
        var test = new TestScene();
        var shared = test.Node("shared");
        // The pause panel's root is also the parent of the timer's status text, so hiding one
        // panel takes the other's widgets with it.
        var pause = new UIHelper.Pause { mainObject = shared };
        var timer = new UIHelper.PreGameTimer { status = test.Widget<TextLabel>("status", shared) };
        var other = test.Widget<TextLabel>("other", shared);

        pause.DisableAll();
        Assert.False(other.gameObject.ActiveInHierarchy);
        // Revealing the status text wakes the shared parent. The other label was never switched
        // off itself, so it comes back too, though the timer panel does not refer to it.
        timer.ActivateAll();

        Assert.True(shared.ActiveSelf);
        Assert.True(other.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_destroyed_widget_is_skipped()
    {
        var test = new TestScene();
        var label = test.Widget<TextLabel>("gone");
        var panel = new UIHelper.PreGameTimer { mainObject = test.Node("root"), timer = label };
        // The panel still holds a reference to the removed label, so the field is not null; both
        // operations have to pass over it and still toggle the root.
        label.gameObject.RemoveComponent(label);

        panel.DisableAll();
        panel.ActivateAll();

        Assert.True(panel.mainObject.ActiveSelf);
    }

    [Fact]
    public void The_two_group_hides_cover_their_own_panels_in_order()
    {
        var test = new TestScene();
        var log = new List<string>();
        SceneObject Root(string name)
        {
            // The roots are created without a common parent, so hiding one does not deactivate
            // another and each name in the log comes from its own hide.
            var node = test.Node(name);
            node.AddComponent(new ActivityLog { log = log });
            return node;
        }
        var ui = test.Node("ui").AddComponent<UIManager>();
        ui.inGameUI.gameUI.mainObject = Root("gameUI");
        ui.inGameUI.gameOver.mainObject = Root("gameOver");
        ui.inGameUI.pauseMenu.mainObject = Root("pauseMenu");
        ui.inGameUI.preGameTimer.mainObject = Root("preGameTimer");
        ui.menuUI.mainMenu.mainObject = Root("mainMenu");
        ui.menuUI.selectCarMenu.mainObject = Root("selectCarMenu");
        ui.menuUI.profileMenu.mainObject = Root("profileMenu");
        ui.menuUI.settingsMenu.mainObject = Root("settingsMenu");
        ui.menuUI.upgradeMenu.mainObject = Root("upgradeMenu");
        ui.menuUI.avatarsMenu.mainObject = Root("avatarsMenu");
        log.Clear();

        // The in-game panels are hidden in an order of their own, with the timer second and the
        // game-over panel last, unlike the order of assignment above. The exact match also shows
        // that no menu panel is touched.
        ui.HideAllInGameUI();
        Assert.Equal(new[] { "gameUI", "preGameTimer", "pauseMenu", "gameOver" }, log);

        // Without this clear the four in-game names would still stand before those of the menu
        // group.
        log.Clear();
        ui.HideAllMenuUI();
        Assert.Equal(new[] { "mainMenu", "selectCarMenu", "profileMenu", "settingsMenu", "upgradeMenu", "avatarsMenu" }, log);
    }
}
