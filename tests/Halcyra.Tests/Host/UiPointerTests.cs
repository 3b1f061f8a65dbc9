/*
 * Checks which widget a press reaches and what a press, move and release do to buttons, triggers,
 * text inputs and dropdowns. Screen builds a scene with a canvas object and gathers button clicks
 * and trigger events in one list, so a test can assert both who reacted and in what order. Widgets
 * added later lie above earlier ones, and they sit in the middle unless anchoredPosition moves
 * them. Tests drive the host's pointer either with Tap on a widget or with separate Down, Move and
 * Up calls at canvas positions.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Host;

public class UiPointerTests
{
    /// <summary>
    /// The middle of the canvas, where a widget with no anchoredPosition is centred.
    /// </summary>
    static readonly Vector2 Centre = new(960f, 540f);

    sealed class Screen
    {
        public readonly TestScene world = new();
        public readonly List<string> clicks = new();
        public readonly SceneObject canvas;

        public Screen(bool withCanvas = true)
        {
            canvas = world.Scene.CreateObject("canvas");
            // Without the component the object still exists and still serves as the default
            // parent, so the same helpers work in both cases.
            if (withCanvas) canvas.AddComponent<Canvas>();
        }

        public UiPointer Pointer => world.Host.Pointer;
        public Scene Scene => world.Scene;

        public T Widget<T>(string name, Transform? parent = null, float size = 200f) where T : Widget, new()
        {
            var widget = world.Add<T>(name, parent ?? canvas.Transform);
            widget.sizeDelta = new Vector2(size, size);
            // Buttons log their own name when clicked; other widget types get no listener here.
            if (widget is Button button) button.onClick.AddListener(() => clicks.Add(name));
            return widget;
        }

        public PointerTrigger Trigger(SceneObject node, string name)
        {
            // Entries go to the same list as clicks, with a suffix that tells a trigger event from
            // a button click on the same object.
            var trigger = node.AddComponent<PointerTrigger>();
            trigger.entries.Add((PointerEventKind.PointerDown, () => clicks.Add(name + " down")));
            trigger.entries.Add((PointerEventKind.PointerUp, () => clicks.Add(name + " up")));
            return trigger;
        }
    }

    [Fact]
    public void The_topmost_button_under_the_pointer_takes_the_click()
    {
        var screen = new Screen();
        screen.Widget<Button>("below");
        var above = screen.Widget<Button>("above", size: 100f);
        // The caption keeps the default size of 200, so it covers both pressed points, yet a label
        // must let the press through.
        screen.Widget<TextLabel>("caption", above.transform);

        screen.Pointer.Tap(above);
        // The upper button reaches 50 from the centre and the lower one 100, so a point 80 to the
        // right misses the first and hits the second.
        screen.Pointer.Down(screen.Scene, Centre + new Vector2(80f, 0f));
        screen.Pointer.Up(screen.Scene, Centre + new Vector2(80f, 0f));

        Assert.Equal(new[] { "above", "below" }, screen.clicks);
    }

    [Fact]
    public void Hidden_widgets_and_widgets_outside_the_canvas_let_the_press_through()
    {
        var screen = new Screen();
        screen.Widget<Button>("below");
        // Four things cover the lowest button, each harmless for its own reason: an inactive
        // button, an inactive opaque panel, an active but fully transparent panel, and an opaque
        // panel that has no canvas above it. The last is 4000 wide, so its size can't be why it is
        // missed.
        var hiddenButton = screen.Widget<Button>("hidden");
        hiddenButton.gameObject.SetActive(false);
        var hiddenPanel = screen.Widget<Panel>("hidden panel");
        hiddenPanel.color = Color.Black;
        hiddenPanel.gameObject.SetActive(false);
        var clearPanel = screen.Widget<Panel>("clear panel");
        clearPanel.color = Color.Clear;
        var board = screen.world.Add<Panel>("board in the world");
        board.color = Color.Black;
        board.sizeDelta = new Vector2(4000f, 4000f);

        screen.Pointer.Down(screen.Scene, Centre);
        screen.Pointer.Up(screen.Scene, Centre);

        Assert.Equal(new[] { "below" }, screen.clicks);
    }

    [Fact]
    public void A_visible_panel_above_a_button_blocks_it()
    {
        var screen = new Screen();
        screen.Widget<Button>("below");
        // Unlike the transparent or inactive panels, an active opaque one stops the press, even
        // though it has nothing to click.
        screen.Widget<Panel>("cover").color = Color.Black;

        screen.Pointer.Down(screen.Scene, Centre);
        screen.Pointer.Up(screen.Scene, Centre);
        Assert.Empty(screen.clicks);
    }

    [Fact]
    public void Without_a_canvas_every_widget_is_on_screen()
    {
        var screen = new Screen(withCanvas: false);
        var button = screen.Widget<Button>("bare");
        screen.Pointer.Tap(button);
        Assert.Equal(new[] { "bare" }, screen.clicks);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(150f, 0f, false)]
    public void A_click_fires_on_release_over_the_pressed_button_only(float releaseX, float releaseY, bool clicks)
    {
        var screen = new Screen();
        var button = screen.Widget<Button>("b");
        var other = screen.Widget<Button>("other", size: 100f);
        // The first button spans x 860 to 1060 and the second 1060 to 1160. The press lands at
        // 910; a release at 960 is still over the pressed button, while one at 1110 is over the
        // other, and then neither clicks.
        other.anchoredPosition = new Vector2(150f, 0f);

        screen.Pointer.Down(screen.Scene, Centre + new Vector2(-50f, 0f));
        Assert.True(button.IsPressed);
        Assert.Equal(ButtonVisualState.Pressed, button.VisualState);
        screen.Pointer.Up(screen.Scene, Centre + new Vector2(releaseX, releaseY));

        Assert.False(button.IsPressed);
        Assert.Equal(clicks ? new[] { "b" } : Array.Empty<string>(), screen.clicks);
    }

    [Fact]
    public void A_button_not_interactable_takes_the_press_but_never_clicks()
    {
        var screen = new Screen();
        screen.Widget<Button>("below");
        var locked = screen.Widget<Button>("locked");
        locked.interactable = false;

        // The empty list proves two things: the locked button doesn't click, and the one beneath
        // doesn't get the press in its place.
        screen.Pointer.Tap(locked);
        Assert.False(locked.IsPressed);
        Assert.Empty(screen.clicks);
    }

    [Fact]
    public void Pointer_down_and_up_reach_every_trigger_once_even_when_released_elsewhere()
    {
        var screen = new Screen();
        var pedal = screen.Widget<Button>("pedal");
        screen.Trigger(pedal.gameObject, "first");
        screen.Trigger(pedal.gameObject, "second");

        screen.Pointer.Down(screen.Scene, Centre);
        Assert.Equal(new[] { "first down", "second down" }, screen.clicks);
        // Position (10, 10) is far outside the pedal, so its button click must not appear in the
        // list, but its triggers still need the release that matches their press.
        screen.Pointer.Move(screen.Scene, new Vector2(10f, 10f));
        screen.Pointer.Up(screen.Scene, new Vector2(10f, 10f));
        // With no press pending, a second release must add nothing.
        screen.Pointer.Up(screen.Scene, new Vector2(10f, 10f));

        Assert.Equal(new[] { "first down", "second down", "first up", "second up" }, screen.clicks);
    }

    [Fact]
    public void A_trigger_on_a_plain_image_takes_the_press()
    {
        var screen = new Screen();
        screen.Widget<Button>("below");
        var image = screen.Widget<RawImage>("image");
        // The trigger makes the image a target of its own, so the button below it stays silent.
        screen.Trigger(image.gameObject, "image");

        screen.Pointer.Tap(image);
        Assert.Equal(new[] { "image down", "image up" }, screen.clicks);
    }

    [Fact]
    public void A_button_sharing_its_object_with_another_widget_still_clicks()
    {
        var screen = new Screen();
        var image = screen.Widget<RawImage>("framed");
        // Added directly, not through Widget, so the size and the click listener have to be set by
        // hand. The image comes first on the object and must not hide the button from the tap.
        var button = image.gameObject.AddComponent<Button>();
        button.sizeDelta = image.sizeDelta;
        button.onClick.AddListener(() => screen.clicks.Add("framed button"));

        screen.Pointer.Tap(image);
        Assert.Equal(new[] { "framed button" }, screen.clicks);
    }

    [Fact]
    public void Hovering_highlights_a_button_and_pressing_a_text_input_focuses_it()
    {
        var screen = new Screen();
        var button = screen.Widget<Button>("b", size: 100f);
        var input = screen.Widget<TextInput>("name", size: 100f);
        input.anchoredPosition = new Vector2(300f, 0f);

        screen.Pointer.Move(screen.Scene, Centre);
        Assert.Equal(ButtonVisualState.Highlighted, button.VisualState);

        // The input is centred at x 1260, away from the button, so the tap also ends the button's
        // hover.
        screen.Pointer.Tap(input);
        Assert.False(button.IsHovered);
        Assert.True(input.IsFocused);
        Assert.Same(input, screen.Pointer.Focused);

        // A press on empty space drops the focus, both on the input and on the pointer.
        screen.Pointer.Down(screen.Scene, new Vector2(5f, 5f));
        Assert.False(input.IsFocused);
        Assert.Null(screen.Pointer.Focused);
    }

    [Fact]
    public void A_click_on_a_dropdown_opens_and_closes_it()
    {
        var screen = new Screen();
        var dropdown = screen.Widget<Dropdown>("region");
        screen.Pointer.Tap(dropdown);
        Assert.True(dropdown.IsOpen);
        screen.Pointer.Tap(dropdown);
        Assert.False(dropdown.IsOpen);
    }
}
