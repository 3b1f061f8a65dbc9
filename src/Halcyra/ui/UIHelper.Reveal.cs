using System.Diagnostics.CodeAnalysis;

namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    /// <summary>Reveal: activates the object, then every ancestor up to the root.</summary>
    public static void EnableAllParents(SceneObject target)
    {
        target.SetActive(true);
        for (var node = target.Parent; node != null; node = node.Parent) node.SetActive(true);
    }

    /// <summary>A widget counts as present when it is assigned and not destroyed.</summary>
    public static bool IsPresent([NotNullWhen(true)] this Component? widget) => widget != null && widget.IsAlive;

    public static bool IsPresent([NotNullWhen(true)] this SceneObject? node) => node != null && !node.IsDestroyed;

    public static void Hide(this Component? widget)
    {
        if (widget.IsPresent()) widget!.SceneObject.SetActive(false);
    }

    public static void Reveal(this Component? widget)
    {
        if (widget.IsPresent()) EnableAllParents(widget!.SceneObject);
    }

    /// <summary>Hides the object itself; its ancestors stay as they are.</summary>
    public static void Hide(this SceneObject? node)
    {
        if (node.IsPresent()) node!.SetActive(false);
    }

    public static void Reveal(this SceneObject? node)
    {
        if (node.IsPresent()) EnableAllParents(node!);
    }

    /// <summary>Activates the object alone, leaving an inactive ancestor inactive.</summary>
    public static void Activate(this SceneObject? node)
    {
        if (node.IsPresent()) node!.SetActive(true);
    }

    public static void Hide(this Transform? node) => node?.SceneObject.Hide();

    public static void Reveal(this Transform? node) => node?.SceneObject.Reveal();
}
