/*
 * Drives MenuFocus and MenuPrompts over the installed garage scene without a window: MenuCommand
 * values go in, and the results are read from the focused control and from which panels are
 * active. The constructor installs the scenes, starts the host and runs one frame. Tests then move
 * on through Keys, which sends one command per frame, or through Frame, which fixes the order of
 * updates. Many of them walk a counted number of steps from the start button, so adding or moving
 * a menu control in the content can change where they land.
 */
using System.Numerics;
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Desktop.Input;
using Ventrosk.Halcyra.Desktop.Menus;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>The keyboard and pad focus driven through the real garage: its panels, boards and controls from the content.</summary>
public class MenuFocusTests
{
    readonly SceneHost host = new(HostServices.InMemory(seed: 5));
    readonly MenuFocus focus = new();
    readonly MenuPrompts prompts = new();

    public MenuFocusTests()
    {
        var chooser = new SceneChooser(host, new MemoryLog());
        Assert.True(chooser.InstallScenes(ContentLoader.DefaultDirectory, probePage: null));
        Assert.True(chooser.Start(null));
        // The first frame lets the focus settle on the start button, from which the tests count
        // their steps.
        Frame();
    }

    /// <summary>
    /// Looked up from the active scene at each use, so no test holds on to a menu from an earlier
    /// scene.
    /// </summary>
    UIManager.MenuUI Menu => host.ActiveScene!.FindComponent<MenuManager>()!.currentUIManager!.menuUI;

    void Frame(MenuCommand command = MenuCommand.None, Vector2? pointer = null)
    {
        // The prompts go first, so that the focus works on the prompts as they stand in this
        // frame.
        prompts.Update(host.ActiveScene!);
        // Without a pointer the flag is false and the zero position is only a filler, so a
        // keyboard step does not count as pointing at the corner.
        focus.Update(host.ActiveScene!, command, pointer != null, pointer ?? Vector2.Zero);
        host.RunFrame(1f / 60f);
        // The second update takes in what the focus and the scene have just done, such as a click
        // on a prompt's button, so the caller's checks see its outcome.
        prompts.Update(host.ActiveScene!);
    }

    void Keys(params MenuCommand[] commands)
    {
        // Commands go one to a frame, so two Downs are two moves. The idle frame after them lets
        // the last one take effect, for instance the focus moving into a panel that has just
        // opened.
        foreach (var command in commands) Frame(command);
        Frame();
    }

    [Fact]
    public void The_focus_starts_on_start_and_arrows_walk_the_menu_buttons()
    {
        var main = Menu.mainMenu;
        Assert.Same(main.startGameButton, focus.Focused);
        // Start, select car, upgrade: two steps down, and the Up below goes back by one.
        Keys(MenuCommand.Down, MenuCommand.Down);
        Assert.Same(main.upgradeButton, focus.Focused);
        Keys(MenuCommand.Up);
        Assert.Same(main.selectCarButton, focus.Focused);
        // Nothing lies left of the column: the focus stays.
        Keys(MenuCommand.Left);
        Assert.Same(main.selectCarButton, focus.Focused);
    }

    [Fact]
    public void Enter_opens_a_panel_and_escape_comes_back_to_the_button_that_opened_it()
    {
        Keys(MenuCommand.Down, MenuCommand.Press);
        var showroom = Menu.selectCarMenu;
        Assert.True(showroom.mainObject!.ActiveInHierarchy);
        // If the exit button took the focus first, a second Enter would close the panel that the
        // first one opened.
        Assert.NotSame(showroom.exitButton, focus.Focused);
        Assert.True(FocusTargets.IsInside(focus.Focused!, showroom.mainObject));

        Keys(MenuCommand.Back);
        Assert.True(Menu.mainMenu.mainObject!.ActiveInHierarchy);
        Assert.False(showroom.mainObject.ActiveInHierarchy);
        Assert.Same(Menu.mainMenu.selectCarButton, focus.Focused);

        // The main menu's way back asks to quit; Escape on the prompt stays, back on the same button.
        var prompt = Menu.mainMenu.mainObject.Find(MenuPrompts.Quit.Prompt)!;
        Keys(MenuCommand.Back);
        Assert.True(prompt.ActiveInHierarchy);
        // This prompt opens on its confirming button, unlike the reset prompt, which opens on
        // Cancel.
        Assert.Equal(MenuPrompts.Quit.Confirm, focus.Focused!.SceneObject.Name);
        Keys(MenuCommand.Back);
        Assert.False(prompt.ActiveInHierarchy);
        Assert.True(Menu.mainMenu.mainObject.ActiveInHierarchy);
        Assert.Same(Menu.mainMenu.selectCarButton, focus.Focused);
        // Two Escapes in a row open and close the question; they must not add up to a quit.
        Assert.False(prompts.QuitChosen);
    }

