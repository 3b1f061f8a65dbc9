/*
 * Checks that UIHelper.AddListeners joins the menu's controls to the right menu actions, and that
 * setButtonEvent turns holding a pedal into one press and one release. The tests build a TestScene
 * with a UIManager, assign controls, wire them to a RecordingMenu, then click or type and compare
 * the recorded calls. Controls have to be assigned before AddListeners runs, since wiring skips
 * absent ones. ClickRows is both the list of buttons to create and the list of expected calls.
 */
namespace Ventrosk.Halcyra.Tests.Ui;

public class ControlWiringTests
{
    /// <summary>The menu's controls in wiring order, each with the call a click on it must make.</summary>
    static readonly (string control, string call)[] ClickRows =
    {
        ("avatarsMenu.backButton", "OpenMenu(profile)"),
        ("selectCarMenu.exitButton", "OpenMenu(menu)"),
        ("selectCarMenu.nextCar", "ChangeCar(+)"),
        ("selectCarMenu.previousCar", "ChangeCar(-)"),
        ("mainMenu.startGameButton", "StartRace()"),
        ("mainMenu.profileButton", "OpenMenu(profile)"),
        ("mainMenu.settingsButton", "OpenMenu(settings)"),
        ("mainMenu.upgradeButton", "OpenMenu(upgrade)"),
        ("mainMenu.selectCarButton", "OpenMenu(cars)"),
        ("profileMenu.backButton", "OpenMenu(menu)"),
        ("profileMenu.changeAvatar", "OpenMenu(avatars)"),
        ("upgradeMenu.backButton", "OpenMenu(menu)"),
        ("upgradeMenu.engineButton", "ChooseUpgrade(engine, True)"),
        ("upgradeMenu.turboButton", "ChooseUpgrade(turbo, True)"),
        ("upgradeMenu.transmissionButton", "ChooseUpgrade(transmission, True)"),
        ("upgradeMenu.nitroButton", "ChooseUpgrade(nitro, True)"),
        ("upgradeMenu.weightButton", "ChooseUpgrade(weight, True)"),
        ("upgradeMenu.buyButton", "BuyUpgrade()"),
        ("settingsMenu.backButton", "OpenMenu(menu)"),
        ("settingsMenu.resetButton", "ResetAllData()"),
    };

    /// <summary>
    /// Reflection follows the dotted path: "mainMenu.startGameButton" reads the mainMenu field of
    /// the menu, then sets startGameButton on that panel. A path that no longer matches the public
    /// field names fails here at run time, not at compile time, so renaming a field means editing
    /// ClickRows as well.
    /// </summary>
    static void Assign(UIManager.MenuUI menu, string control, Button button)
    {
        var parts = control.Split('.');
        var panel = typeof(UIManager.MenuUI).GetField(parts[0])!.GetValue(menu)!;
        panel.GetType().GetField(parts[1])!.SetValue(panel, button);
    }

    static (TestScene test, UIManager ui, Dictionary<string, Button> buttons) MenuWithEveryControl()
    {
        var test = new TestScene();
        var ui = test.Node("UI Manager").AddComponent<UIManager>();
        var buttons = new Dictionary<string, Button>();
        // The row index doubles as the button's place on the canvas. ButtonAt puts 16 in a line,
        // so the 20 rows fill one line and four places of the next, and no two buttons overlap
        // under the pointer.
        for (var slot = 0; slot < ClickRows.Length; slot++)
        {
            var control = ClickRows[slot].control;
            buttons[control] = test.ButtonAt(control, slot);
            Assign(ui.menuUI, control, buttons[control]);
        }
        // The nickname is a text input, not a button, so it has no row in ClickRows and is added
        // by hand.
        ui.menuUI.profileMenu.nickname = test.Widget<TextInput>("nickname");
        return (test, ui, buttons);
    }

    [Fact]
    public void Every_control_calls_its_action_through_the_pointer()
    {
        var (test, ui, buttons) = MenuWithEveryControl();
        var menu = new RecordingMenu();
        UIHelper.AddListeners(ui, menu);

        // Typing reports the whole text so far after each character, hence SetName(A) and then
        // SetName(Ab), not SetName(b).
        ui.menuUI.profileMenu.nickname!.Type('A');
        ui.menuUI.profileMenu.nickname.Type('b');
        // Tapping goes through the host's pointer, so finding the button under the point is tested
        // along with the listener. The taps follow ClickRows, which lets the expected calls be
        // read straight from the same table.
        foreach (var (control, _) in ClickRows) test.Host.Pointer.Tap(buttons[control]);

        var expected = new[] { "SetName(A)", "SetName(Ab)" }.Concat(ClickRows.Select(r => r.call));
        Assert.Equal(expected, menu.calls);
    }

