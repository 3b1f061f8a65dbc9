using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>
/// Routes a pointer on the canvas to widgets: the topmost visible interactive widget under it takes the press;
/// a button clicks when released over the widget that took the press.
/// </summary>
public sealed class UiPointer
{
    Widget? pressed;
    Widget? hovered;

    public Widget? Pressed => pressed;
    public TextInput? Focused { get; private set; }

    internal void Reset()
    {
        pressed = null;
        hovered = null;
        Focused = null;
    }

    /// <summary>
    /// The topmost active interactive widget under the point: children are drawn above their parent, later
    /// siblings above earlier ones. Only widgets under a canvas are on screen (boards in the world are not),
    /// except in a scene without any canvas, where every widget counts.
    /// </summary>
    public static Widget? HitTest(Scene scene, Vector2 canvasPoint)
    {
        var onScreenOnly = scene.HasAny<Canvas>();
        Widget? hit = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) HitTest(roots[i], canvasPoint, !onScreenOnly, ref hit);
        return hit;
    }

    static void HitTest(SceneObject node, Vector2 point, bool onScreen, ref Widget? hit)
    {
        if (!node.ActiveSelf) return;
        onScreen |= node.GetComponent<Canvas>() != null;
        if (onScreen && InteractiveWidget(node) is { raycastTarget: true } widget && widget.CanvasRect.Contains(point)) hit = widget;
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) HitTest(children[i].SceneObject, point, onScreen, ref hit);
    }

    /// <summary>The widget that answers the pointer on this object, or null when the pointer passes through it.</summary>
    static Widget? InteractiveWidget(SceneObject node)
    {
        Widget? control = node.GetComponent<Button>();
        control ??= node.GetComponent<TextInput>();
        control ??= node.GetComponent<Dropdown>();
        control ??= node.GetComponent<Slider>();
        if (control != null) return control;
        var widget = node.GetComponent<Widget>();
        if (widget == null) return null;
        return node.GetComponent<PointerTrigger>() != null || node.GetComponent<Panel>() is { color.a: > 0f } ? widget : null;
    }

    public void Move(Scene scene, Vector2 canvasPoint)
    {
        var hit = HitTest(scene, canvasPoint);
        // A slider that took the press follows the pointer until it is released, wherever it goes.
        if (pressed is Slider { IsAlive: true } dragged) dragged.SetFromCanvasX(canvasPoint.X);
        if (hovered is Button oldButton) oldButton.IsHovered = false;
        hovered = hit;
        if (hovered is Button newButton) newButton.IsHovered = true;
    }

    public void Down(Scene scene, Vector2 canvasPoint)
    {
        using var deferral = scene.Host.DeferLoads();
        Move(scene, canvasPoint);
        pressed = hovered;
        Focused = pressed as TextInput;
        foreach (var input in scene.AllComponents<TextInput>()) input.IsFocused = input == Focused;
        if (pressed == null) return;
        if (pressed is Button { interactable: true } button) button.IsPressed = true;
        if (pressed is Slider slider) slider.SetFromCanvasX(canvasPoint.X);
        FireTriggers(pressed.SceneObject, PointerEventKind.PointerDown);
    }

    public void Up(Scene scene, Vector2 canvasPoint)
    {
        using var deferral = scene.Host.DeferLoads();
        Move(scene, canvasPoint);
        var target = pressed;
        pressed = null;
        if (target == null || !target.IsAlive) return;
        if (target is Button button) button.IsPressed = false;
        FireTriggers(target.SceneObject, PointerEventKind.PointerUp);
        if (hovered != target) return;
        switch (target)
        {
            case Button b:
                b.Click();
                break;
            case Dropdown d:
                d.IsOpen = !d.IsOpen;
                break;
        }
    }

    // Every trigger on the object hears the event, once each (wiring may add more than one).
    static void FireTriggers(SceneObject node, PointerEventKind kind)
    {
        foreach (var component in node.components)
            if (component is PointerTrigger trigger) trigger.Fire(kind);
    }

    /// <summary>Presses and releases a widget by its own centre: the path a mouse click takes.</summary>
    public void Tap(Widget widget)
    {
        var scene = widget.Scene;
        if (scene == null) return;
        var point = widget.CanvasRect.center;
        Down(scene, point);
        Up(scene, point);
    }
}
