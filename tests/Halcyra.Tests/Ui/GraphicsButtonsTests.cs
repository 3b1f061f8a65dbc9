/*
 * Checks how the quality buttons in the settings menu are restyled so that the chosen one looks
 * pressed and the rest look normal. The nested Settings fixture holds a scene, a UIManager and a
 * RecordingMenu whose quality callback calls ResetGraphicsButtons, so a tap runs the whole loop
 * from click to restyle. Buttons are added with Tinted or Swapped first and wired afterwards,
 * because wiring captures the normal look that later resets restore. Some tests tap, while others
 * call ResetGraphicsButtons directly.
 */
namespace Ventrosk.Halcyra.Tests.Ui;

public class GraphicsButtonsTests
{
    /// <summary>
    /// This grey differs from the normal colours used below, so a pressed button cannot be mistaken
    /// for a normal one.
    /// </summary>
    static readonly Color Pressed = new(0.5f, 0.5f, 0.5f);

    sealed class Settings
    {
        public readonly TestScene test = new();
        public readonly UIManager ui;
        public readonly RecordingMenu menu = new();

        public Settings()
        {
            ui = test.Node("UI Manager").AddComponent<UIManager>();
            // The menu restyles the quality buttons whenever a choice is made with its reset flag.
            menu.onSetQuality = (index, reset) => { if (reset) ui.ResetGraphicsButtons(index); };
        }

        public Button Tinted(int qualityIndex, Color normal)
        {
            // The current list length is used as the slot, so it must be read before the entry is
            // added; it gives 0, 1, 2 and so on, and keeps the buttons apart for the pointer.
            var button = test.ButtonAt("quality" + qualityIndex, ui.menuUI.settingsMenu.graphicsButtons.Count);
            button.colors.normalColor = normal;
            button.colors.pressedColor = Pressed;
            ui.menuUI.settingsMenu.graphicsButtons.Add(new() { button = button, qualityIndex = qualityIndex });
            return button;
        }

        /// <summary>
        /// A null shown sprite makes a button with no normal sprite to capture at wiring.
        /// </summary>
        public Button Swapped(int qualityIndex, Sprite? shown, Sprite pressed)
        {
            var button = test.ButtonAt("quality" + qualityIndex, ui.menuUI.settingsMenu.graphicsButtons.Count);
            button.transition = ButtonTransition.SpriteSwap;
            button.image.sprite = shown;
            button.spriteState.pressedSprite = pressed;
            ui.menuUI.settingsMenu.graphicsButtons.Add(new() { button = button, qualityIndex = qualityIndex });
            return button;
        }

        /// <summary>
        /// Call this once the buttons are in place: their present colours and sprites are what a
        /// reset will treat as normal.
        /// </summary>
        public void Wire() => UIHelper.AddListeners(ui, menu);
    }

    static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f);

    [Fact]
    public void The_clicked_quality_looks_pressed_and_the_others_normal()
    {
        var settings = new Settings();
        var low = settings.Tinted(0, Red);
        var medium = settings.Tinted(1, Green);
        var high = settings.Tinted(2, Blue);
        settings.Wire();

        // The tap calls SetQuality(1, True) on the menu, whose callback runs
        // ResetGraphicsButtons(1). The restyle writes the pressed colour into normalColor, so that
        // field is what shows the choice.
        settings.test.Host.Pointer.Tap(medium);
        Assert.Equal(new[] { Red, Pressed, Blue }, new[] { low, medium, high }.Select(b => b.colors.normalColor));

        settings.test.Host.Pointer.Tap(high);
        Assert.Equal(new[] { Red, Green, Pressed }, new[] { low, medium, high }.Select(b => b.colors.normalColor));
        Assert.Equal(new[] { "SetQuality(1, True)", "SetQuality(2, True)" }, settings.menu.calls);
    }

    [Fact]
    public void Without_a_matching_quality_every_button_looks_normal()
    {
        var settings = new Settings();
        var low = settings.Tinted(0, Red);
        var high = settings.Tinted(2, Blue);
        settings.Wire();
        // Quality 2 is selected first so that a button really looks pressed; index 7 matches no
        // entry and must still put its blue back.
        settings.ui.ResetGraphicsButtons(2);

        settings.ui.ResetGraphicsButtons(7);

        Assert.Equal(Red, low.colors.normalColor);
        Assert.Equal(Blue, high.colors.normalColor);
    }

    [Fact]
    public void Of_two_buttons_for_one_quality_the_later_looks_pressed()
    {
        var settings = new Settings();
        // Both entries have quality 1, yet they do not both end up pressed: the first must show
        // its normal red and just the later one the pressed grey.
        var first = settings.Tinted(1, Red);
        var second = settings.Tinted(1, Blue);
        settings.Wire();

        settings.ui.ResetGraphicsButtons(1);

        Assert.Equal(Red, first.colors.normalColor);
        Assert.Equal(Pressed, second.colors.normalColor);
    }

    [Fact]
    public void Sprite_swap_buttons_show_their_pressed_sprite_and_only_a_captured_sprite_comes_back()
    {
        var settings = new Settings();
        var normal = new Sprite { name = "normal" };
        var pressedA = new Sprite { name = "pressedA" };
        var pressedB = new Sprite { name = "pressedB" };
        var withSprite = settings.Swapped(0, normal, pressedA);
        var withoutSprite = settings.Swapped(1, null, pressedB);
        settings.Wire();

        settings.ui.ResetGraphicsButtons(0);
        settings.ui.ResetGraphicsButtons(1);
        Assert.Same(normal, withSprite.image.sprite);
        Assert.Same(pressedB, withoutSprite.image.sprite);

        // Going back to quality 0 leaves the second button on pressedB. No sprite was captured for
        // it, so there is nothing to restore, and its image is left alone instead of being set to
        // null.
        settings.ui.ResetGraphicsButtons(0);
        Assert.Same(pressedA, withSprite.image.sprite);
        Assert.Same(pressedB, withoutSprite.image.sprite);
    }

    [Fact]
    public void Restyling_keeps_the_rest_of_the_colour_block()
    {
        var button = new TestScene().ButtonAt("b", 0);
        var before = button.colors;

        UIHelper.ChangeButtonColor(button, Red, null);

        Assert.Equal(Red, button.colors.normalColor);
        // Comparing the whole block with a copy that differs in normalColor alone catches a change
        // to any other colour setting.
        Assert.Equal(before with { normalColor = Red }, button.colors);
    }

    [Fact]
    public void Option_buttons_are_the_present_ones_in_list_order()
    {
        var settings = new Settings();
        var low = settings.Tinted(0, Red);
        // An entry without a button sits between two real ones, so the result must leave it out
        // and keep the order of the others.
        settings.ui.menuUI.settingsMenu.graphicsButtons.Add(new() { button = null, qualityIndex = 1 });
        var high = settings.Tinted(2, Blue);

        var buttons = settings.ui.menuUI.settingsMenu.GetAllOptionButtons();

        Assert.Equal(new[] { low, high }, buttons);
        // A second call returns a different collection object.
        Assert.NotSame(buttons, settings.ui.menuUI.settingsMenu.GetAllOptionButtons());
    }
}