    [Fact]
    public void Quality_buttons_choose_their_quality_in_list_order_and_absent_ones_are_skipped()
    {
        var test = new TestScene();
        var ui = test.Node("UI Manager").AddComponent<UIManager>();
        var low = test.ButtonAt("low", 0);
        var high = test.ButtonAt("high", 1);
        // The middle entry has no button, and the last has quality 3 at list position 2. Wiring
        // must therefore step over a null button and pass on qualityIndex, not the position in the
        // list.
        ui.menuUI.settingsMenu.graphicsButtons.AddRange(new UIHelper.SettingsMenu.GraphicsButtons[]
        {
            new() { button = low, qualityIndex = 0 },
            new() { button = null, qualityIndex = 1 },
            new() { button = high, qualityIndex = 3 },
        });
        var menu = new RecordingMenu();
        UIHelper.AddListeners(ui, menu);

        // Clicking in reverse order shows that each button carries its own index, and not one
        // value shared by the loop.
        high.Click();
        low.Click();

        Assert.Equal(new[] { "SetQuality(3, True)", "SetQuality(0, True)" }, menu.calls);
    }

    [Fact]
    public void Wiring_keeps_existing_listeners_and_skips_absent_controls()
    {
        var test = new TestScene();
        var ui = test.Node("UI Manager").AddComponent<UIManager>();
        var start = test.ButtonAt("start", 0);
        var earlier = 0;
        // This listener is attached before wiring; it still has to run once on the click, so
        // AddListeners may add to a button's listeners but not clear them.
        start.onClick.AddListener(() => earlier++);
        ui.menuUI.mainMenu.startGameButton = start;
        var menu = new RecordingMenu();

        UIHelper.AddListeners(ui, menu);
        start.Click();

        Assert.Equal(1, earlier);
        Assert.Equal(new[] { "StartRace()" }, menu.calls);
    }

    [Fact]
    public void Wiring_captures_each_quality_buttons_normal_look()
    {
        var test = new TestScene();
        var ui = test.Node("UI Manager").AddComponent<UIManager>();
        var blue = new Color(0f, 0f, 1f);
        var normalSprite = new Sprite { name = "normal" };
        var tinted = test.ButtonAt("tinted", 0);
        tinted.colors.normalColor = blue;
        var swapped = test.ButtonAt("swapped", 1);
        swapped.transition = ButtonTransition.SpriteSwap;
        swapped.image.sprite = normalSprite;
        var plain = test.ButtonAt("plain", 2);
        plain.transition = ButtonTransition.None;
        plain.colors.normalColor = blue;
        // The entries stay reachable through this array after being added to the list, so the
        // looks captured by AddListeners can be read back from them.
        var entries = new UIHelper.SettingsMenu.GraphicsButtons[] { new() { button = tinted }, new() { button = swapped }, new() { button = plain } };
        ui.menuUI.settingsMenu.graphicsButtons.AddRange(entries);

        UIHelper.AddListeners(ui, new RecordingMenu());

        // What is captured depends on the transition: a tinted button gives its colour alone, a
        // sprite-swap button its sprite alone, and a button with no transition neither, even
        // though its normalColor was set to blue.
        Assert.Equal(blue, entries[0].normColor);
        Assert.Null(entries[0].normSprite);
        Assert.Same(normalSprite, entries[1].normSprite);
        Assert.Equal(default, entries[1].normColor);
        Assert.Equal(default, entries[2].normColor);
        Assert.Null(entries[2].normSprite);
    }

    [Fact]
    public void Holding_the_gas_pedal_presses_once_and_releases_once()
    {
        var test = new TestScene();
        var pedal = test.ButtonAt("gas", 0);
        var presses = new List<string>();
        UIHelper.setButtonEvent(pedal.gameObject, presses.Add);
        var point = pedal.CanvasRect.center;

        test.Host.Pointer.Down(test.Scene, point);
        // The pedal is held for 30 frames of 0.1 seconds, 3 seconds in all, and these must add
        // nothing between the "+" of the press and the "-" of the release.
        for (var frame = 0; frame < 30; frame++) test.Host.RunFrame(0.1f);
        test.Host.Pointer.Up(test.Scene, point);

        Assert.Equal(new[] { "+", "-" }, presses);
    }

    [Fact]
    public void The_gas_pedal_drives_the_race_controllers_gas_while_held()
    {
        var test = new TestScene();
        var pedal = test.ButtonAt("gas", 0);
        var gameManager = new GameManager();
        // This overload takes the game manager instead of a callback; pressing sets its pressGas
        // flag and releasing clears it.
        UIHelper.setButtonEvent(pedal.gameObject, gameManager);
        var point = pedal.CanvasRect.center;

        test.Host.Pointer.Down(test.Scene, point);
        Assert.True(gameManager.pressGas);
        test.Host.Pointer.Up(test.Scene, point);
        Assert.False(gameManager.pressGas);
    }
}
