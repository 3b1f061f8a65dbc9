/*
 * Covers widgets apart from the pointer: layout on the canvas, button clicks and looks, text
 * input, dropdown and trigger events. Layout and click tests need a TestScene because parents
 * matter there; the others create a lone SceneObject and set its state directly. Listeners append
 * to a local list or add to a counter, so a test sees both how often an event fired and with which
 * value. The look tests share LookingLike, which puts a button into one named state.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Host;

public class WidgetTests
{
    // A 400×200 panel anchored at the canvas's bottom-left corner by its own bottom-left pivot, 100 right and 50 up;
    // the child is placed in it by anchor, pivot and anchored position.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 275f, 140f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 440f, 220f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 0f, 20f, -30f, 120f, 220f)]
    public void The_canvas_rectangle_follows_anchor_pivot_and_position_through_parent_widgets(
        float anchorX, float anchorY, float pivotX, float pivotY, float posX, float posY, float expectedX, float expectedY)
    {
        var world = new TestScene();
        var panel = world.Add<Panel>("panel");
        panel.anchor = Vector2.Zero;
        panel.pivot = Vector2.Zero;
        panel.anchoredPosition = new Vector2(100f, 50f);
        panel.sizeDelta = new Vector2(400f, 200f);
        // The object in between carries no widget, so the label has to look past it to find the
        // panel as its parent widget.
        var spacer = world.Scene.CreateObject("spacer", panel.transform);
        var child = world.Add<TextLabel>("label", spacer.Transform);
        child.anchor = new Vector2(anchorX, anchorY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.anchoredPosition = new Vector2(posX, posY);
        child.sizeDelta = new Vector2(50f, 20f);

        Assert.Equal(new Rect(100f, 50f, 400f, 200f), panel.CanvasRect);
        // Per axis the corner is the parent's corner + anchor × parent size + anchored position -
        // pivot × own size. In the second row x is 100 + 400 - 10 - 50 = 440 and y is 50 + 200 -
        // 10 - 20 = 220.
        Assert.Equal(new Rect(expectedX, expectedY, 50f, 20f), child.CanvasRect);
        // The widget's own rect is measured from its pivot, so neither anchor nor position enters
        // it: a pivot of 0.5 gives a corner at (-25, -10).
        Assert.Equal(new Rect(-50f * pivotX, -20f * pivotY, 50f, 20f), child.rect);
        Assert.Same(panel, child.ParentWidget);
    }

    [Fact]
    public void A_widget_without_a_parent_widget_sits_on_the_whole_canvas()
    {
        var world = new TestScene();
        var label = world.Add<TextLabel>();
        label.sizeDelta = new Vector2(200f, 100f);
        // The label is centred on (960, 540), so its corner lies half its size lower on both axes:
        // 960 - 100 = 860 and 540 - 50 = 490.
        Assert.Equal(new Rect(860f, 490f, 200f, 100f), label.CanvasRect);
        Assert.Equal(new Vector2(960f, 540f), label.CanvasRect.center);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void A_button_clicks_only_when_interactable_and_shown(bool interactable, bool selfActive, bool parentActive, bool clicks)
    {
        var world = new TestScene();
        var parent = world.Scene.CreateObject("panel");
        var button = world.Add<Button>("button", parent.Transform);
        var count = 0;
        // The listeners add 1 and 10, so a total of 11 shows that both ran exactly once.
        button.onClick.AddListener(() => count++);
        button.onClick.AddListener(() => count += 10);
        button.interactable = interactable;
        button.gameObject.SetActive(selfActive);
        // The button's own flag stays as set, but a hidden parent hides it too, which the last row
        // checks.
        parent.SetActive(parentActive);

        Assert.Equal(clicks, button.Click());
        Assert.Equal(clicks ? 11 : 0, count);
    }

    public enum Look { Normal, Hovered, Pressed, Selected, Disabled, DisabledAndPressed }

    /// <summary>
    /// Sets at most one of hover, press and selection. DisabledAndPressed combines a press with a
    /// locked button, to show that being disabled wins.
    /// </summary>
    static Button LookingLike(Look look)
    {
        var button = new SceneObject("b").AddComponent<Button>();
        button.IsHovered = look == Look.Hovered;
        button.IsPressed = look is Look.Pressed or Look.DisabledAndPressed;
        button.IsSelected = look == Look.Selected;
        button.interactable = look is not (Look.Disabled or Look.DisabledAndPressed);
        return button;
    }

    /// <summary>
    /// Ordered as the rows index them: normal, highlighted, pressed, selected, disabled. The
    /// colours all differ, so a wrong pick can't pass by chance, and the last has an alpha of 0.5
    /// so that alpha is tested as well.
    /// </summary>
    static readonly Color[] Tints =
    {
        new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f), new(0.2f, 0.2f, 0.2f, 0.5f),
    };

    [Theory]
    [InlineData(Look.Normal, 0)]
    [InlineData(Look.Hovered, 1)]
    [InlineData(Look.Pressed, 2)]
    [InlineData(Look.Selected, 3)]
    [InlineData(Look.Disabled, 4)]
    [InlineData(Look.DisabledAndPressed, 4)]
    public void A_colour_tint_button_shows_the_colour_of_its_state(Look look, int tint)
    {
        var button = LookingLike(look);
        button.transition = ButtonTransition.ColorTint;
        button.colors = new ColorBlock
        {
            normalColor = Tints[0], highlightedColor = Tints[1], pressedColor = Tints[2],
            selectedColor = Tints[3], disabledColor = Tints[4], colorMultiplier = 1f,
        };
        Assert.Equal(Tints[tint], button.CurrentTint);

        // The multiplier scales alpha along with the colour channels: the disabled tint (0.2, 0.2,
        // 0.2, 0.5) becomes (0.1, 0.1, 0.1, 0.25).
        button.colors.colorMultiplier = 0.5f;
        var halved = Tints[tint];
        Assert.Equal(new Color(halved.r * 0.5f, halved.g * 0.5f, halved.b * 0.5f, halved.a * 0.5f), button.CurrentTint);
    }

    [Theory]
    [InlineData(Look.Normal, "normal")]
    [InlineData(Look.Hovered, "hovered")]
    [InlineData(Look.Pressed, "pressed")]
    [InlineData(Look.Selected, "selected")]
    [InlineData(Look.Disabled, "disabled")]
    public void A_sprite_swap_button_shows_the_sprite_of_its_state(Look look, string sprite)
    {
        var button = LookingLike(look);
        button.transition = ButtonTransition.SpriteSwap;
        // The normal look has no sprite in SpriteState; it comes from the image itself.
        button.image.sprite = new Sprite { name = "normal" };
        button.image.color = Color.Red;
        button.spriteState = new SpriteState
        {
            highlightedSprite = new Sprite { name = "hovered" }, pressedSprite = new Sprite { name = "pressed" },
            selectedSprite = new Sprite { name = "selected" }, disabledSprite = new Sprite { name = "disabled" },
        };
        Assert.Equal(sprite, button.CurrentSprite!.name);
        // Swapping sprites leaves the tint alone, so the image's own colour shows in each of these
        // states.
        Assert.Equal(Color.Red, button.CurrentTint);

        // With no sprite given for a state, the image's own one must stand in, whatever the look.
        button.spriteState = default;
        Assert.Equal("normal", button.CurrentSprite!.name);
    }

    [Fact]
    public void A_text_input_raises_its_change_event_once_per_change_and_keeps_to_its_limit()
    {
        var input = new SceneObject("name").AddComponent<TextInput>();
        input.characterLimit = 5;
        var changes = new List<string>();
        input.onValueChanged.AddListener(changes.Add);

        // Traced with a limit of 5: "Ann" is reported, the repeat isn't, 'a' gives "Anna",
        // "Annabelle" is cut to "Annab", 'x' finds the text full and changes nothing, and
        // Backspace returns to "Anna". The silent setter reports nothing but still cuts to
        // "Barth".
        input.text = "Ann";
        input.text = "Ann";
        input.Type('a');
        input.text = "Annabelle";
        input.Type('x');
        input.Backspace();
        input.SetTextWithoutNotify("Bartholomew");

        Assert.Equal(new[] { "Ann", "Anna", "Annab", "Anna" }, changes);
        Assert.Equal("Barth", input.text);

        // A limit of 0 means no limit, not an empty text.
        input.characterLimit = 0;
        input.text = "Bartholomew";
        Assert.Equal("Bartholomew", input.text);
    }

    [Fact]
    public void A_dropdown_keeps_its_value_among_its_options_and_reports_changes()
    {
        var dropdown = new SceneObject("region").AddComponent<Dropdown>();
        dropdown.options.AddRange(new[] { "eu", "us", "asia" });
        var changes = new List<int>();
        dropdown.onValueChanged.AddListener(changes.Add);

        // With three options, 2 is reported once and its repeat isn't. 7 is pulled back to the
        // last index, 2, and so is no change; -1 is raised to 0 and reported. The silent setter
        // then moves to 1 without an event.
        dropdown.value = 2;
        dropdown.value = 2;
        dropdown.value = 7;
        dropdown.value = -1;
        dropdown.SetValueWithoutNotify(1);

        Assert.Equal(new[] { 2, 0 }, changes);
        Assert.Equal(1, dropdown.value);
    }

    [Fact]
    public void A_pointer_trigger_calls_the_entries_of_the_kind_in_order()
    {
        var trigger = new SceneObject("gas").AddComponent<PointerTrigger>();
        var calls = new List<string>();
        trigger.entries.Add((PointerEventKind.PointerDown, () => calls.Add("down 1")));
        trigger.entries.Add((PointerEventKind.PointerUp, () => calls.Add("up")));
        // Added after an entry of the other kind, so firing has to filter by kind and still keep
        // the order of adding.
        trigger.entries.Add((PointerEventKind.PointerDown, () => calls.Add("down 2")));

        trigger.Fire(PointerEventKind.PointerDown);
        Assert.Equal(new[] { "down 1", "down 2" }, calls);
        trigger.Fire(PointerEventKind.PointerUp);
        Assert.Equal(new[] { "down 1", "down 2", "up" }, calls);
    }

    [Fact]
    public void An_entry_added_while_the_trigger_fires_is_called_from_the_next_press_on()
    {
        var trigger = new SceneObject("gas").AddComponent<PointerTrigger>();
        var calls = new List<string>();
        trigger.entries.Add((PointerEventKind.PointerDown, () =>
        {
            calls.Add("first");
            // The entry grows the list that is being fired. Enumerating a List directly while it
            // grows throws, and an index loop reading the live count would call the new entry at
            // once; neither may happen.
            trigger.entries.Add((PointerEventKind.PointerDown, () => calls.Add("added")));
        }));

        trigger.Fire(PointerEventKind.PointerDown);
        Assert.Equal(new[] { "first" }, calls);
        // This press runs the entry added by the first one, and adds another that has to wait in
        // turn.
        trigger.Fire(PointerEventKind.PointerDown);
        Assert.Equal(new[] { "first", "first", "added" }, calls);
    }
}