    [Fact]
    public void The_quit_button_asks_first_and_only_the_prompt_quits()
    {
        var main = Menu.mainMenu.mainObject!;
        var prompt = main.Find(MenuPrompts.Quit.Prompt)!;
        Assert.False(prompt.ActiveInHierarchy);
        // Clicked directly and not through the focus, which shows that the question belongs to the
        // button however it is pressed.
        main.Find(MenuPrompts.Quit.Open)!.GetComponent<Button>()!.Click();
        Frame();
        Assert.True(prompt.ActiveInHierarchy);
        Assert.False(prompts.QuitChosen);
        // The prompt has opened on its confirming button, so a single Press answers it.
        Keys(MenuCommand.Press);
        Assert.True(prompts.QuitChosen);
    }

    [Fact]
    public void Reset_all_progress_asks_first_and_escape_keeps_the_career()
    {
        // 777 differs from the 1000 that a reset leaves, so the checks can tell a kept career from
        // a new one.
        host.Preferences.SetInt(ProfileKeys.CurrentMoney, 777);
        // Three steps back from the start button pass the first-run board's button and the quit
        // button and end on settings, which Press opens.
        Keys(MenuCommand.Previous, MenuCommand.Previous, MenuCommand.Previous, MenuCommand.Press);
        var settings = Menu.settingsMenu.mainObject!;
        Assert.True(settings.ActiveInHierarchy);
        var prompt = settings.Find(MenuPrompts.Reset.Prompt)!;
        var ask = settings.Find(MenuPrompts.Reset.Open)!.GetComponent<Button>()!;
        Assert.False(prompt.ActiveInHierarchy);
        // Opening the panel shows the game's reset button, but only the question brings it out.
        Assert.False(Menu.settingsMenu.resetButton!.SceneObject.ActiveInHierarchy);

        ask.Click();
        // Escape answers the prompt alone: the settings panel behind it stays open and the money
        // is untouched.
        Keys(MenuCommand.Back);
        Assert.False(prompt.ActiveInHierarchy);
        Assert.True(settings.ActiveInHierarchy);
        Assert.Equal(777, host.Preferences.GetInt(ProfileKeys.CurrentMoney));

        // The prompt opens on its safe answer; the reset is one step aside.
        ask.Click();
        Frame();
        Assert.True(prompt.ActiveInHierarchy);
        Assert.Equal(MenuPrompts.Reset.Cancel, focus.Focused!.SceneObject.Name);
        Keys(MenuCommand.Left);
        Assert.Same(Menu.settingsMenu.resetButton, focus.Focused);
        Keys(MenuCommand.Press);
        Assert.Equal(1000, host.Preferences.GetInt(ProfileKeys.CurrentMoney));
        Assert.False(prompt.ActiveInHierarchy);
    }

    [Fact]
    public void The_last_how_to_board_closes_with_its_button()
    {
        var boards = new HowToBoards();
        // Frame does not update the boards, so the test does it once itself before it looks for
        // the closing button.
        boards.Update(host.ActiveScene!);
        var demo = host.ActiveScene!.FindComponent<DemoInfo>()!;
        Assert.True(demo.mainCanvas!.ActiveInHierarchy);
        // Leads from the first board to the second, whose closing button then takes the whole
        // canvas away and leaves the main menu.
        demo.resume!.Click();
        Frame();
        var close = demo.secondBoard!.Find(HowToBoards.CloseName)!.GetComponent<Button>()!;
        Assert.True(close.SceneObject.ActiveInHierarchy);
        Assert.True(close.Click());
        Frame();
        Assert.False(demo.mainCanvas.ActiveInHierarchy);
        Assert.True(Menu.mainMenu.mainObject!.ActiveInHierarchy);
    }

    [Fact]
    public void Tab_goes_in_drawing_order_over_the_first_run_board_and_round_to_the_start()
    {
        var main = Menu.mainMenu;
        var next = host.ActiveScene!.FindComponent<DemoInfo>()!.resume;
        // Going back from the start button wraps round to the end of the order, where the
        // first-run board's button lies. Two more steps reach quit and settings, and three Nexts
        // undo all three.
        Keys(MenuCommand.Previous);
        Assert.Same(next, focus.Focused);
        Keys(MenuCommand.Previous);
        Assert.Equal(MenuPrompts.Quit.Open, focus.Focused!.SceneObject.Name);
        Keys(MenuCommand.Previous);
        Assert.Same(main.settingsButton, focus.Focused);
        Keys(MenuCommand.Next, MenuCommand.Next, MenuCommand.Next);
        Assert.Same(main.startGameButton, focus.Focused);
    }

