using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// Lays out the widgets of its children in a grid from its top-left corner, left to right, then down. It lays them
/// out whenever it is shown, so children added while it was hidden (the avatar buttons) take their places.
/// </summary>
public sealed class MenuGridLayout : Component
{
    public int columns = 1;
    public Vector2 cell = new(100f, 100f);
    public Vector2 gap;

    protected override void onActivated() => LayOut();

    public void LayOut()
    {
        var index = 0;
        foreach (var child in SceneObject.Children)
        {
            if (child.IsDestroyed) continue;
            var column = index % columns;
            var row = index / columns;
            var centre = new Vector2(gap.X + cell.X * 0.5f + column * (cell.X + gap.X), -(gap.Y + cell.Y * 0.5f + row * (cell.Y + gap.Y)));
            // A picture button is two widgets on one object: both take the cell.
            foreach (var component in child.Components)
            {
                if (component is not Widget widget) continue;
                widget.anchor = new Vector2(0f, 1f);
                widget.pivot = new Vector2(0.5f, 0.5f);
                widget.anchoredPosition = centre;
                widget.sizeDelta = cell;
            }
            index++;
        }
    }
}
