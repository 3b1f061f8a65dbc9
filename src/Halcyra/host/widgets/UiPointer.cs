using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>
/// Routes a pointer on the canvas to widgets: the topmost visible widget under it takes the press;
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

    /// <summary>The topmost active widget under the point: later siblings are drawn above earlier ones.</summary>
    public static Widget? HitTest(Scene scene, Vector2 canvasPoint)
    {
        Widget? hit = null;
        foreach (var root in scene.Roots) HitTest(root, canvasPoint, ref hit);
        return hit;
    }

    static void HitTest(SceneObject node, Vector2 point, ref Widget? hit)
    {
        if (!node.ActiveSelf) return;
        var widget = node.GetComponent<Widget>();
        if (widget != null && widget.raycastTarget && IsInteractive(node) && widget.CanvasRect.Contains(point)) hit = widget;
        foreach (var child in node.Transform.Children) HitTest(child.SceneObject, point, ref hit);
    }

    static bool IsInteractive(SceneObject node) =>
        node.GetComponent<Button>() != null || node.GetComponent<PointerTrigger>() != null
        || node.GetComponent<TextInput>() != null || node.GetComponent<Dropdown>() != null
        || node.GetComponent<Panel>() is { color.a: > 0f };

    public void Move(Scene scene, Vector2 canvasPoint)
    {
        var hit = HitTest(scene, canvasPoint);
        if (hovered is Button oldButton) oldButton.IsHovered = false;
        hovered = hit;
        if (hovered is Button newButton) newButton.IsHovered = true;
    }

    public void Down(Scene scene, Vector2 canvasPoint)
    {
        Move(scene, canvasPoint);
        pressed = hovered;
        if (pressed == null)
        {
            Focused = null;
            return;
        }
        if (pressed is Button button && button.interactable) button.IsPressed = true;
        pressed.SceneObject.GetComponent<PointerTrigger>()?.Fire(PointerEventKind.PointerDown);
        Focused = pressed as TextInput;
        foreach (var input in scene.AllComponents<TextInput>()) input.IsFocused = input == Focused;
    }

    public void Up(Scene scene, Vector2 canvasPoint)
    {
        Move(scene, canvasPoint);
        var target = pressed;
        pressed = null;
        if (target == null || !target.IsAlive) return;
        if (target is Button button) button.IsPressed = false;
        target.SceneObject.GetComponent<PointerTrigger>()?.Fire(PointerEventKind.PointerUp);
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
