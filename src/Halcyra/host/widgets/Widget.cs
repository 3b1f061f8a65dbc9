using System.Numerics;

namespace Ventrosk.Halcyra.Host;

public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;
}

/// <summary>
/// The rectangle geometry of a UI element on the 1920×1080 canvas (y up, origin bottom-left).
/// The element's pivot sits at its anchor point in the parent's rectangle plus anchoredPosition.
/// </summary>
public class Widget : Component
{
    public const float CanvasWidth = 1920f, CanvasHeight = 1080f;

    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
    /// <summary>Whether pointer hits stop at this element.</summary>
    public bool raycastTarget = true;

    /// <summary>The element's rectangle relative to its pivot.</summary>
    public Rect rect => new(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);

    /// <summary>The rectangle on the canvas, through the chain of parent widgets.</summary>
    public Rect CanvasRect
    {
        get
        {
            var parentRect = ParentWidget?.CanvasRect ?? new Rect(0, 0, CanvasWidth, CanvasHeight);
            var pivotPoint = new Vector2(parentRect.x + parentRect.width * anchor.X, parentRect.y + parentRect.height * anchor.Y)
                             + anchoredPosition;
            return new Rect(pivotPoint.X - pivot.X * sizeDelta.X, pivotPoint.Y - pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);
        }
    }

    public Widget? ParentWidget
    {
        get
        {
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                var w = p.GetComponent<Widget>();
                if (w != null) return w;
            }
            return null;
        }
    }

    /// <summary>The turn of the element about the screen axis, in degrees (needles).</summary>
    public float ScreenAngle => transform.EulerAngles.Z;
}

/// <summary>A pictureless panel or container; draws a tinted rectangle when its colour is visible.</summary>
public sealed class Panel : Widget
{
    public Color color = Color.Clear;
    public float cornerRadius;
}
