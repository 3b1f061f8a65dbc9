using System.Numerics;
using Ventrosk.Halcyra.Desktop.Menus;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class SpatialNavigationTests
{
    static Widget At(float x, float y, float width, float height)
    {
        var node = new SceneObject($"at {x},{y}");
        return node.AddComponent(new Widget { anchor = Vector2.Zero, pivot = Vector2.Zero, anchoredPosition = new(x, y), sizeDelta = new(width, height) });
    }

    /// <summary>
    /// The settings card: a row of tabs under a row of quality buttons that starts a little to the right. Right from a
    /// tab is the next tab, although the quality button up and to the right is nearer along the way.
    /// </summary>
    [Fact]
    public void Right_stays_in_the_row_rather_than_climbing_to_a_nearer_control_above()
    {
        // The DISPLAY tab, the ACCESSIBILITY tab and the Ultra button, as the card lays them out.
        var tab = At(1130, 600, 300, 64);
        var nextTab = At(1450, 600, 300, 64);
        var qualityAbove = At(1200, 709, 210, 90);

        Assert.Same(nextTab, SpatialNavigation.Nearest(tab.CanvasRect, new Vector2(1, 0), [qualityAbove, nextTab]));
        // With nothing ahead in the row, the control above-right is still reached.
        Assert.Same(qualityAbove, SpatialNavigation.Nearest(tab.CanvasRect, new Vector2(1, 0), [qualityAbove]));
    }
}
