using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>The controls on screen that the keyboard and pad can reach: buttons, text fields, dropdowns and sliders.</summary>
public sealed class FocusTargets
{
    // PERF: gathered every frame into lists that are kept.
    readonly List<Canvas> canvases = new();
    readonly List<Widget> controls = new();

    /// <summary>The controls found by the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<Widget> Controls => controls;

    /// <summary>Every control on the scene's screen canvases, in the order they are drawn (canvas order, then tree order).</summary>
    public void Collect(Scene scene)
    {
        canvases.Clear();
        controls.Clear();
        foreach (var canvas in scene.AllComponents<Canvas>())
            if (canvas.SceneObject.ActiveInHierarchy && !WidgetRenderer.HasCanvasAbove(canvas.SceneObject)) canvases.Add(canvas);
        // Sorted as the widget renderer sorts them for drawing.
        canvases.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        foreach (var canvas in canvases) Walk(canvas.SceneObject, controls);
    }

    static void Walk(SceneObject node, List<Widget> into)
    {
        if (!node.ActiveSelf) return;
        Widget? control = node.GetComponent<Button>();
        control ??= node.GetComponent<TextInput>();
        control ??= node.GetComponent<Dropdown>();
        control ??= node.GetComponent<Slider>();
        if (control != null) into.Add(control);
        foreach (var child in node.Transform.Children) Walk(child.SceneObject, into);
    }

    /// <summary>
    /// Whether focus may move onto the control: it takes the pointer and can act. Buttons that cannot be pressed
    /// are passed over, and so are buttons that draw nothing (a heading made of a clear button).
    /// </summary>
    public static bool IsStop(Widget control) => control.raycastTarget && control switch
    {
        Button b => b.interactable && (b.image.color.a > 0.01f || b.image.sprite != null),
        TextInput => true,
        Dropdown d => d.options.Count > 0,
        Slider => true,
        _ => false,
    };

    /// <summary>Still on screen: alive and active, so the focus may stay on it even if it can no longer be pressed.</summary>
    public static bool IsShown(Widget control) => control.IsAlive && control.SceneObject.ActiveInHierarchy;

    public static bool IsInside(Widget control, SceneObject root)
    {
        for (var node = control.SceneObject; node != null; node = node.Parent)
            if (node == root) return true;
        return false;
    }
}