    [Fact]
    public void Controls_that_cannot_act_are_passed_over()
    {
        // Settings: the clear heading above the quality row is no stop.
        Keys(MenuCommand.Previous, MenuCommand.Previous, MenuCommand.Previous, MenuCommand.Press);
        var settings = Menu.settingsMenu;
        Assert.True(settings.mainObject!.ActiveInHierarchy);
        // Picked by its quality index and not by its place in the array, so the order of the
        // buttons does not matter.
        var low = settings.graphicsButtons.Single(b => b.qualityIndex == 0).button;
        Assert.Same(low, focus.Focused);
        Keys(MenuCommand.Up);
        Assert.Same(low, focus.Focused);

        // Upgrades: the line on show cannot be pressed, so the focus starts on the next one.
        Keys(MenuCommand.Back, MenuCommand.Up, MenuCommand.Up, MenuCommand.Press);
        var shop = Menu.upgradeMenu;
        Assert.True(shop.mainObject!.ActiveInHierarchy);
        // Guards the next check: if the engine button could be pressed, a focus on turbo would not
        // show that a dead control is skipped.
        Assert.False(shop.engineButton!.interactable);
        Assert.Same(shop.turboButton, focus.Focused);
        Keys(MenuCommand.Up);
        Assert.Same(shop.turboButton, focus.Focused);
    }

    [Fact]
    public void Arriving_at_the_nickname_field_types_into_it_and_leaving_it_stops()
    {
        // Three steps down from start pass select car and upgrade and end on profile.
        Keys(MenuCommand.Down, MenuCommand.Down, MenuCommand.Down, MenuCommand.Press);
        var profile = Menu.profileMenu;
        Assert.Same(profile.changeAvatar, focus.Focused);
        Keys(MenuCommand.Right);
        Assert.Same(profile.nickname, focus.Focused);
        // Focused says where the menu focus stands and IsFocused whether the field takes typing.
        // Arriving sets both.
        Assert.True(profile.nickname!.IsFocused);

        // Press on the field switches typing off and on again.
        Keys(MenuCommand.Press);
        Assert.False(profile.nickname.IsFocused);
        Keys(MenuCommand.Press);
        Assert.True(profile.nickname.IsFocused);

        Keys(MenuCommand.Down);
        Assert.Same(profile.backButton, focus.Focused);
        Assert.False(profile.nickname.IsFocused);

        // Escape leaves the panel even while typing, and the field lets go of the keyboard.
        Keys(MenuCommand.Up);
        Assert.True(profile.nickname.IsFocused);
        Keys(MenuCommand.Back);
        Assert.False(profile.mainObject!.ActiveInHierarchy);
        Assert.False(profile.nickname.IsFocused);
        Assert.Same(Menu.mainMenu.profileButton, focus.Focused);
    }

    [Fact]
    public void The_region_list_opens_with_enter_and_is_chosen_from_with_the_arrows()
    {
        var dropdown = Menu.mainMenu.regionsDropdown!;
        // Offline, the garage hides the region choice; shown here as it is once connected.
        dropdown.SceneObject.SetActive(true);
        // Sets a known choice without raising the change event, so the preparation itself does not
        // act as a choice of region.
        dropdown.SetValueWithoutNotify(0);
        const int chosen = 0;
        Keys(MenuCommand.Right);
        Assert.Same(dropdown, focus.Focused);

        // The list opens with its cursor on the current choice, 0, and two steps down bring it to
        // 2. The dropdown's value stays as it is until Press.
        Keys(MenuCommand.Press, MenuCommand.Down, MenuCommand.Down);
        Assert.True(dropdown.IsOpen);
        Assert.Equal(chosen + 2, focus.ListCursor);
        // Escape closes the list without a change.
        Keys(MenuCommand.Back);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(chosen, dropdown.value);

        // The cursor stops at the top of the list.
        Keys(MenuCommand.Press, MenuCommand.Down, MenuCommand.Up, MenuCommand.Up, MenuCommand.Down, MenuCommand.Press);
        // Traced from 0: Down to 1, Up to 0, Up again stays at 0, Down to 1, and Press takes 1. A
        // cursor that ran on to -1 would have ended on 0.
        Assert.False(dropdown.IsOpen);
        Assert.Equal(chosen + 1, dropdown.value);
        Assert.Same(dropdown, focus.Focused);
    }

    [Fact]
    public void Pointing_at_a_control_moves_the_focus_there()
    {
        var profile = Menu.mainMenu.profileButton!;
        // The point is in canvas units, the same space as CanvasRect, and not in window pixels.
        Frame(pointer: profile.CanvasRect.center);
        Assert.Same(profile, focus.Focused);
        // Empty space keeps the focus where it was.
        Frame(pointer: new Vector2(960f, 40f));
        Assert.Same(profile, focus.Focused);
    }
}
